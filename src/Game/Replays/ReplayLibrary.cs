using System.Globalization;
using Hushfall.Platform.Prefs;

/// <summary>
/// The replays of an engine's session (an engine service): the last completed attempt, and the last one of each
/// level, kept in memory and in the data folder's <c>replays</c> folder (<c>level07.replay</c>; a custom level's
/// under a name made from its file, <see cref="CustomFileName"/>). A file that cannot be played is refused with a
/// line in the log and a message for the screen, never an exception.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";

    private readonly Dictionary<string, Replay> _byFile = [];
    private Engine? _engine;

    /// <summary>Where replays are saved; null keeps them in memory only. Set from the preferences' folder on first use.</summary>
    public string? Folder { get; set; }

    /// <summary>The attempt completed last in this session.</summary>
    public Replay? Last { get; private set; }

    public static ReplayLibrary Of(Engine engine)
    {
        ReplayLibrary library = engine.Service<ReplayLibrary>();
        if (library._engine == null)
        {
            library._engine = engine;
            if (engine.Prefs is FilePreferenceStore file && Path.GetDirectoryName(file.FilePath) is { Length: > 0 } data)
            {
                library.Folder = Path.Combine(data, FolderName);
            }
        }

        return library;
    }

    public static string FileName(int level) => "level" + level.ToString("D2", CultureInfo.InvariantCulture) + ReplayFile.Extension;

    /// <summary>The replay file of the custom level in <paramref name="levelFile"/>: never a shipped level's name, never a path.</summary>
    public static string CustomFileName(string levelFile) => CustomLevelKey.Of(levelFile) + ReplayFile.Extension;

    /// <summary>The custom level file a replay was recorded on, or null for a shipped level's.</summary>
    public static string? CustomLevelOf(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Level < LevelFileLoader.LevelCount)
        {
            return null;
        }

        foreach (PreferenceEntry e in replay.Prefs)
        {
            if (e.Key == StoredKeys.CustomLevelFile)
            {
                return e.TextValue;
            }
        }

        return null;
    }

    /// <summary>How logs and messages name the level of <paramref name="replay"/>.</summary>
    public static string Describe(Replay replay) =>
        CustomLevelOf(replay) is { } file ? $"custom level '{file}'" : "level " + (replay.Level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The file of <paramref name="level"/>'s replay, if replays are saved.</summary>
    public string? PathFor(int level) => PathOf(FileName(level));

    /// <summary>The file of the replay of the custom level in <paramref name="levelFile"/>, if replays are saved.</summary>
    public string? PathForCustom(string levelFile) => PathOf(CustomFileName(levelFile));

    /// <summary>Whether <paramref name="level"/> has a replay to watch (this session's, or a file).</summary>
    public bool Has(int level) => HasFile(FileName(level));

    /// <summary>Whether the custom level in <paramref name="levelFile"/> has a replay to watch.</summary>
    public bool HasCustom(string levelFile) => HasFile(CustomFileName(levelFile));

    /// <summary>
    /// Keeps a completed attempt as the last one, and as its level's, in memory and on disk: under the custom level's
    /// own name when it was recorded on one (<see cref="CustomLevelOf"/>), so it never takes a shipped level's place.
    /// </summary>
    public void Keep(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Last = replay;
        string name = CustomLevelOf(replay) is { } custom ? CustomFileName(custom) : FileName(replay.Level);
        _byFile[name] = replay;
        if (PathOf(name) is not { } path)
        {
            return;
        }

        try
        {
            ReplayFile.Save(replay, path);
            _engine?.Log.Info($"replay of {Describe(replay)} saved to {path} ({replay.Frames.Count} frames, {replay.Events.Count} events)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine?.Log.Warning($"replay of {Describe(replay)} not saved to {path}: {e.Message}");
        }
    }

    /// <summary>The replay of <paramref name="level"/>, or null with <paramref name="problem"/> saying why (also logged).</summary>
    public Replay? Find(int level, out string? problem) =>
        Find(FileName(level), "level " + (level + 1).ToString(CultureInfo.InvariantCulture), r => CustomLevelOf(r) == null && r.Level == level, out problem);

    /// <summary>The replay of the custom level in <paramref name="levelFile"/>, or null with <paramref name="problem"/> saying why.</summary>
    public Replay? FindCustom(string levelFile, out string? problem) =>
        Find(CustomFileName(levelFile), $"custom level '{levelFile}'", r => CustomLevelOf(r) == levelFile, out problem);

    private string? PathOf(string name) => Folder == null ? null : Path.Combine(Folder, name);

    private bool HasFile(string name) => _byFile.ContainsKey(name) || (PathOf(name) is { } path && File.Exists(path));

    private Replay? Find(string name, string level, Func<Replay, bool> belongs, out string? problem)
    {
        problem = null;
        if (_byFile.TryGetValue(name, out Replay? kept))
        {
            return kept;
        }

        if (PathOf(name) is not { } path || !File.Exists(path))
        {
            problem = $"{level} has no replay yet";
            return null;
        }

        try
        {
            Replay loaded = ReplayFile.Load(path);
            if (!belongs(loaded))
            {
                throw new ReplayFileException($"'{path}' holds a replay of {Describe(loaded)}, not of {level}");
            }

            _byFile[name] = loaded;
            return loaded;
        }
        catch (ReplayFileException e)
        {
            problem = "This replay cannot be played: " + e.Message;
            _engine?.Log.Warning(problem);
            return null;
        }
    }
}
