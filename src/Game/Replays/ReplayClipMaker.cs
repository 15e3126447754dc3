using System.Globalization;
using Hushfall.Platform.Imaging;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Rendering;

/// <summary>
/// Makes a clip of the replay being watched, from the viewer: a GIF at the default size and rate, with the camera
/// in use, into the data folder's <c>Clips/</c>; a frame is drawn off-screen each shown frame, so the window stays
/// responsive and shows its progress; once written it is shared through the game's sharing, as a screenshot is
/// (on a desktop: the picture saved, the share text on the clipboard and in shares.txt). It needs the window's
/// GL context; headless it says so.
/// </summary>
public sealed class ReplayClipMaker : IDisposable
{
    public const string FolderName = "Clips";

    private readonly Engine _host;
    private ReplayExport? _export;
    private Task<long>? _writing;
    private Replay? _replay;

    public ReplayClipMaker(Engine host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>Whether a clip is being made.</summary>
    public bool Busy => _export != null;

    /// <summary>0 to 1 while a clip is made: half for drawing its frames, half for writing them.</summary>
    public float Progress => _export == null ? 0f : (0.5f * _export.FramesDrawn / Math.Max(1, _export.FrameCount)) + (0.5f * _export.Progress);

    /// <summary>What the viewer says about the clip (made, shared, failed); null until there is something to say.</summary>
    public string? Message { get; private set; }

    /// <summary>The clip made last, once it is written.</summary>
    public string? LastClip { get; private set; }

    /// <summary>Starts a clip of <paramref name="replay"/> filmed with <paramref name="camera"/>; false (with a <see cref="Message"/>) when it cannot.</summary>
    public bool Start(Replay replay, ReplayCameraMode camera)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (Busy)
        {
            return false;
        }

        if (_host.TryService<IOffscreenDrawing>() is not { Available: true } drawing)
        {
            return Fail("Clips are drawn by the window's graphics: there are none in this run");
        }

        if (MobileSharing.Of(_host).Folder is not { } data)
        {
            return Fail("The clip has nowhere to go: this run has no data folder");
        }

        var settings = new ReplayClipSettings(Camera: camera);
        GifClipWriter? writer = null;
        IFrameCapture? capture = null;
        try
        {
            string folder = Path.Combine(data, FolderName);
            Directory.CreateDirectory(folder);
            writer = new GifClipWriter(FreeName(folder, replay), settings.Width, settings.Height, settings.FramesPerSecond);
            capture = drawing.Open(settings.Width, settings.Height);
            _export = new ReplayExport(replay, settings, capture, writer, _host);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            capture?.Dispose();
            writer?.Dispose();
            return Fail("The clip cannot be made: " + e.Message);
        }

        _replay = replay;
        _writing = null;
        Message = null;
        _host.Log.Info($"making a clip of {ReplayLibrary.Describe(replay)} at {_export.FilePath}: {_export.FrameCount} frames, {camera} camera");
        return true;
    }

    /// <summary>Draws the next frame, or finishes and shares the clip once every frame is written; call once a shown frame.</summary>
    public void Update()
    {
        if (_export == null)
        {
            return;
        }

        if (!_export.Drawn)
        {
            _export.Step(1);
            return;
        }

        _writing ??= _export.Finish();
        if (!_writing.IsCompleted)
        {
            return;
        }

        string path = _export.FilePath;
        ReplayExport done = _export;
        _export = null;
        if (_writing.IsCompletedSuccessfully)
        {
            long bytes = _writing.GetAwaiter().GetResult();
            done.Dispose();
            LastClip = path;
            Share(path, bytes);
        }
        else
        {
            done.Dispose();
            string why = _writing.Exception?.GetBaseException().Message ?? "unknown";
            Fail("The clip could not be written: " + why);
        }
    }

    /// <summary>Stops a clip being made; nothing of it is left.</summary>
    public void Cancel()
    {
        if (_export != null)
        {
            _export.Dispose();
            _export = null;
            Message = "Clip cancelled";
            _host.Log.Info("the clip was cancelled");
        }
    }

    public void Dispose() => Cancel();

    private void Share(string path, long bytes)
    {
        Replay replay = _replay!;
        string level = ReplayLibrary.CustomLevelOf(replay) is { } custom
            ? Path.GetFileNameWithoutExtension(custom)
            : "level " + (replay.Level + 1).ToString(CultureInfo.InvariantCulture);
        string won = TimeSpan.FromSeconds(replay.GameSeconds).ToString(@"m\:ss\.f", CultureInfo.InvariantCulture);
        string text = SharingDemo.ShareText($"My run of {level} in Hushfall, won in {won} of game time.", string.Empty,
            _host.Prefs.GetString(StoredKeys.AndroidURL), _host.Prefs.GetString(StoredKeys.IphoneURL));
        MobileSharing.Of(_host).ShareImage(path, text, string.Empty);
        string size = (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        Message = $"Clip saved and shared: {path} ({size} MB); the share text is on the clipboard";
        _host.Log.Info($"clip written to {path} ({bytes} bytes) and shared");
    }

    private bool Fail(string message)
    {
        Message = message;
        _host.Log.Warning(message);
        return false;
    }

    // level02.gif, or level02-2.gif and on when the player already has that one.
    private static string FreeName(string folder, Replay replay)
    {
        string stem = Path.GetFileNameWithoutExtension(ReplayLibrary.CustomLevelOf(replay) is { } custom ? ReplayLibrary.CustomFileName(custom) : ReplayLibrary.FileName(replay.Level));
        string path = Path.Combine(folder, stem + ".gif");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.gif");
        }

        return path;
    }
}
