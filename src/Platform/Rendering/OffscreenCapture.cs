using Hushfall.Platform.Core;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws worlds into a render texture and reads the pixels back. Render textures have no multisampling: where the
/// quality's own final pass does not smooth the edges, the world is drawn at <c>supersample</c> times the size and
/// each block of pixels averaged into one. Made and used on the thread that owns the GL context; made by
/// <see cref="OffscreenDrawing"/>.
/// </summary>
internal sealed class OffscreenCapture : IFrameCapture
{
    private readonly RaylibRenderer _renderer;
    private readonly RenderTexture2D _target;
    private readonly int _supersample;
    private readonly DisplaySettings _display;
    private bool _disposed;

    public OffscreenCapture(RaylibRenderer renderer, int width, int height, int supersample, GraphicsQuality quality)
    {
        _renderer = renderer;
        // The whole picture at its own size, at the quality asked for: none of the window's view scale.
        _display = new DisplaySettings { Quality = quality };
        Width = width;
        Height = height;
        _supersample = Math.Max(1, supersample);
        _target = Raylib.LoadRenderTexture(width * _supersample, height * _supersample);
        if (_target.Id == 0)
        {
            throw new InvalidOperationException($"a render texture of {width * _supersample}x{height * _supersample} could not be made");
        }
    }

    public int Width { get; }

    public int Height { get; }

    public unsafe void Capture(Engine world, ShownView? view, Span<byte> rgba)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (rgba.Length < Width * Height * 4)
        {
            throw new ArgumentException($"a picture of {Width}x{Height} needs {Width * Height * 4} bytes", nameof(rgba));
        }

        int w = Width * _supersample, h = Height * _supersample;
        _renderer.DrawWorld(world, view, _target, _display);
        Image image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            // A render texture is stored bottom row first.
            Downsample.BoxFlipped(new ReadOnlySpan<byte>(image.Data, w * h * 4), w, h, _supersample, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadRenderTexture(_target);
        }
    }
}
