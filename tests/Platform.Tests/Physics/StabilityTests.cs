/*
 * Checks that resting and moving bodies behave steadily when the step length changes and when
 * frames and steps do not line up. A body has two positions here: its own, which is the simulated
 * state, and its transform's, which is what a frame shows. World.Frames drives the tests that
 * compare the two, while Steps advances the physics alone.
 */
using System.Numerics;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class StabilityTests
{
    [Fact]
    public void A_box_resting_on_the_floor_stays_put_while_the_pace_switches_every_half_second()
    {
        var scene = new PhysicsScene(PhysicsScene.WalkStep);
        scene.Floor();
        RigidBody box = scene.Box("Box", new Vector3(0f, 0.25f, 0f), 0.5f);
        scene.World.Frames(60);
        // Taken once, before the first switch, so small shifts add up over all the switches
        // instead of being forgiven each time.
        Vector3 rest = box.Position;

        // 10 s of real time at 60 frames a second, the pace flipping every 30 frames.
        for (int half = 0; half < 20; half++)
        {
            // The scene starts at WalkStep, so beginning with StillStep makes the first pass a
            // real switch.
            scene.SetPace(half % 2 == 0 ? PhysicsScene.StillStep : PhysicsScene.WalkStep);
            scene.World.Frames(30);
            Assert.True(Vector3.Distance(rest, box.Position) < 0.005f, $"moved to {box.Position} from {rest} after {half + 1} switches");
        }

        Assert.Equal(0.25f, box.Position.Y, 0.01f);
    }

    [Fact]
    public void Between_steps_the_transform_shows_a_pose_between_the_last_two_states()
    {
        var scene = new PhysicsScene(PhysicsScene.WalkStep);
        RigidBody box = scene.Box("Box", new Vector3(0f, 10f, 0f));
        box.UseGravity = false;
        box.Velocity = new Vector3(7f, 0f, 0f);
        scene.World.Frames(10);

        float shown = box.Transform.Position.X;
        float truth = box.Position.X;
        // One step covers 7 * 0.014 = 0.098, so the shown pose may trail the true one by that much
        // at most and may not run ahead of it.
        Assert.InRange(shown, truth - (7f * PhysicsScene.WalkStep) - 1e-4f, truth + 1e-4f);

        // Code that moves a dynamic body moves it for real from the next step.
        box.Transform.Position = new Vector3(-5f, 10f, 0f);
        scene.Steps(1);
        // The step starts from the position just written and keeps the velocity: -5 + 0.098 =
        // -4.902.
        Assert.Equal(-5f + (7f * PhysicsScene.WalkStep), box.Position.X, 1e-3f);
    }

    private sealed class PoseReader : Hushfall.Platform.Core.Behaviour
    {
        public List<(float Shown, float True)> Seen { get; } = [];

        /// <summary>
        /// Reads both positions in the same call, so each pair belongs to one moment of one frame.
        /// </summary>
        protected override void Update() => Seen.Add((Transform.Position.X, GetComponent<RigidBody>()!.Position.X));
    }

    [Fact]
    public void Per_frame_calls_see_the_shown_pose_and_the_body_the_true_one()
    {
        var scene = new PhysicsScene(PhysicsScene.WalkStep);
        RigidBody box = scene.Box("Box", new Vector3(0f, 10f, 0f));
        box.UseGravity = false;
        box.Velocity = new Vector3(7f, 0f, 0f);
        PoseReader reader = box.SceneObject.AddComponent<PoseReader>();
        scene.World.Frames(12);

        // Frames of 1/60 s against steps of 0.02 s real time: most frames fall between two steps.
        Assert.Contains(reader.Seen, s => s.True - s.Shown > 0.01f);
        // The check above already needs at least one entry, so this one cannot pass on an empty
        // list.
        Assert.All(reader.Seen, s => Assert.InRange(s.True - s.Shown, -1e-4f, (7f * PhysicsScene.WalkStep) + 1e-4f));
    }
}
