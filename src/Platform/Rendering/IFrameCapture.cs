using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>Draws a world into a picture of a fixed size, off-screen: what an exported clip is made of.</summary>
public interface IFrameCapture : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>Draws <paramref name="world"/> as <paramref name="view"/> shows it into <paramref name="rgba"/> (width × height × 4 bytes, rows from the top).</summary>
    void Capture(Engine world, ShownView? view, Span<byte> rgba);
}
