/// <summary>
/// The levels the gameplay scene builds, read once per run. The launcher reads them up front so that a damaged
/// file stops the program with its message before anything starts; tests hand in their own.
/// </summary>
public static class LevelLibrary
{
    private static IReadOnlyList<LevelData>? _levels;
    private static bool _overridden;

    /// <summary>The levels, read from the shipped level folder on first use.</summary>
    /// <exception cref="LevelFileException">A level file is missing or wrong.</exception>
    public static IReadOnlyList<LevelData> All => _levels ??= LevelFileLoader.LoadAll(LevelFileLoader.FindFolder());

    /// <summary>Whether levels other than the shipped ones have been handed in.</summary>
    public static bool IsOverridden => _overridden;

    /// <summary>Replaces the levels (null: read the shipped ones again on next use).</summary>
    public static void Use(IReadOnlyList<LevelData>? levels)
    {
        _levels = levels;
        _overridden = levels != null;
    }
}
