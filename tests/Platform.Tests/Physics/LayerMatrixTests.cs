/*
 * Checks that ignoring a pair of layers stops both contacts and their reports, can be undone, and
 * belongs to one physics world. Boxes on one layer rest on or fall through blocks on another, and
 * their height shows whether the pair collides. The last test loads a scene in one world and
 * compares its setting with that of a second world.
 */
using System.Numerics;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class LayerMatrixTests
{
    private const int DeadLayer = 23;
    private const int LevelLayer = 24;

    [Fact]
    public void An_ignored_pair_neither_touches_nor_reports_and_collides_again_once_restored()
    {
        var scene = new PhysicsScene();
        scene.Block("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), LevelLayer);
        scene.Block("Ground", new Vector3(0f, -10.5f, 0f), new Vector3(4f, 1f, 4f), LevelLayer);
        RigidBody body = scene.Box("Body", new Vector3(0f, 1f, 0f), 0.5f, DeadLayer);
        body.SceneObject.AddComponent<ContactLog>();

        scene.Physics.IgnoreLayerCollision(DeadLayer, LevelLayer);
        // Set in one order and read in the other: the pair has no direction.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(LevelLayer, DeadLayer));
        scene.Steps(60);
        Assert.True(body.Position.Y < -0.5f, "the body falls through the ledge");
        Assert.Empty(scene.World.Log.Take());

        scene.Physics.IgnoreLayerCollision(DeadLayer, LevelLayer, false);
        scene.Steps(200);
        // The ground's top is at -10.5 + 0.5 = -10, and half the box adds 0.25, so it rests at
        // -9.75. The ledge never appears in the log.
        Assert.Equal(-9.75f, body.Position.Y, 0.05f);
        Assert.Equal(["Body.Hit(Ground)"], scene.World.Log.Take());
    }

    [Fact]
    public void Ignoring_a_pair_in_contact_drops_the_contact_from_the_next_step()
    {
        var scene = new PhysicsScene();
        scene.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), LevelLayer);
        RigidBody body = scene.Box("Body", new Vector3(0f, 0.25f, 0f), 0.5f, DeadLayer);
        scene.Steps(100);
        Assert.Equal(0.25f, body.Position.Y, 0.02f);

        scene.Physics.IgnoreLayerCollision(DeadLayer, LevelLayer);
        // The box may have fallen asleep while resting, and a sleeping body would not start to
        // fall by itself.
        body.WakeUp();
        scene.Steps(30);
        Assert.True(body.Position.Y < 0f);
    }

    [Fact]
    public void Each_world_keeps_its_own_matrix_and_keeps_it_across_scene_loads()
    {
        var dying = new PhysicsScene();
        var other = new PhysicsScene();
        dying.Engine.Scenes.Register("Next", 1, _ => { });

        dying.Physics.IgnoreLayerCollision(DeadLayer, LevelLayer);
        dying.Engine.Scenes.Load("Next");
        dying.World.Frames(2);

        Assert.Equal("Next", dying.Engine.ActiveScene.Name);
        Assert.True(dying.Physics.GetIgnoreLayerCollision(LevelLayer, DeadLayer));
        Assert.False(other.Physics.GetIgnoreLayerCollision(LevelLayer, DeadLayer));
    }
}
