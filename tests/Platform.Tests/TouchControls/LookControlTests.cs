/*
 * Checks that mouse motion turns a player's body sideways and tilts its view up and down. Each
 * test builds the pair with Player, feeds look events through the host's BeforeFrame hook, runs
 * frames, and reads the angles from LookControl. The first test also reads the resulting
 * transforms.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Tests.Support;
using Hushfall.Platform.TouchControls;

namespace Hushfall.Platform.Tests.TouchControls;

public class LookControlTests
{
    /// <summary>
    /// Each angle is motion × speed × 0.02, so 100 × 8 × 0.02 gives 16 degrees of yaw.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 8f, 4f, 16f, 0f)]
    [InlineData(0f, 100f, 8f, 4f, 0f, 8f)]
    [InlineData(-50f, -50f, 2f, 1f, -2f, -1f)]
    public void Mouse_motion_turns_body_and_view_by_each_axis_speed(float dx, float dy, float h, float v, float yaw, float pitch)
    {
        var world = new TestWorld();
        (LookControl look, SceneObject body, SceneObject view) = Player(world);
        look.HorizontalSpeed = h;
        look.VerticalSpeed = v;
        // This frame runs before the motion is hooked up, so the angles come from one event only.
        world.Frame();
        world.Host.BeforeFrame += input => input.Apply(InputEvent.ForLook(0, dx, dy));

        world.Frame();

        Assert.Equal(yaw, MathEx.DeltaAngle(0f, look.Yaw), 3);
        Assert.Equal(pitch, look.Pitch, 3);
        Assert.Equal(MathEx.WrapDegrees(yaw), MathEx.ToEuler(body.Transform.Rotation).Y, 2);
        // The view tilts under the body: its forward leans down for a positive pitch.
        Assert.Equal(-MathF.Sin(pitch * MathEx.Deg2Rad), view.Transform.Forward.Y, 3);
    }

    [Fact]
    public void Pitch_stops_at_85_degrees_and_looking_is_not_slowed_by_the_time_scale()
    {
        var world = new TestWorld();
        (LookControl look, _, _) = Player(world);
        world.Engine.Time.Scale = 0.03f;
        world.Frame();
        world.Host.BeforeFrame += input => input.Apply(InputEvent.ForLook(0, 0f, 400f));

        world.Frames(10);

        Assert.Equal(85f, look.Pitch, 3);
        // One call spans the 170 degrees between the limits and must stop at the lower one.
        look.Turn(0f, -400f);
        Assert.Equal(-85f, look.Pitch, 3);
    }

    /// <summary>
    /// The view is a child of the body, so it follows the yaw and adds its own pitch. AddComponent
    /// wakes the control at once, so Body and View are set only after its Awake.
    /// </summary>
    private static (LookControl Look, SceneObject Body, SceneObject View) Player(TestWorld world)
    {
        SceneObject body = world.Engine.CreateObject("Player");
        SceneObject view = world.Engine.CreateObject("Main Camera", body.Transform);
        view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        LookControl look = body.AddComponent<LookControl>();
        look.Body = body.Transform;
        look.View = view.Transform;
        return (look, body, view);
    }
}
