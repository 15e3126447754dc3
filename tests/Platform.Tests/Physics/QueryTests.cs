/*
 * Checks what rays and overlap spheres find, and what they leave out because of layer, trigger
 * choice, length or distance. The ray tests for masks, length and the player's own capsule share
 * the corridor, whose objects stand in a row along X, so the expected hit follows from which of
 * them the query may see. The other tests build small scenes of their own.
 */
using System.Numerics;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class QueryTests
{
    // The hand's gun pull: a ray from the eye through a gunman's trigger to the gunman and the wall behind.
    private static PhysicsScene Corridor()
    {
        // Along the ray the near faces lie at 1.95 for the glass, 2.5 for the zone, 4.7 for the
        // gunman and 9.9 for the wall. Each is the object's centre minus half its width, as in 5 -
        // 0.3 = 4.7.
        var scene = new PhysicsScene();
        scene.Block("Wall", new Vector3(10f, 1f, 0f), new Vector3(0.2f, 4f, 10f));
        scene.Block("Gunman", new Vector3(5f, 1f, 0f), new Vector3(0.6f, 2f, 0.6f), layer: 9);
        BoxCollider zone = scene.Block("Zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f));
        zone.IsTrigger = true;
        scene.Block("Glass", new Vector3(2f, 1f, 0f), new Vector3(0.1f, 2f, 1f), layer: LayerMask.IgnoreRaycastLayer);
        return scene;
    }

    [Theory]
    [InlineData(LayerMask.DefaultRaycastLayers, false, "Gunman", 4.7f)]
    [InlineData(LayerMask.DefaultRaycastLayers, true, "Zone", 2.5f)]
    [InlineData(LayerMask.All, false, "Glass", 1.95f)]
    [InlineData(~(1 << 9) & LayerMask.DefaultRaycastLayers, false, "Wall", 9.9f)]
    public void A_ray_gives_the_closest_hit_the_mask_and_trigger_choice_allow(int mask, bool triggers, string expected, float distance)
    {
        PhysicsScene scene = Corridor();
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out RaycastHit hit, 50f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 0.01f);
        // Compared without a tolerance, unlike the distance, so the point must match exactly.
        Assert.Equal(new Vector3(distance, 1f, 0f), hit.Point);
        // The normal points back towards the ray's start.
        Assert.Equal(-1f, hit.Normal.X, 0.01f);
    }

    [Fact]
    public void A_ray_stops_at_its_length()
    {
        PhysicsScene scene = Corridor();
        // The ray ends at 4, which is 0.7 short of the gunman's near face.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out _, 4f));
    }

    [Fact]
    public void An_overlap_sphere_finds_every_collider_it_touches_within_the_mask()
    {
        var scene = new PhysicsScene();
        // Gravity is off so that the step below does not move the box.
        scene.Box("Near", new Vector3(1f, 0f, 0f)).UseGravity = false;
        // Spans z from 1.4 to 2.4, so it reaches 0.1 into the sphere although its centre is
        // outside. The far block starts at 2.5, beyond the radius of 1.5.
        scene.Block("Touching", new Vector3(0f, 0f, 1.9f), new Vector3(1f, 1f, 1f));
        scene.Block("Far", new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f));
        scene.Block("Zone", new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 1f)).IsTrigger = true;
        scene.Steps(1);
        var found = new List<Collider>();

        scene.Physics.OverlapSphere(Vector3.Zero, 1.5f, found);
        Assert.Equal(["Near", "Touching", "Zone"], found.Select(c => c.Name).Order());

        // The same list is passed again without being cleared here, so the call itself must drop
        // the earlier results.
        scene.Physics.OverlapSphere(Vector3.Zero, 1.5f, found, hitTriggers: false);
        Assert.Equal(["Near", "Touching"], found.Select(c => c.Name).Order());

        // ~1 leaves out layer 0, the layer of every object in this scene.
        scene.Physics.OverlapSphere(Vector3.Zero, 1.5f, found, layerMask: ~1);
        Assert.Empty(found);
    }

    [Fact]
    public void A_ray_from_the_eye_inside_the_player_s_own_capsule_sees_past_it()
    {
        PhysicsScene scene = Corridor();
        CharacterController player = scene.Player(Vector3.Zero);
        scene.Steps(1);
        // The ray starts inside the capsule, at x = 0. It uses the default mask and trigger
        // choice, which must also pass over the glass and the zone to reach the gunman.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 1.6f, 0f), Vector3.UnitX, out RaycastHit hit, 50f));
        Assert.NotSame(player, hit.Collider);
        Assert.Equal("Gunman", hit.Collider.Name);
    }

    [Fact]
    public void A_hit_on_a_gun_s_child_collider_names_the_gun_s_body_as_its_transform()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Hushfall.Platform.Core.SceneObject gun = scene.Engine.CreateObject("Spawn_Gun");
        gun.Transform.Position = new Vector3(3f, 0.2f, 0f);
        gun.AddComponent<RigidBody>();
        Hushfall.Platform.Core.SceneObject grip = scene.Engine.CreateObject("Grip", gun.Transform);
        grip.Transform.LocalPosition = Vector3.Zero;
        // The collider sits on the child while the body sits on the parent. The grip reaches 0.1
        // above and below the ray's height, which leaves room for the small drop during one step.
        grip.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.2f, 0.3f);
        scene.Steps(1);

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0.2f, 0f), Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Equal("Grip", hit.Collider.Name);
        Assert.Same(gun.Transform, hit.Transform);
        Assert.Same(gun.GetComponent<RigidBody>(), hit.RigidBody);
    }

    [Fact]
    public void A_brawler_s_punch_sphere_finds_the_player_s_capsule()
    {
        var scene = new PhysicsScene();
        CharacterController player = scene.Player(Vector3.Zero);
        scene.Steps(1);
        var found = new List<Collider>();
        // The sphere reaches in to x = 0.4 here and to 0.6 in the miss below, so the capsule's
        // side must lie between those two distances from its axis.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0.7f, 1.5f, 0f), 0.3f, found));
        Assert.Same(player, found[0]);
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0.9f, 1.5f, 0f), 0.3f, found));
    }
}
