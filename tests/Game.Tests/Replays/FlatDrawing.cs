using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Replays;

/// <summary>Off-screen drawing without a GPU: its captures are <see cref="FlatCapture"/>s.</summary>
public sealed class FlatDrawing : IOffscreenDrawing
{
    public bool Available { get; set; } = true;

    public List<FlatCapture> Opened { get; } = [];

    public IFrameCapture Open(int width, int height)
    {
        var capture = new FlatCapture(width, height);
        Opened.Add(capture);
        return capture;
    }
}
