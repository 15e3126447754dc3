using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;

namespace Hushfall.Platform.Diagnostics;

/// <summary>
/// The summary a run leaves with --report: engine state at exit plus whatever sections the game adds
/// (level, player, enemies) through <see cref="ReportSections"/>.
/// <para>
/// A number JSON cannot hold (NaN, the infinities, which a stored float may be) is written as the string
/// <c>"NaN"</c>, <c>"Infinity"</c> or <c>"-Infinity"</c>: the words the preferences file itself uses, so a reader
/// still learns which it was, where null would not say. The player's own stored values (see
/// <see cref="ReportSections.MaskPreferences"/>) are written as <see cref="Mask"/>, as the server masks a password.
/// </para>
/// </summary>
public static class RunReport
{
    /// <summary>What a masked value shows (an empty one stays empty, so a reader can tell whether one is stored).</summary>
    public const string Mask = "***";

    private static readonly JsonSerializerOptions _writeOptions = new() { WriteIndented = true };

    /// <summary>The report as a JSON object.</summary>
    public static JsonObject Build(Engine engine, long frames)
    {
        // The game's sections read its class-wide values: those of this engine, whichever ran last on the thread.
        using EngineScope scope = engine.Enter();
        ReportSections? sections = engine.TryService<ReportSections>();
        var prefs = new JsonObject();
        foreach (PreferenceEntry e in engine.Prefs.Snapshot())
        {
            prefs[e.Key] = e.Kind switch
            {
                _ when sections?.IsMasked(e.Key) == true => Masked(e),
                PreferenceKind.Int => JsonValue.Create(e.IntValue),
                PreferenceKind.Float => Number(e.FloatValue),
                _ => JsonValue.Create(e.TextValue),
            };
        }

        var report = new JsonObject
        {
            ["version"] = BuildInfo.Version,
            ["commit"] = BuildInfo.Commit,
            ["frames"] = frames,
            ["scene"] = engine.ActiveScene.Name,
            ["buildIndex"] = engine.ActiveScene.BuildIndex,
            ["timeScale"] = engine.Time.Scale,
            ["fixedDeltaTime"] = engine.Time.FixedDeltaTime,
            ["realSeconds"] = Math.Round(engine.Time.RealtimeSinceStartup, 6),
            ["gameSeconds"] = Math.Round(engine.Time.FrameTime, 6),
            ["physicsSteps"] = engine.Time.FixedStepCount,
            ["errorsLogged"] = engine.Log.ErrorCount,
            ["warningsLogged"] = engine.Log.WarningCount,
            ["objectsInScene"] = engine.ObjectCount,
            ["seed"] = engine.Random.Seed.ToString(CultureInfo.InvariantCulture),
            ["prefs"] = prefs,
            ["stateHash"] = SceneStateHash.Of(engine),
        };

        sections?.WriteTo(report);
        WriteNonFiniteAsNames(report);
        return report;
    }

    /// <summary>A number as the report writes it: itself, or the name of a value JSON numbers cannot hold.</summary>
    public static JsonNode Number(float value) => float.IsFinite(value) ? JsonValue.Create(value) : NameOf(value);

    /// <inheritdoc cref="Number(float)"/>
    public static JsonNode Number(double value) => double.IsFinite(value) ? JsonValue.Create(value) : NameOf(value);

    private static JsonValue NameOf(double value) => JsonValue.Create(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");

    private static JsonNode Masked(PreferenceEntry e) =>
        JsonValue.Create(e.Kind == PreferenceKind.Text && e.TextValue.Length == 0 ? "" : Mask);

    // The game's own fields too: one NaN anywhere would otherwise stop the whole report from being written.
    private static void WriteNonFiniteAsNames(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (string key in o.Select(p => p.Key).ToList())
                {
                    if (o[key] is { } child && Replacement(child) is { } named)
                    {
                        o[key] = named;
                    }
                }

                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (a[i] is { } child && Replacement(child) is { } named)
                    {
                        a[i] = named;
                    }
                }

                break;
        }
    }

    // The name to put in place of a non-finite number; null for anything else (whose insides are seen to).
    private static JsonNode? Replacement(JsonNode node)
    {
        if (node is not JsonValue v)
        {
            WriteNonFiniteAsNames(node);
            return null;
        }

        if (v.TryGetValue(out float f))
        {
            return float.IsFinite(f) ? null : Number(f);
        }

        return v.TryGetValue(out double d) && !double.IsFinite(d) ? Number(d) : null;
    }

    /// <summary>Writes the report to <paramref name="path"/> through a temporary file, so a reader never sees half of it.</summary>
    public static void Write(Engine engine, long frames, string path)
    {
        string json = Build(engine, frames).ToJsonString(_writeOptions);
        AtomicFile.WriteAllText(path, json + "\n");
    }
}
