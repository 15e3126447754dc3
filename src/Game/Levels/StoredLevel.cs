using System.Globalization;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;

/// <summary>
/// The shipped level chosen in the preferences ("LevelID"), held to the levels there are: a damaged or edited value
/// would set up no level at all, and the empty level would be won at once, paid for and kept as a best of no time.
/// </summary>
public static class StoredLevel
{
    public const int Last = LevelFileLoader.LevelCount - 1;

    /// <summary>The stored level, clamped to 0..<see cref="Last"/>; a value outside is logged to <paramref name="log"/> when one is given.</summary>
    public static int Read(IPreferenceStore prefs, GameLog? log = null)
    {
        int stored = prefs.GetInt(StoredKeys.LevelID);
        int level = Math.Clamp(stored, 0, Last);
        if (level != stored)
        {
            log?.Warning(string.Create(CultureInfo.InvariantCulture, $"preference {StoredKeys.LevelID} {stored} is not a level (0 to {Last}); playing level {level}"));
        }

        return level;
    }
}
