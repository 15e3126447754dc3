using Hushfall.Platform.Diagnostics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Drawing off-screen where there is a GL context (an engine service the window host sets, and the command line's
/// export, which opens a hidden window for it): it makes <see cref="IFrameCapture"/>s with a renderer of their own,
/// so that the GPU copies of a world drawn off-screen never push out those of the world on screen. Dispose of it
/// before the context closes.
/// </summary>
public sealed class OffscreenDrawing : IOffscreenDrawing, IDisposable
{
    /// <summary>
    /// How many times larger than a capture its world is drawn at low quality before being averaged down (a render
    /// texture has no multisampling); from medium up the picture's final pass smooths the edges itself.
    /// </summary>
    public const int LowQualitySupersample = 2;

    private readonly GameLog _log;
    private RaylibRenderer? _renderer;
    private bool _disposed;

    public OffscreenDrawing(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <inheritdoc/>
    public bool Available => !_disposed;

    /// <summary>The quality captures are drawn at (the look's shadows, occlusion and bloom from medium up).</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <inheritdoc/>
    public IFrameCapture Open(int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _renderer ??= new RaylibRenderer(_log);
        return new OffscreenCapture(_renderer, width, height, Quality == GraphicsQuality.Low ? LowQualitySupersample : 1, Quality);
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _renderer?.Dispose();
        }
    }
}
