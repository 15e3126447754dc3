using System.Numerics;

namespace Hushfall.Platform.Navigation;

/// <summary>
/// Pulls a path tight: from each kept corner it skips ahead to the last point still in straight sight, so a path
/// along grid cells becomes a few corners that hug the obstacles instead of a zig-zag.
/// </summary>
public static class PathSmoother
{
    /// <summary>Writes the corners of <paramref name="points"/> that a straight walk cannot skip into <paramref name="corners"/>, first and last included.</summary>
    public static void Smooth(List<Vector3> points, ISightTest sight, List<Vector3> corners)
    {
        corners.Clear();
        if (points.Count == 0)
        {
            return;
        }

        corners.Add(points[0]);
        int anchor = 0;
        for (int i = 2; i < points.Count; i++)
        {
            if (!sight.IsClear(points[anchor], points[i]))
            {
                anchor = i - 1;
                corners.Add(points[anchor]);
            }
        }

        if (points.Count > 1)
        {
            corners.Add(points[^1]);
        }
    }
}
