/*
 * Covers the pooling of scene objects: SpawnPooled hands out clones of a template, and Destroy on
 * such a clone parks it for reuse instead of ending it. Parking happens when a frame runs, so the
 * tests call Frames between destroying a clone and looking at the pool. The Counter behaviour on
 * the template tells a new life from a new object, since its counts stay with the instance through
 * reuse. xUnit builds the class anew for each test, so no pool or template is shared between them.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Core;

public class SpawnPoolTests
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _template = Template();

    [Fact]
    public void A_destroyed_clone_comes_back_switched_on_at_the_new_pose_with_its_pieces_where_the_template_has_them()
    {
        SceneObject first = _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity);
        Transform piece = first.Transform.GetChild(0);
        // Moves and turns the child piece away from the template's pose, so that a reuse which
        // restored only the root would be caught below.
        piece.LocalPosition = new Vector3(5f, -3f, 2f);
        piece.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        _world.Engine.Destroy(first);
        _world.Frames(1);

        // Parked means switched off but not destroyed, and that is what allows the same instance
        // to be handed out again.
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, _world.Engine.PoolOf(_template)!.ParkedCount);

        var at = new Vector3(10f, 0f, -4f);
        SceneObject again = _world.Engine.SpawnPooled(_template, at, MathEx.Euler(0f, 90f, 0f));
        Assert.Same(first, again);
        Assert.True(again.IsLive);
        Assert.Equal(at, again.Transform.Position);
        Transform templatePiece = _template.Transform.GetChild(0);
        Assert.Equal(templatePiece.LocalPosition, piece.LocalPosition);
        Assert.Equal(templatePiece.LocalRotation, piece.LocalRotation);
        // Its behaviours set themselves up again on enable; they woke once, when it was made.
        Counter counter = again.GetComponent<Counter>()!;
        // One Awake when it was made, one OnEnable for each of the two spawns, and one OnDisable
        // when it was parked between them.
        Assert.Equal((1, 2, 1), (counter.Awakes, counter.Enables, counter.Disables));
    }

    [Fact]
    public void A_delayed_destroy_asked_for_in_one_life_leaves_the_next_alone()
    {
        SceneObject clone = _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity);
        // This timer belongs to the first life. The immediate destroy that follows ends that life
        // while the timer is still pending.
        _world.Engine.Destroy(clone, 0.5f);
        _world.Engine.Destroy(clone);
        _world.Frames(1);
        Assert.Same(clone, _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity));

        // The half second has to run out within these frames for the check to mean anything; a
        // timer still bound to the object would then take the second life.
        _world.Frames(60);
        Assert.True(clone.IsLive);
    }

    [Fact]
    public void A_body_comes_back_from_the_pool_at_rest_while_one_switched_off_and_on_keeps_its_speed()
    {
        var bullet = new SceneObject("Bullet");
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        // Without gravity nothing but the velocity set below moves the body.
        bullet.AddComponent<RigidBody>().UseGravity = false;
        RigidBody fired = _world.Engine.SpawnPooled(bullet, new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<RigidBody>()!;
        fired.Velocity = new Vector3(0f, 0f, 30f);
        _world.Frames(2);
        _world.Engine.Destroy(fired.SceneObject);
        _world.Frames(1);

        RigidBody again = _world.Engine.SpawnPooled(bullet, new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<RigidBody>()!;
        Assert.Same(fired, again);
        // Compared exactly: the speed is cleared on reuse, not merely slowed. A leftover 30 along
        // Z would send a new bullet flying at spawn.
        Assert.Equal(Vector3.Zero, again.Velocity);

        // Not a new life: a body switched off by code keeps its motion for when it is switched on.
        again.Velocity = new Vector3(0f, 0f, 30f);
        again.SceneObject.SetActive(false);
        again.SceneObject.SetActive(true);
        Assert.Equal(30f, again.Velocity.Z, 3);
    }

    [Fact]
    public void Destroying_a_clone_twice_parks_it_once()
    {
        SceneObject clone = _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity);
        _world.Engine.Destroy(clone);
        // Twice within one frame, before the clone is parked; the call after the frame then covers
        // destroying one that is already parked.
        _world.Engine.Destroy(clone);
        _world.Frames(1);
        _world.Engine.Destroy(clone);
        _world.Frames(1);

        SceneObject a = _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity);
        SceneObject b = _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity);
        // A clone parked twice would be handed out twice, and both variables would hold the same
        // object.
        Assert.NotSame(a, b);
        Assert.True(a.IsLive && b.IsLive);
    }

    [Fact]
    public void Clones_parked_in_a_scene_go_with_it_and_the_next_scene_gets_new_ones()
    {
        _world.Engine.Scenes.Register("Next", 1, _ => { });
        SceneObject clone = _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity);
        _world.Engine.Destroy(clone);
        _world.Frames(1);
        // Leaves the pool holding clones that belong to the scene about to be unloaded.
        _world.Engine.PrewarmPooled(_template, 1);
        _world.Engine.Scenes.Load("Next");
        _world.Frames(2);
        // Made ahead for the next level: the pool lets go of the ones that went with the last scene.
        _world.Engine.PrewarmPooled(_template, 1);
        // Exactly one: the clones lost with the old scene must neither be counted nor stand in for
        // the one asked for here.
        Assert.Equal(1, _world.Engine.PoolOf(_template)!.ParkedCount);

        SceneObject fresh = _world.Engine.SpawnPooled(_template, Vector3.Zero, Quaternion.Identity);
        // Unlike a parked clone, this one is really destroyed, so handing it out again would give
        // the caller a dead object.
        Assert.True(clone.IsDestroyed);
        Assert.NotSame(clone, fresh);
        Assert.True(fresh.IsLive);
    }

    [Fact]
    public void Clones_made_ahead_sleep_switched_off_until_spawned_and_then_wake_once()
    {
        _world.Engine.PrewarmPooled(_template, 2);
        SpawnPool pool = _world.Engine.PoolOf(_template)!;
        Assert.Equal(2, pool.ParkedCount);

        var at = new Vector3(3f, 0f, 1f);
        SceneObject first = _world.Engine.SpawnPooled(_template, at, Quaternion.Identity);
        SceneObject second = _world.Engine.SpawnPooled(_template, at, Quaternion.Identity);
        // One more than was made ahead: with the pool empty, the third spawn has to make a new
        // clone.
        SceneObject third = _world.Engine.SpawnPooled(_template, at, Quaternion.Identity);

        Assert.Equal(0, pool.ParkedCount);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.All([first, second, third], o => Assert.True(o.IsLive));
        // One Awake, one OnEnable and no OnDisable. Had the clones been woken when made ahead and
        // then switched off, the first two would show (1, 2, 1).
        Assert.All([first, second, third], o => Assert.Equal((1, 1, 0), Counts(o)));
        Assert.Equal(at, first.Transform.Position);
    }

    private static (int Awakes, int Enables, int Disables) Counts(SceneObject o)
    {
        Counter c = o.GetComponent<Counter>()!;
        return (c.Awakes, c.Enables, c.Disables);
    }

    private static SceneObject Template()
    {
        var root = new SceneObject("Broken");
        root.AddComponent<Counter>();
        var piece = new SceneObject("Piece");
        // Parented first, so the position set next is an offset from the root: the piece sits one
        // unit above it.
        piece.Transform.SetParent(root.Transform, worldPositionStays: false);
        piece.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        return root;
    }

    private sealed class Counter : Behaviour
    {
        public int Awakes { get; private set; }

        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected override void Awake() => Awakes++;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
