using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>Where the ground is under a point: the highest top of a solid's box under it that the point is on or above.</summary>
internal static class Ground
{
    public static float? Below(IReadOnlyList<Bounds> solids, Vector3 point, float tolerance)
    {
        float? best = null;
        for (int i = 0; i < solids.Count; i++)
        {
            Bounds b = solids[i];
            float top = b.Max.Y;
            if (point.X >= b.Min.X && point.X <= b.Max.X && point.Z >= b.Min.Z && point.Z <= b.Max.Z
                && top <= point.Y + tolerance && (best is not { } h || top > h))
            {
                best = top;
            }
        }

        return best;
    }
}
