using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;

namespace Hushfall.Game.Tests.Ambient;

public sealed class SpinnerTests : IDisposable
{
    private readonly Engine _engine = new() { ThrowOnBehaviourError = true };

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.03f)]
    public void A_fan_turns_its_speed_in_degrees_a_second_of_game_time(float scale)
    {
        Fan_Rotate fan = _engine.CreateObject("Fan").AddComponent<Fan_Rotate>();
        fan.Speed = 180f;
        fan.Transform.LocalRotation = MathEx.Euler(0f, 10f, 0f);
        _engine.Time.Scale = scale;

        // Half a real second: 90 degrees at normal speed, 3 % of that while the player stands still.
        new HeadlessHost(_engine).RunFrames(30);

        Assert.Equal(10f + (90f * scale), fan.Transform.LocalEulerAngles.Y, 0.05f);
        Assert.Equal(0f, fan.Transform.LocalEulerAngles.X, 0.05f);
    }

    [Fact]
    public void In_slow_motion_the_cube_turns_at_three_percent_of_its_normal_speed_about_the_same_axis()
    {
        (float normalAngle, Vector3 normalAxis) = CubeTurnIn(1f, 1f);
        (float slowAngle, Vector3 slowAxis) = CubeTurnIn(0.03f, 1f);

        Assert.Equal(0.03f, slowAngle / normalAngle, 3);
        // Twice as fast about its local up as about its local forward, and never about its side.
        Assert.Equal(0f, Vector3.Distance(normalAxis, slowAxis), 2);
        Assert.Equal(0.5f, normalAxis.Z / normalAxis.Y, 2);
        Assert.Equal(0f, normalAxis.X, 2);
    }

    // Turns a cube at 60 degrees a second for the given real time; returns how far it turned and about which axis.
    private (float Degrees, Vector3 Axis) CubeTurnIn(float scale, float seconds)
    {
        using var engine = new Engine { ThrowOnBehaviourError = true };
        CubeRotation cube = engine.CreateObject("Cube").AddComponent<CubeRotation>();
        cube.Speed = 60f;
        engine.Time.Scale = scale;

        new HeadlessHost(engine).RunFrames((int)(seconds * 60));

        Quaternion q = Quaternion.Normalize(cube.Transform.LocalRotation);
        if (q.W < 0f)
        {
            q = -q;
        }

        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * 180f / MathF.PI;
        return (angle, Vector3.Normalize(new Vector3(q.X, q.Y, q.Z)));
    }
}
