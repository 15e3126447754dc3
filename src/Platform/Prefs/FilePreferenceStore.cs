using System.Globalization;
using Hushfall.Platform.Diagnostics;

namespace Hushfall.Platform.Prefs;

/// <summary>
/// The game's preference store, kept in <c>prefs.json</c> in the data folder (the format is described on
/// <see cref="PreferenceFileFormat"/>). Changes are written on <see cref="PreferenceStore.Flush"/>, by <see cref="PreferenceStore.Tick"/> once they
/// have waited <see cref="WriteDelaySeconds"/>, and on <see cref="PreferenceStore.Dispose"/>.
/// <para>
/// Every write goes to <c>prefs.json.tmp</c>, is flushed to the device and then replaces <c>prefs.json</c>, whose
/// previous content becomes <c>prefs.json.bak</c>; a crash or a full disk at any point leaves the old or the new
/// content in place. Whatever else lies under the temporary name (a folder, a FIFO, a read-only file left by
/// someone) is removed first, or, when it cannot be, stepped around with <c>prefs.json.1.tmp</c> and so on. A file
/// that cannot be read (not a regular file, larger than <see cref="MaxFileBytes"/>, not this format) is moved aside as <c>prefs.damaged-YYYYMMDD-HHMMSS.json</c> and the
/// store carries on from the backup, or empty. File errors are logged, never thrown. Safe to call from any thread.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    /// <summary>Name of the preferences file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Real time a change waits before <see cref="PreferenceStore.Tick"/> writes it, so that a value set every frame is not written every frame.</summary>
    public const double WriteDelaySeconds = 0.5;

    /// <summary>
    /// The largest preferences file read: the game's own values take a few kilobytes. A larger one is kept aside as
    /// a damaged file, like one that does not parse.
    /// </summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const int MaxDamagedNamesPerSecond = 100;

    // Temporary names tried in turn when something that cannot be removed sits under the first.
    private const int MaxTempNames = 8;

    private readonly GameLog _log;
    private readonly IPreferenceFileSystem _files;
    private readonly Func<DateTime> _wallClock;
    private readonly string _folder;
    private readonly string _mainPath;
    private readonly string _backupPath;
    private readonly string _tempPath;
    private bool _unsaved;
    private double? _unsavedSince;
    private int _failedWrites;
    private string? _blockedTempReported;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder when it is missing.</summary>
    /// <param name="folder">The game's data folder.</param>
    /// <param name="log">Where load and save problems are reported.</param>
    /// <param name="wallClock">UTC wall-clock time, used only to name a damaged file that is moved aside; the real clock when null.</param>
    public FilePreferenceStore(string folder, GameLog log, Func<DateTime>? wallClock = null)
        : this(folder, log, wallClock, SystemPreferenceFileSystem.Instance)
    {
    }

    internal FilePreferenceStore(string folder, GameLog log, Func<DateTime>? wallClock, IPreferenceFileSystem files)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        _log = log;
        _files = files;
        _wallClock = wallClock ?? RealUtcClock;
        _folder = Path.GetFullPath(folder);
        _mainPath = Path.Combine(_folder, FileName);
        _backupPath = _mainPath + ".bak";
        _tempPath = _mainPath + ".tmp";
        Load();
    }

    private enum LoadResult
    {
        Missing,
        Loaded,
        Damaged,
    }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath => _mainPath;

    /// <summary>Whether some change has not reached the file yet, including after a failed write.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (Gate)
            {
                return _unsaved;
            }
        }
    }

    protected override void OnChanged()
    {
        if (!_unsaved)
        {
            _unsaved = true;
            _unsavedSince = null;
        }
    }

    protected override void OnFlush()
    {
        if (_unsaved)
        {
            Write(now: null);
        }
    }

    /// <summary>
    /// Writes unsaved changes once <see cref="WriteDelaySeconds"/> have passed since the first frame end that saw them.
    /// The change was made during that frame, so it waits at least the delay and at most the delay plus two frames.
    /// </summary>
    protected override void OnTick(double realSeconds)
    {
        if (!_unsaved)
        {
            return;
        }

        _unsavedSince ??= realSeconds;
        if (realSeconds - _unsavedSince.Value >= WriteDelaySeconds)
        {
            Write(realSeconds);
        }
    }

    /// <summary>Writes unsaved changes; the store cannot be used afterwards.</summary>
    protected override void OnDispose()
    {
        if (_unsaved)
        {
            Write(now: null);
        }

        if (_unsaved)
        {
            _log.Error($"prefs: quitting with changes that could not be written to {_mainPath}");
        }
    }

    // The one place in the store that reads the wall clock: it only names a file for people to find.
