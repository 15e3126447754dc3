using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The corners a trail is drawn through, from its live head back to its oldest point, each with its age as a
/// share of the trail's duration. At most a few recorded points are looked at (a slowed trail records one
/// nearly every frame), and points in line with the stretch before them are left out: a bullet's straight
/// trail is one quad, since every extra thin quad costs a software rasteriser about as much as its pixels.
/// </summary>
internal static class TrailPath
{
    /// <summary>Most corners <see cref="Corners"/> can give for <paramref name="maxSegments"/> segments.</summary>
    public static int MaxCorners(int maxSegments) => maxSegments + 2;

    // Points within about two degrees of the stretch's direction belong to that stretch.
    private const float StraightCos = 0.9994f;

    // Points closer than this to the corner before them add nothing.
    private const float MinStep = 1e-5f;

    /// <summary>
    /// Writes the corners, head first, into <paramref name="positions"/> and <paramref name="ages"/> (each at least
    /// <see cref="MaxCorners"/> long) and returns how many there are; fewer than two draw nothing.
    /// </summary>
    public static int Corners(TrailBuffer points, Vector3 head, double now, float duration, int maxSegments, Span<Vector3> positions, Span<float> ages)
    {
        if (points.Count == 0)
        {
            return 0;
        }

        duration = MathF.Max(duration, 1e-6f);
        int stride = Math.Max(1, (points.Count + maxSegments - 1) / maxSegments);
        int count = 1;
        positions[0] = head;
        ages[0] = 0f;
        // The stretch being drawn runs from corner count-1 towards its farthest point so far, held in slot count.
        Vector3 direction = Vector3.Zero;
        for (int i = points.Count - 1; i >= 0; i -= stride)
        {
            int at = i < stride ? 0 : i;
            Vector3 point = points.Point(at);
            float age = Math.Clamp((float)(now - points.Time(at)) / duration, 0f, 1f);
            Vector3 step = point - positions[count - 1];
            float length = step.Length();
            if (length > MinStep)
            {
                if (direction != Vector3.Zero && Vector3.Dot(step / length, direction) < StraightCos)
                {
                    // The trail bends: the stretch's far point becomes a corner and a new stretch starts there.
                    count++;
                    step = point - positions[count - 1];
                    length = step.Length();
                    direction = Vector3.Zero;
                }

                if (direction == Vector3.Zero && length > MinStep)
                {
                    direction = step / length;
                }

                positions[count] = point;
                ages[count] = age;
            }

            if (at == 0)
            {
                break;
            }
        }

        return direction == Vector3.Zero ? count : count + 1;
    }
}
