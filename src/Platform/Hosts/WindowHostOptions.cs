using Hushfall.Platform.Input;

namespace Hushfall.Platform.Hosts;

/// <summary>How a <see cref="WindowHost"/> opens its window and how long it runs.</summary>
public sealed class WindowHostOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Hushfall";

    /// <summary>
    /// Told of an exception that ends the run, while the window is still open; the text it returns (what happened,
    /// where its report went) is shown until the player closes it, unless the run has a frame limit (a scripted run,
    /// which nobody is watching). The exception then goes on to the caller.
    /// </summary>
    public Func<Exception, string?>? OnCrash { get; init; }

    /// <summary>The window's icon, if any.</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>The size a window opens at unless told otherwise.</summary>
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    /// <summary>The window's width in pixels, when windowed.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>The window's height in pixels, when windowed.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Multisampling samples, 0 (off) or 4; null leaves it to <see cref="Rendering.AntiAliasing"/>'s rule (4 on a GPU, off on a software renderer).</summary>
    public int? Msaa { get; init; }

    /// <summary>Stop after this many frames; null runs until the window is closed or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Where to write a PNG of the last frame, if anywhere; a missing folder is made.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A timeline of inputs played back as the frames go by, along with the devices.</summary>
    public InputPlayer? Player { get; init; }

    /// <summary>Called for every input event applied, with the real time of the frame it belongs to.</summary>
    public Action<InputEvent, double>? Recorder { get; init; }

    /// <summary>Called before every frame with its input, after the devices and the timeline (a bot playing along).</summary>
    public Action<InputState>? BeforeFrame { get; init; }

    /// <summary>Called after each frame is drawn and before it is shown, with the host's frame count: the moment to read the screen.</summary>
    public Action<long>? AfterDraw { get; init; }

    /// <summary>Called after each frame is on screen (after the swap, before any wait of the frame cap): a run timed from outside marks its frames here.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>
    /// When set, every frame advances the engine's clock by this many seconds instead of the real time the frame
    /// took: the window then runs a scene exactly as the headless host does, frame for frame.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }
}
