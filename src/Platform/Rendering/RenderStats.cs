namespace Hushfall.Platform.Rendering;

/// <summary>
/// What the renderer did in the last frame it drew, and how long its passes took when asked to time them. Reach
/// it through <c>engine.Service&lt;RenderStats&gt;()</c>; the renderer writes it (a test may too), a host with no
/// window leaves it untouched.
/// </summary>
public sealed class RenderStats
{
    /// <summary>
    /// When on, the renderer waits for the GPU at the start of each frame and after each pass and times them: the
    /// figures below are then the frame's true cost, whatever vertical sync would add, but the frame is slower for
    /// it (no work overlaps). Off by default.
    /// </summary>
    public bool TimePasses { get; set; }

    /// <summary>
    /// When on, the renderer waits for the GPU at the start and the end of each frame (not between its passes) and
    /// times the whole: <see cref="FrameSeconds"/> is then the frame's cost without vertical sync's wait, with little
    /// slowing. <see cref="TimePasses"/> includes it.
    /// </summary>
    public bool TimeFrames { get; set; }

    /// <summary>Frames drawn with a camera (the 3D view), ever.</summary>
    public long FramesDrawn { get; set; }

    /// <summary>The quality the last frame was drawn at (lower than asked for when a shader of the higher one did not load).</summary>
    public GraphicsQuality Quality { get; set; }

    /// <summary>Seconds of the last timed frame's passes: the shadow map, the 3D view, the passes over the picture, and the whole frame (texts and overlays included).</summary>
    public double ShadowSeconds { get; set; }

    public double SceneSeconds { get; set; }

    public double PostSeconds { get; set; }

    public double FrameSeconds { get; set; }

    /// <summary>GPU draw calls of the last frame: meshes (a merged level mesh or an instanced group counts once), strips, the sky, shadow casters and post passes.</summary>
    public int DrawCalls { get; set; }
}
