using System.Globalization;
using Hushfall.Platform.Prefs;

/// <summary>
/// The replays of an engine's session (an engine service): the last completed attempt, and the last one of each
/// level, kept in memory and in the data folder's <c>replays</c> folder (<c>level07.replay</c>). A file that cannot
/// be played is refused with a line in the log and a message for the screen, never an exception.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";

    private readonly Dictionary<int, Replay> _byLevel = [];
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

    /// <summary>The file of <paramref name="level"/>'s replay, if replays are saved.</summary>
    public string? PathFor(int level) => Folder == null ? null : Path.Combine(Folder, FileName(level));

    /// <summary>Whether <paramref name="level"/> has a replay to watch (this session's, or a file).</summary>
    public bool Has(int level) => _byLevel.ContainsKey(level) || (PathFor(level) is { } path && File.Exists(path));

    /// <summary>Keeps a completed attempt as the last one, and as its level's, in memory and on disk.</summary>
    public void Keep(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Last = replay;
        _byLevel[replay.Level] = replay;
        if (PathFor(replay.Level) is not { } path)
        {
            return;
        }

        try
        {
            ReplayFile.Save(replay, path);
            _engine?.Log.Info($"replay of level {replay.Level + 1} saved to {path} ({replay.Frames.Count} frames, {replay.Events.Count} events)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine?.Log.Warning($"replay of level {replay.Level + 1} not saved to {path}: {e.Message}");
        }
    }

    /// <summary>The replay of <paramref name="level"/>, or null with <paramref name="problem"/> saying why (also logged).</summary>
    public Replay? Find(int level, out string? problem)
    {
        problem = null;
        if (_byLevel.TryGetValue(level, out Replay? kept))
        {
            return kept;
        }

        if (PathFor(level) is not { } path || !File.Exists(path))
        {
            problem = $"level {level + 1} has no replay yet";
            return null;
        }

        try
        {
            Replay loaded = ReplayFile.Load(path);
            if (loaded.Level != level)
            {
                throw new ReplayFileException($"'{path}' holds a replay of level {loaded.Level + 1}, not of level {level + 1}");
            }

            _byLevel[level] = loaded;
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
