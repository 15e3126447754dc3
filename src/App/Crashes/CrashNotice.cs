using Hushfall.Platform.Core;
using Hushfall.Platform.Files;
using Hushfall.Platform.Mobile;

namespace Hushfall.App.Crashes;

/// <summary>What the game tells a player about crashes: at the crash, where its report went; at the next start, once, that there is one.</summary>
public static class CrashNotice
{
    public const string AlertTitle = "Hushfall stopped last time";

    // The mark holds one path.
    private const long MarkLimitBytes = 4096;

    /// <summary>The one line on stderr when a run stops on <paramref name="error"/>.</summary>
    public static string StoppedLine(Exception error, string logPath, string? report) =>
        $"Hushfall stopped on an unexpected error: {error.Message} (details in {logPath}{(report != null ? $"; crash report: {report}" : string.Empty)})";

    /// <summary>The text the window shows when a run stops on <paramref name="error"/>.</summary>
    public static string AtCrash(Exception error, string? report) =>
        $"Hushfall stopped on an error it could not recover from:\n{error.Message}\n\n"
        + (report != null ? $"A crash report was saved to\n{report}\n\nSending it to us, with the file beside it, helps us fix this." : "No crash report could be saved; the log says why.");

    /// <summary>
    /// Mentions the report an earlier run left and no start has mentioned yet: a line in the log, and an alert that
    /// the menu shows. The mark is removed first, so that it is mentioned once even if this run goes down too.
    /// </summary>
    /// <returns>The report's path, or null when there was none to mention.</returns>
    public static string? MentionPending(Engine engine, string dataDir)
    {
        string mark = Path.Combine(dataDir, CrashReport.FolderName, CrashReport.UnmentionedName);
        try
        {
            if (!File.Exists(mark))
            {
                return null;
            }

            // The data folder is the player's: a FIFO or a huge file left in the mark's place must not hold the start.
            string report = RegularFile.ReadAllText(mark, MarkLimitBytes).Trim();
            File.Delete(mark);
            if (report.Length == 0)
            {
                return null;
            }

            engine.Log.Info($"the last run stopped on an error; its crash report is {report}");
            NativeAlerts.Of(engine).ShowOneButtonAlert(AlertTitle, $"It ran into an error it could not recover from. Its report is in {report}");
            return report;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"the mark of an earlier crash ({mark}) cannot be read or removed: {e.Message}");
            return null;
        }
    }
}
