using System.Globalization;
using Hushfall.Platform.Prefs;

/// <summary>
/// Stored floats that are no numbers to play with: the preferences file can hold NaN and the infinities, and a
/// value like that would spread through whatever it touches (a control's place on screen, the look speed, the
/// field of view). Readers in play take their default instead, and the log says so once per key and run.
/// Reach it through <see cref="Of"/>.
/// </summary>
public sealed class StoredNumbers
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Engine? _engine;

    public static StoredNumbers Of(Engine engine)
    {
        StoredNumbers numbers = engine.Service<StoredNumbers>();
        numbers._engine ??= engine;
        return numbers;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="fallback"/> when none is stored or it is not finite.</summary>
    public float Finite(string key, float fallback)
    {
        float value = _engine!.Prefs.GetFloat(key, fallback);
        if (float.IsFinite(value))
        {
            return value;
        }

        Report(key, value);
        return fallback;
    }

    /// <summary>Logs every stored float that is not finite (once each), for the readers that fall back to their defaults on their own.</summary>
    public void ReportNonFinite()
    {
        foreach (PreferenceEntry e in _engine!.Prefs.Snapshot())
        {
            if (e.Kind == PreferenceKind.Float && !float.IsFinite(e.FloatValue))
            {
                Report(e.Key, e.FloatValue);
            }
        }
    }

    private void Report(string key, float value)
    {
        if (_reported.Add(key))
        {
            _engine!.Log.Warning($"prefs: {key} holds {value.ToString(CultureInfo.InvariantCulture)}, which is not a number the game can use; its default is used instead");
        }
    }
}
