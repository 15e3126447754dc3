/*
 * Checks that a fast, small bullet hits a thin wall at both step lengths and at slanting angles,
 * and does not end up behind it.
 */
using System.Numerics;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class TunnellingTests
{
    [Theory]
    [InlineData(PhysicsScene.StillStep, 0f)]
    [InlineData(PhysicsScene.StillStep, 35f)]
    [InlineData(PhysicsScene.StillStep, 70f)]
    [InlineData(PhysicsScene.WalkStep, 0f)]
    [InlineData(PhysicsScene.WalkStep, 35f)]
    [InlineData(PhysicsScene.WalkStep, 70f)]
    public void A_bullet_at_50_units_a_second_always_hits_a_thin_wall(float step, float degrees)
    {
        var scene = new PhysicsScene(step);
        scene.Block("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 4f, 40f));
        float a = degrees * MathF.PI / 180f;
        var direction = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        // At WalkStep the bullet covers 0.7 per step, while the wall is 0.2 thick, so step ends
        // alone could miss it.
        RigidBody bullet = scene.Bullet("Bullet", new Vector3(-3f, 1f, 0f), direction * 50f);
        bullet.SceneObject.AddComponent<ContactLog>();

        // Allows 12 units of flight. At 70 degrees the wall's middle is 3 / cos 70 = 8.8 units
        // away.
        float flight = 12f / 50f;
        scene.Steps((int)(flight / step) + 1);

        Assert.Contains("Bullet.Hit(Wall)", scene.World.Log.Take());
        Assert.True(bullet.Position.X < 0f, $"the bullet stays on its side of the wall, at {bullet.Position}");
    }
}
