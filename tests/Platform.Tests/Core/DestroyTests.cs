/*
 * Checks when destroyed objects and components really go away. Destroy only marks its target: it
 * stays findable and still gets its callbacks until the frame ends, then OnDisable and OnDestroy
 * run and it is removed. The tests call Destroy from inside a frame or between frames, step the
 * world, and read the Recorder log and the scene's contents.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Core;

public class DestroyTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_destroyed_object_stays_findable_until_the_frame_ends_but_a_deactivated_one_is_gone_at_once(bool destroy, bool foundLaterThisFrame)
    {
        var world = new TestWorld();
        SceneObject target = world.Engine.CreateObject("target");
        target.Tag = "Enemy";
        var seen = new List<(string When, bool Found)>();
        Recorder watcher = world.Add<Recorder>("watcher");
        world.Frame();
        watcher.OnUpdateDo = w =>
        {
            // Clears itself so the removal happens once; otherwise the second frame would add
            // another "same call" entry.
            w.OnUpdateDo = null;
            if (destroy)
            {
                w.Destroy(target);
            }
            else
            {
                target.SetActive(false);
            }

            seen.Add(("same call", w.Engine!.FindWithTag("Enemy") != null));
        };
        watcher.OnLateUpdateDo = w => seen.Add(("late", w.Engine!.FindWithTag("Enemy") != null));

        world.Frames(2);

        // The entries are the removing Update, LateUpdate of the same frame, and LateUpdate of the
        // next. Only destruction leaves the object findable for the first two.
        Assert.Equal([("same call", foundLaterThisFrame), ("late", foundLaterThisFrame), ("late", false)], seen);
        Assert.Equal(destroy, target.IsDestroyed);
    }

    [Fact]
    public void Disposing_the_engine_destroys_the_scene_and_the_objects_kept_across_loads()
    {
        var world = new TestWorld();
        Recorder inScene = world.Add<Recorder>("in scene");
        Recorder kept = world.Add<Recorder>("kept");
        // A kept object must outlive scene loads, so disposing the engine has to reach it
        // separately from the scene's own objects.
        world.Engine.KeepAcrossLoads(kept.SceneObject);
        world.Frame();

        world.Engine.Dispose();

        Assert.True(inScene.SceneObject.IsDestroyed);
        Assert.True(kept.SceneObject.IsDestroyed);
        Assert.Contains("kept.OnDestroy", world.Log.Entries);
    }

    [Fact]
    public void A_delayed_destroy_counts_game_time()
    {
        var world = new TestWorld();
        world.Engine.Time.Scale = 0.5f;
        SceneObject target = world.Engine.CreateObject("target");
        // Let game and real time part ways first, so a delay counted on the wrong clock shows.
        world.Frames(60);

        world.Engine.Destroy(target, 1f);
        // The limit of 400 frames makes a delay that does not run out fail the test instead of
        // looping on.
        Assert.True(world.Host.RunUntil(() => target.IsDestroyed, 400));

        // 1 s of game time at half speed is 2 s, 120 frames, of real time.
        Assert.InRange(world.Host.Frames - 60, 119, 121);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_whole_subtree()
    {
        var world = new TestWorld();
        SceneObject parent = world.Engine.CreateObject("parent");
        Recorder child = world.Add<Recorder>("child", parent.Transform);
        SceneObject grandchild = world.Engine.CreateObject("grandchild", child.Transform);
        grandchild.Tag = "Loot";
        SceneObject bystander = world.Engine.CreateObject("bystander");
        world.Frame();

        world.Engine.Destroy(parent);

        // Destroyed between frames, the child still runs one full frame before its closing
        // callbacks. It alone has a Recorder, so the parent and grandchild leave no entries.
        Assert.Equal(["child.Update", "child.LateUpdate", "child.OnDisable", "child.OnDestroy"], world.Frame());
        Assert.True(parent.IsDestroyed && child.SceneObject.IsDestroyed && grandchild.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Engine.FindWithTag("Loot"));
        Assert.False(bystander.IsDestroyed);
        // Only the bystander is left, both in the engine's count and among the scene's roots.
        Assert.Equal(1, world.Engine.ObjectCount);
        Assert.Equal([bystander], world.Engine.ActiveScene.Roots);
    }

    [Fact]
    public void Destroying_a_component_removes_only_that_component_at_the_end_of_the_frame()
    {
        var world = new TestWorld();
        SceneObject o = world.Engine.CreateObject("a");
        Recorder doomed = o.AddComponent<Recorder>();
        Keeper kept = o.AddComponent<Keeper>();
        world.Frame();

        world.Engine.Destroy(doomed);

        // Until the frame ends, the doomed component is still returned by lookups.
        Assert.Same(doomed, o.GetComponent<Recorder>());
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], world.Frame());
        Assert.True(doomed.IsDestroyed);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.DoesNotContain(doomed, o.Components);
        Assert.False(o.IsDestroyed);
        Assert.True(kept.IsActiveAndEnabled);
        // Read after the Recorder is gone, so the increase shows that the remaining component
        // keeps updating without it.
        int before = kept.Updates;
        world.Frame();
        Assert.Equal(before + 1, kept.Updates);
    }

    [Fact]
    public void The_transform_cannot_be_destroyed_on_its_own()
    {
        var world = new TestWorld();
        SceneObject o = world.Engine.CreateObject("a");

        // The request is ignored without an exception, and the transform stays the first component
        // of its object.
        world.Engine.Destroy(o.Transform);
        world.Frame();

        Assert.False(o.Transform.IsDestroyed);
        Assert.Same(o.Transform, o.Components[0]);
    }

    /// <summary>
    /// A second component type that counts its updates without logging, so the Recorder's entries
    /// and lookups stay unambiguous.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }
}
