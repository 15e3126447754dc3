/*
 * Checks which objects survive a scene load when they are marked with KeepAcrossLoads or moved in
 * or out of a kept tree. Kept objects belong to the Persistent scene and others to the active
 * scene, and an object's scene at the moment of the load settles its fate. Tags, hook logs and a
 * ticking routine show that changing scene doesn't restart or lose the object.
 */
using System.Collections;
using Hushfall.Platform.Core;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Scenes;

public class KeptObjectTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_between_the_level_and_a_kept_tree_keeps_the_object_running_and_decides_its_fate_at_the_next_load(bool intoKeptTree)
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("Next", 1, scene => scene.Create("next-thing"));
        SceneObject kept = world.Engine.CreateObject("player");
        world.Engine.KeepAcrossLoads(kept);
        SceneObject level = world.Engine.CreateObject("level");
        Recorder mover = world.Add<Recorder>("item", intoKeptTree ? level.Transform : kept.Transform);
        mover.SceneObject.Tag = "Item";
        int ticks = 0;
        Routine routine = mover.StartRoutine(Tick(() => ticks++));
        // Runs the start-up hooks and empties the log, so anything logged by the move below stands
        // out.
        world.Frame();

        mover.Transform.SetParent((intoKeptTree ? kept : level).Transform);

        // Changing scene must fire no hooks: an OnDisable or OnEnable here would mean that the
        // object had been switched off and on, which also ends its routines.
        Assert.Empty(world.Log.Take());
        Assert.Same(intoKeptTree ? world.Engine.Scenes.Persistent : world.Engine.ActiveScene, mover.SceneObject.Scene);
        Assert.Same(mover.SceneObject, world.Engine.FindWithTag("Item"));
        world.Frame();
        Assert.True(routine.IsRunning);
        // One tick at the start and one for each frame, before and after the move, so the routine
        // missed none.
        Assert.Equal(3, ticks);

        world.Engine.Scenes.Load("Next");
        world.Frame();

        // The parent at the time of the load decides: an item moved into the kept tree survives
        // with its routine, and one moved out is destroyed although it began as kept.
        Assert.Equal(!intoKeptTree, mover.SceneObject.IsDestroyed);
        Assert.Equal(intoKeptTree, routine.IsRunning);
    }

    [Fact]
    public void An_object_kept_from_inside_a_scene_builder_wakes_with_its_scene_and_survives_the_next_load()
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("First", 1, scene =>
        {
            SceneObject service = scene.Create("service");
            service.Tag = "Service";
            service.AddComponent<Recorder>();
            // Called while the scene is still being built, before the object has woken; it must
            // still get its Awake along with the rest of the scene.
            world.Engine.KeepAcrossLoads(service);
        });
        world.Engine.Scenes.Register("Second", 2, scene => scene.Create("other"));

        world.Engine.Scenes.Load("First");
        string[] woke = world.Frame();
        SceneObject? kept = world.Engine.FindWithTag("Service");

        Assert.Contains("service.Awake", woke);
        Assert.NotNull(kept);
        Assert.Same(world.Engine.Scenes.Persistent, kept.Scene);

        world.Engine.Scenes.Load("Second");
        world.Frame();

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, world.Engine.FindWithTag("Service"));
        Assert.Equal("Second", world.Engine.ActiveScene.Name);
    }

    [Fact]
    public void A_running_object_cannot_be_moved_under_a_template_and_stays_where_it_was()
    {
        var world = new TestWorld();
        SceneObject level = world.Engine.CreateObject("level");
        Recorder item = world.Add<Recorder>("item", level.Transform);
        // Made with the constructor and not through the engine, so it belongs to no running scene.
        var template = new SceneObject("template");

        Assert.Throws<InvalidOperationException>(() => item.Transform.SetParent(template.Transform));

        // The refusal must come before anything changes: the old parent, the template's child list
        // and the active state are all as they were.
        Assert.Same(level.Transform, item.Transform.Parent);
        Assert.Equal(0, template.Transform.ChildCount);
        Assert.True(item.IsActiveAndEnabled);
    }

    private static IEnumerator Tick(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
