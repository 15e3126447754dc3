/*
 * Builds a small level of boxes, turns its static ones into bake input, bakes a mesh from that,
 * and probes cells to see which boxes block walking. The trigger flag and the rigid body must be
 * set before the level is collected.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Navigation;

public class NavMeshSceneSourceTests
{
    [Fact]
    public void Static_box_colliders_of_a_level_become_blocks_and_moving_or_trigger_ones_do_not()
    {
        var world = new TestWorld();
        SceneObject level = world.Engine.CreateObject("Level");
        // Centre -0.5 and height 1 put the ground's top at y = 0, the height at which the cells
        // are probed.
        Box(world, level, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        Box(world, level, "Wall", new Vector3(0f, 1.5f, 5f), new Vector3(10f, 3f, 0.4f));
        BoxCollider trigger = Box(world, level, "Surface", new Vector3(0f, 0.5f, -5f), new Vector3(4f, 1f, 4f));
        trigger.IsTrigger = true;
        BoxCollider crate = Box(world, level, "Crate", new Vector3(3f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        // The body is what marks the crate as moving; its collider is made just like the wall's.
        crate.SceneObject.AddComponent<RigidBody>();

        var input = new NavMeshBuildInput();
        int added = NavMeshSceneSource.AddStaticBlocks(level, input);
        NavMesh mesh = NavMeshBuilder.Bake(input);

        // Ground and wall make the two; the trigger and the crate are left out.
        Assert.Equal(2, added);
        Assert.True(mesh.IsWalkable(mesh.CellAt(new Vector3(0f, 0f, -5f))), "a trigger volume does not block");
        Assert.True(mesh.IsWalkable(mesh.CellAt(new Vector3(3f, 0f, 0f))), "a moving crate does not block");
        Assert.False(mesh.IsWalkable(mesh.CellAt(new Vector3(0f, 0f, 5f))), "the wall blocks");
        Assert.True(mesh.IsWalkable(mesh.CellAt(new Vector3(0f, 0f, 0f))));
    }

    private static BoxCollider Box(TestWorld world, SceneObject level, string name, Vector3 centre, Vector3 size)
    {
        SceneObject o = world.Engine.CreateObject(name, level.Transform);
        o.Transform.Position = centre;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
