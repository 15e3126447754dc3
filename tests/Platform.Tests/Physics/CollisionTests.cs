/*
 * Checks which contacts the physics world reports, to whom and how often, and what becomes of
 * colliders when their rigid body is added, disabled or destroyed. PhysicsScene builds the world
 * and advances it with Steps, while ContactLog components write entries such as "Crate.Hit(Hand)",
 * receiver first, into a log shared by the world. A typical contact test settles the scene,
 * empties the log with Take, moves something step by step and then compares the entries. The body
 * tests use positions, raycasts and the world's counters instead.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_kinematic_hand_hitting_a_dynamic_body_tells_both_once()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        RigidBody crate = scene.Box("Crate", new Vector3(0f, 0.15f, 0f));
        crate.SceneObject.AddComponent<ContactLog>();
        // Lets the crate settle on the floor first, so that its landing is not mixed up with the
        // hand's touch.
        scene.Steps(50);
        SceneObject hand = scene.Engine.CreateObject("Hand");
        hand.Transform.Position = new Vector3(-2f, 0.2f, 0f);
        hand.AddComponent<SphereCollider>().Radius = 0.1f;
        hand.AddComponent<RigidBody>().IsKinematic = true;
        hand.AddComponent<ContactLog>();
        // Take returns the entries and empties the log, so the assertions below see only what the
        // sweep causes.
        scene.World.Log.Take();

        // Sixty steps of 0.05 carry the hand 3 units, from x = -2 to 1, right through the crate's
        // place. The contact may last many steps but is reported once to each side.
        for (int i = 0; i < 60; i++)
        {
            hand.Transform.Position += new Vector3(0.05f, 0f, 0f);
            scene.Steps(1);
        }

        string[] log = scene.World.Log.Take();
        Assert.Single(log, e => e == "Crate.Hit(Hand)");
        Assert.Single(log, e => e == "Hand.Hit(Crate)");
        Assert.True(crate.Position.X > 0.5f, "the hand pushes the crate");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_hand_touching_a_body_the_solver_does_not_move_tells_both_once(bool brawlerIsKinematic)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        SceneObject brawler = scene.Engine.CreateObject("Brawler");
        brawler.Transform.Position = new Vector3(0f, 1f, 0f);
        CapsuleCollider body = brawler.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        // Without a rigid body the brawler is static geometry; with a kinematic one it is a body
        // that contacts do not push. The report must not depend on the solver moving either side.
        if (brawlerIsKinematic)
        {
            brawler.AddComponent<RigidBody>().IsKinematic = true;
        }

        brawler.AddComponent<ContactLog>();
        SceneObject hand = scene.Engine.CreateObject("Hand");
        hand.Transform.Position = new Vector3(-2f, 1.2f, 0f);
        hand.AddComponent<SphereCollider>().Radius = 0.1f;
        hand.AddComponent<RigidBody>().IsKinematic = true;
        hand.AddComponent<ContactLog>();
        scene.Steps(2);
        scene.World.Log.Take();

        // The punch goes in and stays in the body for a while: one touch, one call each.
        for (int i = 0; i < 60; i++)
        {
            // The brawler's surface is at x = -0.4 and the hand's radius is 0.1, so they meet at x
            // = -0.5, when i is 30. The hand stops at -0.3 when i reaches 34 and stays inside for
            // the remaining steps.
            hand.Transform.Position = new Vector3(MathF.Min(-2f + (i * 0.05f), -0.3f), 1.2f, 0f);
            scene.Steps(1);
        }

        string[] log = scene.World.Log.Take();
        Assert.Single(log, e => e == "Brawler.Hit(Hand)");
        Assert.Single(log, e => e == "Hand.Hit(Brawler)");
    }

    [Fact]
    public void A_character_controller_walking_into_a_wall_is_no_collision()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Block("Wall", new Vector3(1f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f)).SceneObject.AddComponent<ContactLog>();
        CharacterController player = scene.Player(Vector3.Zero);
        player.SceneObject.AddComponent<ContactLog>();
        scene.World.Log.Take();

        // Unblocked, the player would travel 3 units, well past the wall's near face at x = 0.9,
        // so it does press against the wall. Both sides carry a log, and neither may get a hit.
        for (int i = 0; i < 60; i++)
        {
            player.Move(new Vector3(0.05f, -0.01f, 0f));
            scene.Steps(1);
        }

        Assert.DoesNotContain(scene.World.Log.Take(), e => e.Contains(".Hit(", StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_bullet_hitting_the_player_s_capsule_reports_point_normal_and_speed()
    {
        var scene = new PhysicsScene(PhysicsScene.WalkStep);
        CharacterController player = scene.Player(Vector3.Zero);
        player.SceneObject.AddComponent<ContactLog>();
        RigidBody bullet = scene.Bullet("Bullet", new Vector3(-5f, 1f, 0f), new Vector3(50f, 0f, 0f));
        ContactLog bulletLog = bullet.SceneObject.AddComponent<ContactLog>();
        scene.Steps(30);

        string[] log = scene.World.Log.Take();
        Assert.Single(log, e => e == "Player.Hit(Bullet)");
        Assert.Single(log, e => e == "Bullet.Hit(Player)");
        Collision hit = bulletLog.LastCollision!;
        // Seen from the bullet, the other side is a character controller without a rigid body, so
        // the collision carries none.
        Assert.Null(hit.RigidBody);
        // The player stands at the origin and the bullet comes from -x, so the touch lies on the
        // near side of the capsule, at about x = -0.5.
        Assert.True(MathF.Abs(hit.Point.X + 0.5f) < 0.1f, $"point {hit.Point} normal {hit.Normal}");
        Assert.True(hit.Normal.X < -0.9f, $"normal {hit.Normal} points back at the bullet");
        // The relative velocity keeps the sign of the bullet's own flight, +50 along x, although
        // the normal points the other way.
        Assert.Equal(50f, hit.RelativeVelocity.X, 1f);
    }

    [Fact]
    public void A_falling_gunman_gets_a_body_and_turns_static_again_on_landing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        SceneObject gunman = scene.Engine.CreateObject("Gunman");
        gunman.Transform.Position = new Vector3(0f, 3f, 0f);
        CapsuleCollider capsule = gunman.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        // A collider without a body is static geometry, so gravity leaves the gunman hanging at y
        // = 3.
        scene.Steps(10);
        Assert.Equal(3f, gunman.Transform.Position.Y, 1e-4f);

        RigidBody rb = gunman.AddComponent<RigidBody>();
        rb.ContinuousCollision = true;
        rb.Mass = 70f;
        // The capsule existed before the body and must be attached as soon as the body is added,
        // without waiting for a step.
        Assert.Same(rb, capsule.AttachedRigidBody);
        scene.Steps(150);
        Assert.Equal(0f, rb.Position.Y, 0.05f);

        // Landed: the body goes, the capsule stays as static geometry where it came to rest.
        scene.Engine.Destroy(rb);
        // Destroy takes effect during a frame, so one has to run before the capsule is checked.
        scene.World.Frame();
        Assert.Null(capsule.AttachedRigidBody);
        Vector3 rest = gunman.Transform.Position;
        scene.Steps(50);
        Assert.Equal(rest, gunman.Transform.Position);
        // The ray starts 3 units to the left at the height of the capsule's centre. Hitting it
        // shows that the collider is still in the world after its body has gone.
        Assert.True(scene.Physics.Raycast(rest + new Vector3(-3f, 1f, 0f), Vector3.UnitX, out RaycastHit hit, 5f));
        Assert.Same(capsule, hit.Collider);
        Assert.Null(hit.RigidBody);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Static_geometry_moved_and_turned_by_code_stands_where_it_was_put(bool move, bool turn)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider bar = scene.Block("Bar", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 0.4f));
        // One step puts the bar into the world at its first pose, so the change below has to
        // update geometry that already exists.
        scene.Steps(1);
        // Along z, from z = 1 to 5, when both are done; the ball comes down where only the bar's new pose has it.
        var at = new Vector3(0f, 1f, move ? 3f : 0f);
        Quaternion turned = turn ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
        bar.Transform.SetPositionAndRotation(at, turned);
        // The offset is turned with the bar. Moved and turned, (1.5, 1, 0) becomes (0, 1, -1.5),
        // so the ball starts at (0, 2, 1.5), above the new bar but clear of the old one.
        Vector3 over = at + Vector3.Transform(new Vector3(1.5f, 1f, 0f), turned);
        RigidBody ball = scene.Box("Ball", over, 0.3f);

        scene.Steps(150);

        // The bar's centre at 1, half its height (0.1) and half the ball's size (0.15) add up to
        // 1.25; a ball that missed the bar would come to rest on the floor.
        Assert.Equal(1.25f, ball.Position.Y, 0.05f);
        Assert.Equal(over.X, ball.Position.X, 0.05f);
        Assert.Equal(over.Z, ball.Position.Z, 0.05f);
    }

    [Fact]
    public void Removing_the_body_leaves_the_colliders_as_static_geometry()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        RigidBody rb = scene.Box("Gunman", new Vector3(0f, 2f, 0f), 1f);
        scene.Steps(100);
        Vector3 landed = rb.Transform.Position;
        // Disabling the body, unlike destroying it, keeps the component, but the collider must
        // still let go of it and stay exactly where it landed.
        rb.Enabled = false;
        scene.Steps(20);
        Assert.Null(rb.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(landed, rb.Transform.Position);
        Assert.True(scene.Physics.Raycast(landed + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Gunman", hit.Collider.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_going_with_its_object_builds_no_static_stand_in(bool destroy)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The body before its collider, as the game's bullets and shards are made: the body is switched off first.
        SceneObject bullet = scene.Engine.CreateObject("Bullet");
        bullet.Transform.Position = new Vector3(0f, 2f, 0f);
        RigidBody rb = bullet.AddComponent<RigidBody>();
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        scene.Steps(5);
        // BodiesBuilt serves as a baseline: a static replacement built while the object is on its
        // way out would raise it.
        int built = scene.Physics.BodiesBuilt;
        int colliders = scene.Physics.ColliderCount;
        if (destroy)
        {
            scene.Engine.Destroy(rb.SceneObject);
        }
        else
        {
            rb.SceneObject.SetActive(false);
        }

        scene.World.Frame();
        scene.Steps(2);
        Assert.Equal(built, scene.Physics.BodiesBuilt);
        // Just the bullet's own collider leaves the world; the floor's stays.
        Assert.Equal(colliders - 1, scene.Physics.ColliderCount);
        if (!destroy)
        {
            // Switched on again, it is a moving body once more, not static geometry.
            rb.SceneObject.SetActive(true);
            scene.Steps(30);
            Assert.Same(rb, bullet.GetComponent<SphereCollider>()!.AttachedRigidBody);
            Assert.True(rb.Transform.Position.Y < 1.9f);
        }
    }

    [Fact]
    public void Bullets_spawned_from_a_template_keep_its_settings_and_hit_the_wall()
    {
        var scene = new PhysicsScene();
        scene.Block("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 4f, 10f));
        // The template is created directly and not through the engine, so it is no part of the
        // scene and its collider is not counted.
        var template = new SceneObject("Bullet");
        template.AddComponent<SphereCollider>().Radius = 0.05f;
        RigidBody body = template.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.ContinuousCollision = true;
        body.Mass = 0.05f;
        template.AddComponent<ContactLog>();

        for (int i = 0; i < 3; i++)
        {
            // Spawn is given the template's body and returns the same component on the copy. The
            // copies start at z = -1, 0 and 1, apart from each other and all facing the wall.
            RigidBody bullet = scene.Engine.Spawn(body, new Vector3(0f, 1f, i - 1f), Quaternion.Identity);
            Assert.True(bullet.ContinuousCollision);
            Assert.Equal(0.05f, bullet.GetComponent<SphereCollider>()!.Radius);
            bullet.Velocity = new Vector3(50f, 0f, 0f);
        }

        scene.Steps(20);
        Assert.Equal(3, scene.World.Log.Take().Count(e => e == "Bullet.Hit(Wall)"));
        // The wall and three bullets make four; the template must not add a fifth.
        Assert.Equal(4, scene.Physics.ColliderCount);
    }
}
