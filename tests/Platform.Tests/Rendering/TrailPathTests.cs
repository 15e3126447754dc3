using System.Numerics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public class TrailPathTests
{
    // The renderer's cap on segments a trail.
    private const int Segments = 6;

    // A bullet's trail: 0.06 s of game time, a point recorded each frame.
    private const float Duration = 0.06f;

    [Theory]
    // Walking (time scale 0.7) at 60 frames a second: a point every 0.0117 game seconds.
    [InlineData(0.7f * (1f / 60f))]
    // Standing still (0.03): a point every 0.0005 game seconds, so the trail holds 120 of them.
    [InlineData(0.03f * (1f / 60f))]
    public void A_bullets_straight_trail_is_one_quad_from_its_head_to_its_oldest_point(float gameStep)
    {
        // 40 m/s across the yard, drifting 3 m/s sideways.
        var velocity = new Vector3(-40f, 0f, -3f);
        var start = new Vector3(25f, 1.1f, 12f);
        (TrailBuffer buffer, double now) = Record(t => start + (velocity * t), gameStep);
        Vector3 head = start + (velocity * (float)now);

        (Vector3[] corners, float[] ages) = Corners(buffer, head, now);

        Assert.Equal(2, corners.Length);
        Assert.Equal(head, corners[0]);
        Assert.Equal(0f, ages[0]);
        Assert.Equal(buffer.Point(0), corners[1]);
        Assert.Equal(Math.Clamp((float)(now - buffer.Time(0)) / Duration, 0f, 1f), ages[1]);
    }

    [Fact]
    public void A_thrown_shards_arc_keeps_its_bends()
    {
        // Up at 4 m/s and across at 2 m/s under full gravity, a slow trail of 1.2 game seconds, seen a game second after the throw (past the top).
        Vector3 Arc(float t) => new(2f * t, 1.3f + (4f * t) - (4.905f * t * t), 0f);
        (TrailBuffer buffer, double now) = Record(Arc, 0.7f / 60f, 1.2f, 85);
        Vector3 head = Arc((float)now);

        (Vector3[] corners, float[] ages) = Corners(buffer, head, now, 1.2f);

        Assert.InRange(corners.Length, 4, TrailPath.MaxCorners(Segments));
        Assert.Equal(buffer.Point(0), corners[^1]);
        for (int i = 1; i < corners.Length; i++)
        {
            // Older corners lie further back along the path.
            Assert.True(ages[i] > ages[i - 1], $"corner {i} is no older than the one before it");
            Assert.True(corners[i].X < corners[i - 1].X, $"corner {i} is not further back along the arc");
        }
    }

    [Fact]
    public void A_trail_that_has_not_moved_draws_nothing()
    {
        var buffer = new TrailBuffer(64);
        Assert.Equal(0, TrailPath.Corners(buffer, Vector3.Zero, 0.0, Duration, Segments, new Vector3[8], new float[8]));
        buffer.Add(new Vector3(1f, 1f, 1f), 0.0, 0.02f);
        Assert.True(TrailPath.Corners(buffer, new Vector3(1f, 1f, 1f), 0.01, Duration, Segments, new Vector3[8], new float[8]) < 2);
    }

    private static (TrailBuffer Buffer, double Now) Record(Func<float, Vector3> path, float step, float duration = Duration, int frames = 400)
    {
        var buffer = new TrailBuffer(256);
        double t = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            t += step;
            buffer.Add(path((float)t), t, 0.02f);
            buffer.Prune(t, duration);
        }

        return (buffer, t + step);
    }

    private static (Vector3[] Corners, float[] Ages) Corners(TrailBuffer buffer, Vector3 head, double now, float duration = Duration)
    {
        var positions = new Vector3[TrailPath.MaxCorners(Segments)];
        var ages = new float[positions.Length];
        int count = TrailPath.Corners(buffer, head, now, duration, Segments, positions, ages);
        return (positions[..count], ages[..count]);
    }
}
