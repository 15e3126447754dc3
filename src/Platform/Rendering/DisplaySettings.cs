namespace Hushfall.Platform.Rendering;

/// <summary>
/// What the player chose for the display: the window's mode, vertical sync, a frame cap, the share of the
/// screen's resolution the 3D view is drawn at and the graphics quality. The game sets them (reach it through
/// <c>engine.Service&lt;DisplaySettings&gt;()</c>); the window host and the renderer follow them each frame, and a
/// host with no window ignores them.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The lowest resolution scale: below half, the view turns to mush.</summary>
    public const float MinRenderScale = 0.5f;

    /// <summary>The frame caps offered; 0 leaves the rate to vertical sync or to the machine.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [0, 30, 60, 120, 144, 240];

    private float _renderScale = 1f;
    private int _frameCap;
    private GraphicsQuality _quality = GraphicsQuality.High;

    /// <summary>How the window covers the screen.</summary>
    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    /// <summary>How many times the window's own keys (F11, Alt+Enter) have switched the mode; the game stores the new mode when it changes.</summary>
    public int WindowKeyToggles { get; private set; }

    /// <summary>The window's full-screen key: from a window to borderless full screen, from either full-screen kind back to a window.</summary>
    public void ToggleFullscreen()
    {
        WindowMode = WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        WindowKeyToggles++;
    }

    /// <summary>Whether frames wait for the screen's refresh.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Most frames a second, 0 for no cap; a negative or non-offered rate is taken as no cap.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => _frameCap = FrameCaps.Contains(value) ? value : 0;
    }

    /// <summary>How much of the look is drawn (shadows, occlusion, bloom…); a value outside <see cref="GraphicsQuality"/> is taken as high.</summary>
    public GraphicsQuality Quality
    {
        get => _quality;
        set => _quality = Enum.IsDefined(value) ? value : GraphicsQuality.High;
    }

    /// <summary>A quality the host holds for this run whatever the player's stored choice (a command line's, a benchmark's); null when there is none.</summary>
    public GraphicsQuality? QualityOverride { get; set; }

    /// <summary>The quality frames are drawn at: the override when there is one, else <see cref="Quality"/>.</summary>
    public GraphicsQuality DrawnQuality => QualityOverride is { } forced && Enum.IsDefined(forced) ? forced : _quality;

    /// <summary>The 3D view's resolution as a share of the window's, 0.5 to 1; the interface always draws at full resolution.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>The size the 3D view is drawn at for a window of <paramref name="width"/> × <paramref name="height"/> pixels (at least 1 × 1).</summary>
    public (int Width, int Height) ViewSize(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * _renderScale)), Math.Max(1, (int)MathF.Round(height * _renderScale)));
}
