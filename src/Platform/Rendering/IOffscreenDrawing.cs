namespace Hushfall.Platform.Rendering;

/// <summary>
/// What can draw worlds off-screen (an engine service where there is a GL context: the window host's, or the
/// command line's hidden window): it makes captures of a chosen size.
/// </summary>
public interface IOffscreenDrawing
{
    /// <summary>Whether captures can still be made (false once the context is going).</summary>
    bool Available { get; }

    /// <summary>A capture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    /// <exception cref="InvalidOperationException">No context any more, or the picture could not be made.</exception>
    IFrameCapture Open(int width, int height);
}
