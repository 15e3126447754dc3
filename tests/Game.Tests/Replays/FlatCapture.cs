using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Replays;

/// <summary>A capture without a GPU: each frame a flat colour from where the view stands, so frames differ as the camera moves.</summary>
public sealed class FlatCapture(int width, int height) : IFrameCapture
{
    public int Width => width;

    public int Height => height;

    public int Captured { get; private set; }

    /// <summary>How each frame was seen: from a pose of its own or the world's camera, with the first-person pass or not, with how many added solids.</summary>
    public List<(bool OwnPose, bool FirstPerson, int Solids)> Views { get; } = [];

    public bool Disposed { get; private set; }

    public void Capture(Engine world, ShownView? view, Span<byte> rgba)
    {
        System.Numerics.Vector3 p = view?.Pose?.Position ?? world.FindWithTag("MainCamera")!.Transform.Position;
        byte r = (byte)(p.X * 10), g = (byte)(p.Y * 40), b = (byte)(p.Z * 10);
        for (int i = 0; i < width * height * 4; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = (byte)(b + (i / 4 % width));
            rgba[i + 3] = 255;
        }

        Views.Add((view?.Pose != null, view?.FirstPerson ?? true, view?.SolidCount ?? 0));
        Captured++;
    }

    public void Dispose() => Disposed = true;
}
