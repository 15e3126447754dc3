/*
 * Checks the angle, stepping and rotation helpers of MathEx, with angles in degrees. Theories feed
 * in values on both sides of a limit or wrap point, and results are compared within a tolerance
 * because they are floats. Some rotation and vector results go through the assert helpers of
 * TransformTests.
 */
using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Tests.Core;

public class MathExTests
{
    // Input angles, then the angles ToEuler reads back: wrapped into [0, 360); straight up or down, roll folds into yaw.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 90f, 0f)]
    [InlineData(-45f, 0f, 0f, 315f, 0f, 0f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, -45f, 0f, 0f, 315f)]
    [InlineData(30f, -120f, 15f, 30f, 240f, 15f)]
    [InlineData(-45f, 370f, 90f, 315f, 10f, 90f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(90f, 0f, 30f, 90f, 330f, 0f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z, float ex, float ey, float ez)
    {
        Quaternion q = MathEx.Euler(x, y, z);

        Vector3 e = MathEx.ToEuler(q);

        Assert.Equal(ex, e.X, 0.05f);
        Assert.Equal(ey, e.Y, 0.05f);
        Assert.Equal(ez, e.Z, 0.05f);
        // The angles may differ while the rotation is the same: (90, 0, 30) and (90, 330, 0) turn
        // alike.
        TransformTests.AssertSameRotation(q, MathEx.Euler(e));
    }

    /// <summary>
    /// Adding 360 to -0.00001 rounds to 360 itself in a float, which is outside the range, so that
    /// case must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.00001f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-90f, 270f)]
    public void Wrap_degrees_lands_in_zero_to_360(float degrees, float expected) =>
        Assert.Equal(expected, MathEx.WrapDegrees(degrees), 1e-3f);

    /// <summary>
    /// From 350 to 10 the plain difference is -340, which wraps to 20; the half turn from 0 to 180
    /// keeps its plus sign.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_is_the_short_way_round(float a, float b, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(a, b), 1e-3f);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4.9f)]
    [InlineData(5f)]
    [InlineData(50f)]
    public void Move_towards_steps_at_most_the_limit_and_never_overshoots(float maxStep)
    {
        var from = new Vector3(1f, 2f, 3f);
        // The offset (3, 0, 4) is 5 long, so the limits fall well below, just below, on and past
        // the distance.
        Vector3 to = from + new Vector3(3f, 0f, 4f);

        Vector3 moved = MathEx.MoveTowards(from, to, maxStep);
        float scalar = MathEx.MoveTowards(1f, 6f, maxStep);

        Assert.Equal(MathF.Min(maxStep, 5f), Vector3.Distance(from, moved), 1e-4f);
        Assert.Equal(MathF.Max(0f, 5f - maxStep), Vector3.Distance(moved, to), 1e-4f);
        Assert.Equal(MathF.Min(1f + maxStep, 6f), scalar, 1e-5f);
        // Going down must also work with a positive limit: 0.5 takes -1 to -1.5.
        Assert.Equal(MathF.Max(-6f, -1f - maxStep), MathEx.MoveTowards(-1f, -6f, maxStep), 1e-5f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(89f)]
    [InlineData(90f)]
    [InlineData(720f)]
    public void Rotate_towards_turns_at_most_the_limit_and_never_overshoots(float maxDegrees)
    {
        Quaternion from = MathEx.Euler(0f, 0f, 0f);
        Quaternion to = MathEx.Euler(0f, 90f, 0f);

        Quaternion turned = MathEx.RotateTowards(from, to, maxDegrees);

        Assert.Equal(MathF.Min(maxDegrees, 90f), MathEx.Angle(from, turned), 0.05f);
        Assert.Equal(MathF.Max(0f, 90f - maxDegrees), MathEx.Angle(turned, to), 0.05f);
    }

    [Fact]
    public void Look_rotation_with_forward_along_up_still_gives_that_forward()
    {
        // Forward and up are parallel, so their cross product gives no side axis; only where +Z
        // ends up is checked, not the roll about it.
        Quaternion q = MathEx.LookRotation(Vector3.UnitY);

        TransformTests.AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
    }
}
