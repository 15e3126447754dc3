using Hushfall.Platform.Diagnostics;
using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>A picture of the window's frame as drawn so far (taken before the frame is shown), which can be written as a PNG file.</summary>
public sealed class ScreenPicture : IDisposable
{
    private Image _image;
    private bool _disposed;

    private ScreenPicture(Image image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    internal Image Image => _image;

    /// <summary>The frame as drawn so far.</summary>
    public static ScreenPicture Take()
    {
        // Text is still waiting in Raylib's batch; the pixels must include it.
        Rlgl.DrawRenderBatchActive();
        return new ScreenPicture(Raylib.LoadImageFromScreen());
    }

    /// <summary>Writes the picture to <paramref name="path"/> (its folder made if missing); false, with a warning in the log, when it cannot.</summary>
    public bool Save(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"screenshot not written: '{path}' cannot be made ({e.Message})");
            return false;
        }

        // Raylib's own screenshot call drops the folder from the path; exporting the image keeps it.
        if (Raylib.ExportImage(_image, path))
        {
            log.Info($"screenshot written to {Path.GetFullPath(path)} ({_image.Width}x{_image.Height})");
            return true;
        }

        log.Warning($"screenshot not written: Raylib could not export '{path}' (is it a writable .png path?)");
        return false;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadImage(_image);
        }
    }
}
