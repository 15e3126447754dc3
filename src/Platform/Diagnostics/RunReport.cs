using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;

namespace Hushfall.Platform.Diagnostics;

/// <summary>
/// The summary a run leaves with --report: engine state at exit plus whatever sections the game adds
/// (level, player, enemies) through <see cref="ReportSections"/>.
/// </summary>
public static class RunReport
{
    private static readonly JsonSerializerOptions _writeOptions = new() { WriteIndented = true };

    /// <summary>The report as a JSON object.</summary>
    public static JsonObject Build(Engine engine, long frames)
    {
        var prefs = new JsonObject();
        foreach (PreferenceEntry e in engine.Prefs.Snapshot())
        {
            prefs[e.Key] = e.Kind switch
            {
                PreferenceKind.Int => JsonValue.Create(e.IntValue),
                PreferenceKind.Float => JsonValue.Create(e.FloatValue),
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

        if (engine.TryService<ReportSections>() is { } sections)
        {
            sections.WriteTo(report);
        }

        return report;
    }

    /// <summary>Writes the report to <paramref name="path"/> through a temporary file, so a reader never sees half of it.</summary>
    public static void Write(Engine engine, long frames, string path)
    {
        string json = Build(engine, frames).ToJsonString(_writeOptions);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, json + "\n");
        File.Move(tmp, path, overwrite: true);
    }
}
