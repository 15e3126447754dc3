/// <summary>
/// One file of the custom level folder as the level select lists it: the level when the file loads, else the
/// loader's message. <see cref="Error"/> is null exactly when <see cref="Level"/> is set.
/// </summary>
public sealed record CustomLevelEntry(string File, LevelData? Level, string? Error)
{
    /// <summary>The level's own name; the file's name (without .json) when the level has none or did not load.</summary>
    public string Title => Level is { } level && !string.IsNullOrWhiteSpace(level.Name) ? level.Name : Path.GetFileNameWithoutExtension(File);

    public bool Playable => Level is not null;
}
