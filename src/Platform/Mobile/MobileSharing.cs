using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Raylib_cs;

namespace Hushfall.Platform.Mobile;

/// <summary>
/// Stands in for the phone's share sheet and screenshot saving.
/// <para>
/// Screenshots: in the window, the frame drawn so far is written as a PNG to <c>Screenshots/NAME.png</c> in the
/// data folder (call it at the end of the frame, so the frame is complete). A headless run has no frame to capture:
/// saving fails, with a log line, and returns an empty path. Without a data folder (a game whose preferences are
/// not on disk) saving fails the same way.
/// </para>
/// <para>
/// Sharing: a desktop has no share sheet, so nothing opens. What would be shared is kept in <see cref="Shares"/>,
/// logged, and appended to <c>shares.txt</c> in the data folder, from where the text can be copied.
/// </para>
/// Reach it through <see cref="Of"/>.
/// </summary>
public sealed class MobileSharing
{
    public const string ScreenshotFolder = "Screenshots";
    public const string SharesFile = "shares.txt";

    private readonly List<ShareRecord> _shares = [];
    private Engine? _engine;
    private string? _folder;
    private bool _folderSet;

    public static MobileSharing Of(Engine engine)
    {
        MobileSharing sharing = engine.Service<MobileSharing>();
        sharing._engine ??= engine;
        return sharing;
    }

    /// <summary>The data folder: unless set, the folder of the preferences file; null when there is none.</summary>
    public string? Folder
    {
        get => _folderSet ? _folder : _engine?.Prefs is FilePreferenceStore store ? Path.GetDirectoryName(store.FilePath) : null;
        set
        {
            _folder = value;
            _folderSet = true;
        }
    }

    /// <summary>Writes the current frame as a PNG at the given path; false when it cannot. Unless set, the window's frame.</summary>
    public Func<string, bool> Capture { get; set; }

    /// <summary>Puts a text on the system clipboard; unless set, the window's clipboard (nothing without a window).</summary>
    public Action<string> CopyToClipboard { get; set; } = CopyToWindowClipboard;

    /// <summary>Everything handed to the share sheet in this run, oldest first.</summary>
    public IReadOnlyList<ShareRecord> Shares => _shares;

    public MobileSharing() => Capture = CaptureWindow;

    /// <summary>Saves the current frame as <paramref name="fileName"/> (".png" added); the saved file's path, or empty when it failed.</summary>
    public string SaveScreenshot(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Warn($"screenshot not saved: '{fileName}' is not a plain file name");
            return string.Empty;
        }

        if (Folder is not { } folder)
        {
            Warn("screenshot not saved: the game has no data folder");
            return string.Empty;
        }

        string path = Path.GetFullPath(Path.Combine(folder, ScreenshotFolder, fileName + ".png"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"screenshot not saved: {e.Message}");
            return string.Empty;
        }

        if (!Capture(path))
        {
            return string.Empty;
        }

        _engine?.Log.Info($"screenshot saved at {path}");
        return path;
    }

    /// <summary>Shares the picture at <paramref name="imagePath"/> with a text and a subject.</summary>
    public void ShareImage(string imagePath, string message, string subject)
    {
        var share = new ShareRecord(imagePath, message, subject);
        _shares.Add(share);
        // A desktop's nearest thing to a share sheet: the text, ready to paste wherever the player likes.
        CopyToClipboard(message);
        _engine?.Log.Info($"shared {imagePath} (no share sheet on a desktop: see {SharesFile})");
        if (Folder is not { } folder)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, SharesFile), $"picture: {imagePath}\nsubject: {subject}\n{message}\n-----\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the share was not written to {SharesFile}: {e.Message}");
        }
    }

    /// <summary>Captures the current frame as <paramref name="fileName"/> and shares it; nothing is shared when the capture fails.</summary>
    public void ShareScreenshot(string fileName, string message, string subject)
    {
        string path = SaveScreenshot(fileName);
        if (path.Length > 0)
        {
            ShareImage(path, message, subject);
        }
    }

    private void Warn(string message) => _engine?.Log.Warning(message);

    private static void CopyToWindowClipboard(string text)
    {
        try
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.SetClipboardText(text);
            }
        }
        catch (DllNotFoundException)
        {
            // No window library, no clipboard: the share is still recorded.
        }
    }

    private bool CaptureWindow(string path)
    {
        bool window;
        try
        {
            window = Raylib.IsWindowReady();
        }
        catch (DllNotFoundException)
        {
            window = false;
        }

        if (!window)
        {
            Warn("screenshot not saved: no window to capture in a headless run");
            return false;
        }

        // Text is still waiting in Raylib's batch; the pixels must include it.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                return true;
            }

            Warn($"screenshot not saved: '{path}' could not be written");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
