/// <summary>The two preference keys a level's best real and game times are kept under.</summary>
public readonly record struct BestTimeKeys(string Real, string Game)
{
    /// <summary>Shipped level <paramref name="levelId"/> (0-based).</summary>
    public static BestTimeKeys Of(int levelId) => new(StoredKeys.BestRealTime(levelId), StoredKeys.BestGameTime(levelId));

    /// <summary>The custom level in <paramref name="file"/>: keys of its own, apart from every shipped level's and from other files'.</summary>
    public static BestTimeKeys OfCustom(string file) => new(StoredKeys.CustomBestRealTime(file), StoredKeys.CustomBestGameTime(file));

    /// <summary>The level the running gameplay scene plays: its custom file's, or the shipped level's.</summary>
    public static BestTimeKeys OfRunning(int levelId) => CustomLevelRun.PlayingFile is { } file ? OfCustom(file) : Of(levelId);
}
