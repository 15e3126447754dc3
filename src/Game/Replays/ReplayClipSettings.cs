using Hushfall.Platform.Imaging;

/// <summary>How a replay's clip is made: its size in pixels, its frames per second of game time and its camera.</summary>
public sealed record ReplayClipSettings(int Width = ReplayClipSettings.DefaultWidth, int Height = ReplayClipSettings.DefaultHeight,
    int FramesPerSecond = ReplayClipSettings.DefaultFramesPerSecond, ReplayCameraMode Camera = ReplayCameraMode.Cinematic)
{
    public const int DefaultWidth = 640;
    public const int DefaultHeight = 360;
    public const int DefaultFramesPerSecond = 25;

    /// <summary>The smallest and the largest side a clip may have.</summary>
    public const int MinSide = 16;
    public const int MaxSide = 1920;

    public const int MaxFramesPerSecond = GifTiming.MaxFramesPerSecond;

    /// <summary>One line saying what is out of range, or null.</summary>
    public string? Problem() =>
        Width is < MinSide or > MaxSide || Height is < MinSide or > MaxSide ? $"a clip is {MinSide} to {MaxSide} pixels a side, got {Width}x{Height}"
        : FramesPerSecond is < 1 or > MaxFramesPerSecond ? $"a clip has 1 to {MaxFramesPerSecond} frames a second, got {FramesPerSecond}"
        : null;
}
