using System.Globalization;

namespace Hushfall.Platform.Diagnostics;

/// <summary>Severity of a game log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game log: one timestamped line per entry, written to a file in the data folder and,
/// when verbose, echoed to stderr. It never throws into the game: a log that cannot be written
/// keeps counting and drops the text, and closing it on a full disk loses the unwritten tail, nothing more.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter? _file;
    private readonly Stream? _fileStream;
    private readonly TextWriter? _echo;
    private readonly List<string>? _memory;
    private int _errors;
    private int _warnings;

    /// <summary>A log that keeps its lines in memory only (tests, tools).</summary>
    public GameLog()
    {
        _memory = [];
    }

    /// <summary>A log that writes to <paramref name="filePath"/> (the previous run's log is kept beside it) and optionally echoes to <paramref name="echo"/>.</summary>
    public GameLog(string? filePath, TextWriter? echo, bool keepInMemory = false)
    {
        _echo = echo;
        _memory = keepInMemory ? [] : null;
        if (filePath == null)
        {
            return;
        }

        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }

            if (File.Exists(filePath))
            {
                File.Move(filePath, filePath + ".previous", overwrite: true);
            }

            _fileStream = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read);
            _file = new StreamWriter(_fileStream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _fileStream = null;
            _echo?.WriteLine($"log file {filePath} cannot be written: {e.Message}");
        }
    }

    /// <summary>A log that writes to <paramref name="file"/>, which it closes on dispose (tests hand in one that fails).</summary>
    internal GameLog(Stream file, TextWriter? echo)
    {
        _echo = echo;
        _fileStream = file;
        _file = new StreamWriter(file) { AutoFlush = true };
    }

    /// <summary>Number of error lines written since start-up.</summary>
    public int ErrorCount => Volatile.Read(ref _errors);

    /// <summary>Number of warning lines written since start-up.</summary>
    public int WarningCount => Volatile.Read(ref _warnings);

    /// <summary>The lines kept in memory, when this log keeps them.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _memory == null ? [] : [.. _memory];
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line. Safe from any thread (ad and analytics callbacks arrive on their own).</summary>
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref _errors);
        }
        else if (level == LogLevel.Warning)
        {
            Interlocked.Increment(ref _warnings);
        }

        // The log is the one place that stamps wall-clock time: it is read by people, not by the game.
#pragma warning disable RS0030
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        // One entry, one line: a message that spans lines would break readers of the log.
        string line = $"{stamp} [{LevelName(level)}] {message.ReplaceLineEndings(" | ")}";
        lock (_gate)
        {
            _memory?.Add(line);
            try
            {
                _file?.WriteLine(line);
                _echo?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the counts above still hold.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                // Writes what the disk refused before; on a full disk that fails again.
                _file?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // The tail of the log is lost; closing must not be. The file is let go of all the same.
                try
                {
                    _fileStream?.Dispose();
                }
                catch (Exception again) when (again is IOException or ObjectDisposedException or NotSupportedException)
                {
                    // Nothing more can be done for a file the disk will not take.
                }
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}
