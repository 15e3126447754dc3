using System.Globalization;
using Hushfall.Platform.Prefs;

/// <summary>
/// The best real and game times of each level, kept in whole hundredths of a second (what the screens show, so
/// that a time shown as beaten really is lower), and the way the game writes a time ("1:02.34").
/// </summary>
public static class BestTimes
{
    // ".00" to ".99": the HUD timer's hundredths change every frame, and a shared string costs nothing.
    private static readonly string[] _hundredths = BuildHundredths();

    /// <summary>What a won run did to the level's bests: its own times, the bests now stored, and which of them it set.</summary>
    public readonly record struct Outcome(int Real, int Game, int BestReal, int BestGame, bool NewBestReal, bool NewBestGame);

    /// <summary>Seconds to whole hundredths, rounded down: a time shows what has passed, never more.</summary>
    public static int ToHundredths(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0)
        {
            return 0;
        }

        // The sums of frame deltas land a hair under a whole hundredth as often as on it.
        return (int)Math.Min(Math.Floor((seconds * 100.0) + 1e-6), int.MaxValue);
    }

    /// <summary>The stored bests of level <paramref name="levelId"/>; false for a level never won (or a damaged value).</summary>
    public static bool TryGet(IPreferenceStore prefs, int levelId, out int real, out int game) => TryGet(prefs, BestTimeKeys.Of(levelId), out real, out game);

    /// <summary>The bests stored under <paramref name="keys"/>; false for a level never won (or a damaged value).</summary>
    public static bool TryGet(IPreferenceStore prefs, BestTimeKeys keys, out int real, out int game)
    {
        real = prefs.GetInt(keys.Real, -1);
        game = prefs.GetInt(keys.Game, -1);
        return real >= 0 && game >= 0;
    }

    /// <summary>
    /// Keeps the times of a won run of level <paramref name="levelId"/> where they beat the stored ones (each
    /// clock on its own); a tie keeps the old best. Call it only for a won run, in the frame that stores the win.
    /// </summary>
    public static Outcome RecordWin(IPreferenceStore prefs, int levelId, double realSeconds, double gameSeconds) =>
        RecordWin(prefs, BestTimeKeys.Of(levelId), realSeconds, gameSeconds);

    /// <summary>As the other overload, for the level whose bests are kept under <paramref name="keys"/>.</summary>
    public static Outcome RecordWin(IPreferenceStore prefs, BestTimeKeys keys, double realSeconds, double gameSeconds)
    {
        int real = ToHundredths(realSeconds);
        int game = ToHundredths(gameSeconds);
        bool had = TryGet(prefs, keys, out int bestReal, out int bestGame);
        bool newReal = !had || real < bestReal;
        bool newGame = !had || game < bestGame;
        if (newReal)
        {
            bestReal = real;
        }

        if (newGame)
        {
            bestGame = game;
        }

        // Both keys are written together, so a level has both bests or neither.
        prefs.SetInt(keys.Real, bestReal);
        prefs.SetInt(keys.Game, bestGame);
        return new Outcome(real, game, bestReal, bestGame, newReal, newGame);
    }

    /// <summary>"0:12.34": minutes, seconds, hundredths.</summary>
    public static string Format(int hundredths) => Whole(hundredths) + Hundredths(hundredths);

    /// <summary>The minutes and seconds of <see cref="Format"/> ("0:12").</summary>
    public static string Whole(int hundredths)
    {
        hundredths = Math.Max(0, hundredths);
        int seconds = hundredths / 100;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    /// <summary>The hundredths of <see cref="Format"/> with their point (".34"); never allocates.</summary>
    public static string Hundredths(int hundredths) => _hundredths[Math.Max(0, hundredths) % 100];

    /// <summary>The small lines under a level's button in the level select: its bests, or nothing for a level never won.</summary>
    public static string LevelSelectLine(IPreferenceStore prefs, int levelId) => LevelSelectLine(prefs, BestTimeKeys.Of(levelId));

    /// <summary>As the other overload, for the level whose bests are kept under <paramref name="keys"/> (a custom level's).</summary>
    public static string LevelSelectLine(IPreferenceStore prefs, BestTimeKeys keys) =>
        TryGet(prefs, keys, out int real, out int game) ? "BEST " + Format(real) + "\nGAME " + Format(game) : string.Empty;

    private static string[] BuildHundredths()
    {
        var all = new string[100];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = "." + i.ToString("00", CultureInfo.InvariantCulture);
        }

        return all;
    }
}
