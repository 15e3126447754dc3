namespace Hushfall.Platform.Rendering;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode
{
    /// <summary>A framed window of the host's own size.</summary>
    Windowed,

    /// <summary>A frameless window over the whole screen, with no change of video mode.</summary>
    Borderless,

    /// <summary>Exclusive fullscreen at the screen's size.</summary>
    Fullscreen,
}