#pragma warning disable RS0030
    private static DateTime RealUtcClock() => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>Writes the whole table; <paramref name="now"/> is the tick time, or null outside a tick.</summary>
    private void Write(double? now)
    {
        byte[] content = PreferenceFileFormat.Write(Table.Snapshot());
        string? temp = null;
        try
        {
            // Recreated each time, in case the folder was removed while the game ran or could not be made at start-up.
            _files.CreateDirectory(_folder);
            temp = FreeTempPath();
            using (FileStream stream = _files.Create(temp))
            {
                stream.Write(content);
                _files.FlushToDevice(stream);
            }

            if (_files.FileExists(_mainPath))
            {
                _files.Replace(temp, _mainPath, _backupPath);
            }
            else
            {
                // File.Replace needs an existing destination, and fails only after removing the backup.
                _files.Move(temp, _mainPath, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null)
            {
                TryDeleteTemp(temp);
            }

            // A failure now would most likely repeat on the next frame; wait as long as a fresh change would.
            _unsavedSince = now;
            _failedWrites++;
            if (_failedWrites == 1)
            {
                _log.Warning($"prefs: cannot write {_mainPath} ({e.Message}); the previous file is kept and the write will be retried");
            }

            return;
        }

        if (_failedWrites > 0)
        {
            _log.Info($"prefs: {_mainPath} written after {_failedWrites} failed attempts");
            _failedWrites = 0;
        }

        _unsaved = false;
        _unsavedSince = null;
    }

    /// <summary>
    /// A temporary name with nothing under it. A leftover of an earlier run is removed, whatever it is; what cannot be
    /// removed (a folder with something in it, a file that is not ours to delete) is stepped around, said once in the log.
    /// </summary>
    /// <exception cref="IOException">Every name is taken.</exception>
    private string FreeTempPath()
    {
        for (int n = 0; n < MaxTempNames; n++)
        {
            string path = n == 0 ? _tempPath : string.Create(CultureInfo.InvariantCulture, $"{_mainPath}.{n}.tmp");
            if (_files.TryClear(path))
            {
                if (n > 0 && _blockedTempReported != path)
                {
                    _blockedTempReported = path;
                    _log.Warning($"prefs: {Path.GetFileName(_tempPath)} is in the way and cannot be removed; writing through {Path.GetFileName(path)} instead");
                }

                return path;
            }
        }

        throw new IOException($"every temporary name from {Path.GetFileName(_tempPath)} on is taken by something that cannot be removed");
    }

    private void TryDeleteTemp(string temp)
    {
        try
        {
            if (_files.FileExists(temp))
            {
                _files.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is harmless: loading ignores it and the next write removes it.
        }
    }

    private void Load()
    {
        try
        {
            _files.CreateDirectory(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"prefs: cannot create the data folder {_folder} ({e.Message})");
        }

        // A leftover prefs.json.tmp (or prefs.json.N.tmp) is never read: it may be cut short, and the main file or its backup holds a complete copy.
        LoadResult main = TryLoad(_mainPath, out List<PreferenceEntry> entries);
        if (main == LoadResult.Loaded)
        {
            Adopt(entries);
            _log.Info($"prefs: loaded {entries.Count} values from {_mainPath}");
            return;
        }

        LoadResult backup = TryLoad(_backupPath, out entries);
        if (backup == LoadResult.Loaded)
        {
            Adopt(entries);
            _log.Warning($"prefs: {FileName} is {(main == LoadResult.Missing ? "missing" : "damaged")}; continuing from {entries.Count} values in {Path.GetFileName(_backupPath)}");
        }
        else if (main == LoadResult.Missing && backup == LoadResult.Missing)
        {
            _log.Info($"prefs: no saved preferences in {_folder}; starting empty");
        }
        else
        {
            _log.Warning("prefs: no readable copy of the saved preferences; starting empty");
        }
    }

    private LoadResult TryLoad(string path, out List<PreferenceEntry> entries)
    {
        entries = [];
        string problem;
        try
        {
            if (!_files.FileExists(path))
            {
                return LoadResult.Missing;
            }

            if (PreferenceFileFormat.TryRead(_files.ReadAllBytes(path), out entries, out problem))
            {
                return LoadResult.Loaded;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        MoveAside(path, problem);
        return LoadResult.Damaged;
    }

    private void Adopt(List<PreferenceEntry> entries)
    {
        foreach (PreferenceEntry entry in entries)
        {
            Table.Set(entry);
        }
    }

    /// <summary>Keeps a damaged file for people to inspect, out of the way of the next write.</summary>
    private void MoveAside(string path, string problem)
    {
        string name = Path.GetFileName(path);
        string stamp = _wallClock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            string aside = FreeDamagedPath(stamp);
            _files.Move(path, aside, overwrite: false);
            _log.Warning($"prefs: {name} is damaged ({problem}); moved aside as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"prefs: {name} is damaged ({problem}) and could not be moved aside ({e.Message})");
        }
    }

    private string FreeDamagedPath(string stamp)
    {
        // The main file and its backup can both be found damaged within the same second.
        string path = Path.Combine(_folder, $"prefs.damaged-{stamp}.json");
        for (int n = 2; _files.FileExists(path) && n <= MaxDamagedNamesPerSecond; n++)
        {
            path = Path.Combine(_folder, $"prefs.damaged-{stamp}-{n}.json");
        }

        return path;
    }
}
