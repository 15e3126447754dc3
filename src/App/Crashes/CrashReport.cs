using System.Globalization;
using System.Text;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Scenes;

namespace Hushfall.App.Crashes;

/// <summary>
/// What a run leaves in the data folder's <c>crashes/</c> when an exception ends it: a report to read (the
/// version, the system, the exception, the log's last lines, the preferences without the player's personal
/// values) and, when a level was being played, the attempt's replay, which <c>--headless --input</c> plays into
/// the same exception. The report is written once, however many times it is asked for, and never throws: a crash
/// must not be hidden by a second one while it is written down.
/// </summary>
public sealed class CrashReport
{
    public const string FolderName = "crashes";

    /// <summary>Names the report the next start has not mentioned yet.</summary>
    public const string UnmentionedName = "unmentioned.txt";

    public const int LogLines = 60;

    private readonly Engine _engine;
    private readonly string _dataDir;
    private readonly string _logPath;
    private readonly string _run;
    private readonly object _gate = new();

    /// <param name="engine">The engine that ran.</param>
    /// <param name="dataDir">The data folder; the report goes into its <see cref="FolderName"/>.</param>
    /// <param name="logPath">The run's log file, whose tail the report quotes.</param>
    /// <param name="run">How the run was started, for the report ("window, seed 7").</param>
    public CrashReport(Engine engine, string dataDir, string logPath, string run)
    {
        _engine = engine;
        _dataDir = dataDir;
        _logPath = logPath;
        _run = run;
    }

    /// <summary>The report, once written.</summary>
    public string? ReportPath { get; private set; }

    /// <summary>The attempt's replay, when one was written.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>
    /// Logs <paramref name="error"/> and writes its report (the first time only); the report's path, or null if none
    /// could be written.
    /// </summary>
    public string? Write(Exception error)
    {
        lock (_gate)
        {
            if (ReportPath != null)
            {
                return ReportPath;
            }

            // First in the log, so that the report's copy of the log's tail ends with it.
            _engine.Log.Error($"stopped on an unexpected error: {error}");
            try
            {
                string folder = Path.Combine(_dataDir, FolderName);
                Directory.CreateDirectory(folder);
                string stem = FreeStem(folder);
                string? replayNote = WriteReplay(Path.Combine(folder, stem + ReplayFile.Extension));
                string report = Path.Combine(folder, stem + ".txt");
                File.WriteAllText(report, Compose(error, replayNote));
                ReportPath = report;
                File.WriteAllText(Path.Combine(folder, UnmentionedName), report + "\n");
                _engine.Log.Error($"crash report written to {report}{(ReplayPath != null ? $", the attempt's inputs to {ReplayPath}" : string.Empty)}");
                return report;
            }
#pragma warning disable CA1031 // Whatever stops the report from being written, the crash it reports is what the player must hear of.
            catch (Exception e)
#pragma warning restore CA1031
            {
                _engine.Log.Error($"the crash report could not be written: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>What the report says of the replay; writes it when a level's attempt was being recorded.</summary>
    private string? WriteReplay(string path)
    {
        Scene scene = _engine.ActiveScene;
        if (ReplayRecorder.Instance is not { IsDestroyed: false } recorder || recorder.SceneObject.Scene != scene)
        {
            return $"No level was being played (the scene was '{scene.Name}'): there are no inputs to replay.";
        }

        Replay? replay = recorder.FinishForCrash();
        if (replay == null)
        {
            return "The level's recording had ended (it was complete): the frames before the crash were not kept.";
        }

        ReplayFile.Save(replay, path);
        ReplayPath = path;
        return null;
    }

    private string Compose(Exception error, string? replayNote)
    {
        var text = new StringBuilder();
        text.Append("Hushfall crash report\n\n");
        Line(text, "version", AppVersion.Line);
        Line(text, "system", AppVersion.SystemLine);
        Line(text, "time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        Line(text, "run", $"{_run}; scene '{_engine.ActiveScene.Name}', frame {_engine.Time.FrameCount}, {_engine.Time.RealtimeSinceStartup:0.0} s after the start");
        if (ReplayPath != null && ReplayRecorder.Instance?.Recording is { } replay)
        {
            Line(text, "replay", $"{Path.GetFileName(ReplayPath)}: level {replay.Level + 1}, {replay.Frames.Count} frames, seed {replay.Seed}");
            Line(text, "to replay it", $"Hushfall --headless --input \"{ReplayPath}\"");
        }
        else
        {
            Line(text, "replay", replayNote ?? "none");
        }

        text.Append("\nexception:\n");
        Indent(text, error.ToString());
        text.Append(CultureInfo.InvariantCulture, $"\nlog (its last {LogLines} lines):\n");
        foreach (string line in LogTail(_logPath, LogLines))
        {
            Indent(text, line);
        }

        text.Append("\npreferences (personal values left out):\n");
        foreach (PreferenceEntry entry in _engine.Prefs.Snapshot().OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            string value = ReplayPrefs.IsPrivate(entry.Key) ? "(personal, left out)" : Convert.ToString(entry.Value, CultureInfo.InvariantCulture) ?? string.Empty;
            Indent(text, $"{entry.Key} = {value.ReplaceLineEndings(" ")}");
        }

        return text.ToString();
    }

    /// <summary>The last <paramref name="count"/> lines of the log, read past the writer still holding it open.</summary>
    internal static List<string> LogTail(string path, int count)
    {
        const int window = 64 * 1024;
        var lines = new List<string>();
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            bool cut = file.Length > window;
            file.Seek(Math.Max(0, file.Length - window), SeekOrigin.Begin);
            using var reader = new StreamReader(file, Encoding.UTF8);
            // A window that starts mid-file starts mid-line: that first piece is dropped.
            if (cut)
            {
                reader.ReadLine();
            }

            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add($"(the log {path} cannot be read: {e.Message})");
        }

        return lines.Count > count ? lines[^count..] : lines;
    }

    private static string FreeStem(string folder)
    {
        string stem = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string free = stem;
        for (int n = 2; File.Exists(Path.Combine(folder, free + ".txt")); n++)
        {
            free = $"{stem}-{n}";
        }

        return free;
    }

    private static void Line(StringBuilder text, string name, string value) => text.Append(name).Append(": ").Append(value).Append('\n');

    private static void Indent(StringBuilder text, string block)
    {
        foreach (string line in block.ReplaceLineEndings("\n").Split('\n'))
        {
            text.Append("  ").Append(line).Append('\n');
        }
    }
}
