/*
 * Checks how a push and drag change a body's velocity, by stepping a single body with gravity off
 * and comparing its X velocity with a hand-worked value.
 */
using System.Numerics;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class ForceTests
{
    // A 0.2 kg shard pushed with 10 along X: force acts over one step, impulse and velocity change at once.
    [Theory]
    [InlineData(ForceMode.Force, PhysicsScene.WalkStep, 10f * PhysicsScene.WalkStep / 0.2f)]
    [InlineData(ForceMode.Force, PhysicsScene.StillStep, 10f * PhysicsScene.StillStep / 0.2f)]
    [InlineData(ForceMode.Impulse, PhysicsScene.WalkStep, 50f)]
    [InlineData(ForceMode.Impulse, PhysicsScene.StillStep, 50f)]
    [InlineData(ForceMode.VelocityChange, PhysicsScene.WalkStep, 10f)]
    [InlineData(ForceMode.VelocityChange, PhysicsScene.StillStep, 10f)]
    public void The_velocity_after_one_step(ForceMode mode, float step, float expected)
    {
        // With mass 0.2, Force gives 10 * 0.014 / 0.2 = 0.7 at WalkStep and 0.03 at StillStep.
        // Impulse gives 10 / 0.2 = 50, and VelocityChange gives 10 whatever the mass.
        var scene = new PhysicsScene(step);
        RigidBody shard = scene.Box("Shard", Vector3.Zero, 0.1f);
        shard.UseGravity = false;
        shard.Mass = 0.2f;
        shard.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.Steps(1);
        Assert.Equal(expected, shard.Velocity.X, expected * 1e-3f);

        // Three more steps without a push must leave the velocity alone, so a force may not carry
        // over into later steps.
        scene.Steps(3);
        Assert.Equal(expected, shard.Velocity.X, expected * 1e-3f);
    }

    [Fact]
    public void Drag_slows_a_body_by_its_rate_per_second()
    {
        var scene = new PhysicsScene(PhysicsScene.WalkStep);
        RigidBody shard = scene.Box("Shard", Vector3.Zero, 0.1f);
        shard.UseGravity = false;
        shard.Drag = 2f;
        shard.Velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(1);
        // 10 * (1 - 0.028) = 9.72. Exponential decay would give about 9.724, which the tolerance
        // rejects.
        Assert.Equal(10f * (1f - (2f * PhysicsScene.WalkStep)), shard.Velocity.X, 1e-3f);
    }
}
