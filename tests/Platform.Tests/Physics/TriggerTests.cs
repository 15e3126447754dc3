/*
 * Checks when trigger volumes report that a collider enters or leaves, who is told, and that each
 * crossing is told once. Scenes are stepped with bodies moved by velocity, by code or not at all,
 * and the entries that ContactLog writes, such as "Gunman.Enter(Palm)", are compared in order. The
 * cases cover sleeping bodies, removed colliders, bullets that cross a volume within one step,
 * ignored layers and a body dropped inside its own enter callback. That last test counts calls
 * with Lander instead of the log.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class TriggerTests
{
    // A kinematic hand (body on the parent, sphere on a child) sweeps through a gunman's trigger volume.
    private static (PhysicsScene Scene, SceneObject Hand, SceneObject Palm, BoxCollider Zone) HandAndGunman()
    {
        var scene = new PhysicsScene();
        BoxCollider zone = scene.Block("Gunman", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<ContactLog>();
        SceneObject hand = scene.Engine.CreateObject("Hand");
        hand.Transform.Position = new Vector3(-3f, 1f, 0f);
        hand.AddComponent<RigidBody>().IsKinematic = true;
        hand.AddComponent<ContactLog>();
        // The sphere sits on a child while the body is on the parent, so a touch concerns two
        // objects: Palm as the collider and Hand as the body that owns it.
        SceneObject palm = scene.Engine.CreateObject("Palm", hand.Transform);
        palm.Transform.LocalPosition = Vector3.Zero;
        palm.AddComponent<SphereCollider>().Radius = 0.1f;
        palm.AddComponent<ContactLog>();
        return (scene, hand, palm, zone);
    }

    private static void MoveHand(PhysicsScene scene, SceneObject hand, float toX, int steps)
    {
        Vector3 from = hand.Transform.Position;
        for (int i = 1; i <= steps; i++)
        {
            // Each position is computed from the start, not added up, so the last step lands
            // exactly on toX. From -3 to 0 in 30 steps the hand moves 0.1 at a time.
            hand.Transform.Position = Vector3.Lerp(from, new Vector3(toX, from.Y, from.Z), i / (float)steps);
            scene.Steps(1);
        }
    }

    [Fact]
    public void Entering_and_leaving_reach_the_collider_the_body_and_the_trigger_once_each()
    {
        (PhysicsScene scene, SceneObject hand, _, _) = HandAndGunman();
        scene.World.Log.Take();

        MoveHand(scene, hand, 0f, 30);
        // The order is part of the check: the trigger first, then the collider that touched it,
        // then its body. The trigger is handed Palm, the collider, and not Hand.
        Assert.Equal(["Gunman.Enter(Palm)", "Palm.Enter(Gunman)", "Hand.Enter(Gunman)"], scene.World.Log.Take());
        // Remaining inside is no new event, so these steps must add nothing.
        scene.Steps(20);
        Assert.Empty(scene.World.Log.Take());

        MoveHand(scene, hand, 3f, 30);
        Assert.Equal(["Gunman.Exit(Palm)", "Palm.Exit(Gunman)", "Hand.Exit(Gunman)"], scene.World.Log.Take());
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Removing_the_other_side_sends_the_exit(string how)
    {
        (PhysicsScene scene, SceneObject hand, SceneObject palm, _) = HandAndGunman();
        MoveHand(scene, hand, 0f, 30);
        scene.World.Log.Take();

        // Disabling takes away only the palm's collider, while destroying the hand takes the whole
        // object with its child. Neither moves out of the volume, so the exit must come from the
        // removal itself.
        if (how == "disable")
        {
            palm.GetComponent<SphereCollider>()!.Enabled = false;
        }
        else
        {
            scene.Engine.DestroyImmediate(hand);
        }

        scene.Steps(1);
        string[] log = scene.World.Log.Take();
        Assert.Contains("Gunman.Exit(Palm)", log);
        Assert.Single(log, e => e == "Gunman.Exit(Palm)");
        // Further steps make sure that the exit is not sent again for a collider that has already
        // gone.
        scene.Steps(5);
        Assert.DoesNotContain("Gunman.Exit(Palm)", scene.World.Log.Take());
    }

    [Fact]
    public void A_resting_body_inside_a_trigger_stays_inside_while_it_sleeps()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider zone = scene.Block("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<ContactLog>();
        RigidBody crate = scene.Box("Crate", new Vector3(0f, 0.3f, 0f));
        // Enough steps for the crate to settle and fall asleep, which the next check confirms
        // before the log is read.
        scene.Steps(400);
        Assert.True(crate.IsSleeping, $"v={crate.Velocity} w={crate.AngularVelocity} p={crate.Position} dt={crate.Body!.Jitter.DeactivationTime} th={crate.Body!.Jitter.DeactivationThreshold}");
        // The crate starts inside the volume, which counts as entering. Going to sleep must not
        // look like leaving, so no exit may follow.
        Assert.Equal(["Zone.Enter(Crate)"], scene.World.Log.Take());
    }

    [Fact]
    public void A_bullet_leaving_a_gunman_s_trigger_is_reported_at_the_walking_pace()
    {
        // The gunman shatters when the bullet leaves; the bullet flies at 50 units/s through a 1-unit-wide body.
        var scene = new PhysicsScene(PhysicsScene.StillStep);
        BoxCollider zone = scene.Block("Gunman", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<ContactLog>();
        scene.Bullet("Bullet", new Vector3(-2f, 1f, 0f), new Vector3(50f, 0f, 0f));
        scene.Steps(200);
        // The volume reaches from x = -0.5 to 0.5, which the bullet crosses in 0.02 s, so both
        // events have to survive a very short visit.
        Assert.Equal(["Gunman.Enter(Bullet)", "Gunman.Exit(Bullet)"], scene.World.Log.Take());
    }

    /// <summary>
    /// Steps of 0.014 s cover 1.155 units at speed 82.5 and 1.435 at 102.5, both more than the
    /// volume's width of 0.9.
    /// </summary>
    [Theory]
    [InlineData(82.5f, true)]
    [InlineData(102.5f, true)]
    [InlineData(102.5f, false)]
    public void A_fast_bullet_that_crosses_a_trigger_within_one_step_still_enters_and_leaves_it(float speed, bool continuous)
    {
        // At the walking step (0.014 s) these cover more than a gunman's width per step, overlapping it at neither end.
        var scene = new PhysicsScene(0.014f);
        BoxCollider zone = scene.Block("Gunman", new Vector3(0f, 1f, 0f), new Vector3(0.9f, 2f, 0.9f));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<ContactLog>();
        // Started so that its step ends fall half a step either side of the volume's middle.
        float step = speed * 0.014f;
        // Starting 2.5 steps before the middle puts step ends at half a step on either side. At
        // 82.5 that is x = -0.5775 and 0.5775, while the volume ends at -0.45 and 0.45.
        RigidBody bullet = scene.Bullet("Bullet", new Vector3(-2.5f * step, 1f, 0f), new Vector3(speed, 0f, 0f));
        bullet.ContinuousCollision = continuous;
        scene.Steps(40);

        // Only bodies with continuous collision are swept; without it a fast body may skip a volume, as it may a wall.
        string[] expected = continuous ? ["Gunman.Enter(Bullet)", "Gunman.Exit(Bullet)"] : [];
        Assert.Equal(expected, scene.World.Log.Take());
    }

    [Fact]
    public void A_fast_bullet_crossing_two_volumes_in_steps_enters_only_the_one_whose_layer_it_meets()
    {
        const int bulletLayer = 27, ignoredLayer = 28, metLayer = 29;
        const float speed = 82.5f, step = speed * 0.014f;
        var scene = new PhysicsScene(0.014f);
        scene.Physics.IgnoreLayerCollision(bulletLayer, ignoredLayer);
        // Each between two step ends, overlapped at neither: only the sweep finds them.
        BoxCollider near = scene.Block("Near", new Vector3(0f, 1f, 0f), new Vector3(0.9f, 2f, 0.9f), ignoredLayer);
        // Four steps further on, the volume again lies between two step ends, 3.5 and 4.5 steps
        // from the origin, or about x = 4.04 and 5.20; it covers 4.17 to 5.07.
        BoxCollider far = scene.Block("Far", new Vector3(4f * step, 1f, 0f), new Vector3(0.9f, 2f, 0.9f), metLayer);
        foreach (BoxCollider zone in new[] { near, far })
        {
            zone.IsTrigger = true;
            zone.SceneObject.AddComponent<ContactLog>();
        }

        RigidBody bullet = scene.Bullet("Bullet", new Vector3(-2.5f * step, 1f, 0f), new Vector3(speed, 0f, 0f));
        // The layer has to be set before the first step, so that the ignored pair already applies
        // when the bullet reaches the first volume.
        bullet.SceneObject.Layer = bulletLayer;
        scene.Steps(40);

        // The ignored volume comes first on the path. It must stay silent without hiding the one
        // behind it.
        Assert.Equal(["Far.Enter(Bullet)", "Far.Exit(Bullet)"], scene.World.Log.Take());
    }

    [Fact]
    public void A_gunman_s_trigger_moved_by_code_reaches_a_player_standing_still()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        CharacterController player = scene.Player(Vector3.Zero);
        player.SceneObject.AddComponent<ContactLog>();
        BoxCollider zone = scene.Block("Gunman", new Vector3(-4f, 1f, 0f), new Vector3(1f, 2f, 1f));
        zone.IsTrigger = true;

        // The player has stood still long enough for any body to fall asleep.
        scene.Steps(300);
        scene.World.Log.Take();
        // The volume travels 60 times 0.07, or 4.2 units, from x = -4 to 0.2. It ends around the
        // player, so an enter is expected and no exit.
        for (int i = 0; i < 60; i++)
        {
            zone.Transform.Position += new Vector3(0.07f, 0f, 0f);
            scene.Steps(1);
        }

        Assert.Equal(["Player.Enter(Gunman)"], scene.World.Log.Take());
    }

    /// <summary>Drops its rigid body when it touches a surface trigger, as a gunman released from the helicopter does.</summary>
    private sealed class Lander : Hushfall.Platform.Core.Behaviour
    {
        /// <summary>
        /// A second landing would mean that losing the body made the collider enter the trigger
        /// afresh.
        /// </summary>
        public int Landings { get; private set; }

        public int Leavings { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            Landings++;
            // The body is removed from within the callback that its own touch caused; the capsule
            // stays behind as static geometry, still inside the trigger.
            Destroy(GetComponent<RigidBody>());
        }

        protected override void OnTriggerExit(Collider other) => Leavings++;
    }

    [Fact]
    public void A_falling_gunman_loses_its_body_on_the_surface_trigger_and_leaves_it_when_walked_off()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider surface = scene.Block("Surface", new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.3f, 4f));
        surface.IsTrigger = true;
        SceneObject gunman = scene.Engine.CreateObject("Gunman");
        gunman.Transform.Position = new Vector3(0f, 4f, 0f);
        gunman.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        RigidBody body = gunman.AddComponent<RigidBody>();
        body.ContinuousCollision = true;
        Lander lander = gunman.AddComponent<Lander>();

        // Whole frames are run instead of bare physics steps, because the body's removal is
        // carried out as part of a frame.
        scene.World.Frames(120);
        Assert.Equal(1, lander.Landings);
        Assert.Null(gunman.GetComponent<RigidBody>());
        // Changing from a moving body to static geometry in place must not count as leaving.
        Assert.Equal(0, lander.Leavings);

        // Walked by its navigation agent (code moves the static collider) off the surface.
        for (int i = 0; i < 40; i++)
        {
            // Forty moves of 0.2 take the gunman 8 units along x, well past the surface's edge at
            // x = 2.
            gunman.Transform.Position += new Vector3(0.2f, 0f, 0f);
            scene.World.Frames(1);
        }

        Assert.Equal(1, lander.Leavings);
        // Walking off must not bring another enter on the way out.
        Assert.Equal(1, lander.Landings);
    }
}
