/*
 * Exercises SceneManager: plain, indexed and background loads, held activation, cancelling,
 * unknown names and builders that throw. Scenes are registered as builders, either a plain action
 * or an iterator that yields its progress, and a load swaps the active scene only at the end of a
 * frame. Recorder hooks log the order in which old objects go and new ones wake. Objects marked
 * with KeepAcrossLoads outlive the swap, so they serve as observers across it. Failed loads must
 * leave the running scene, the object count and LoadCount as they were.
 */
using System.Collections;
using Hushfall.Platform.Core;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void A_plain_load_takes_effect_at_the_end_of_the_frame()
    {
        var world = new TestWorld();
        SceneManager scenes = world.Engine.Scenes;
        Register(scenes);
        // Takes effect at once, unlike Load: alpha-thing can be found on the next line without a
        // frame in between.
        Assert.True(scenes.LoadFirstScene("Alpha"));
        SceneObject old = world.Engine.FindByName("alpha-thing")!;
        SceneObject holder = world.Engine.CreateObject("holder");
        Recorder kept = world.Add<Recorder>("kept", holder.Transform);
        // Keeping a child keeps the tree it belongs to.
        world.Engine.KeepAcrossLoads(kept.SceneObject);
        var lateView = new List<string>();
        kept.OnUpdateDo = k =>
        {
            // Clears itself so that Beta is requested once and not again in the second frame.
            k.OnUpdateDo = null;
            scenes.Load("Beta");
        };
        kept.OnLateUpdateDo = _ => lateView.Add(scenes.ActiveScene.Name);

        string[] frame = world.Frame();

        Assert.Equal(["Alpha"], lateView);
        // Only the last four entries matter; earlier ones are the frame's ordinary hooks. The old
        // scene is taken down completely before the new one wakes.
        Assert.Equal(["alpha-thing.OnDisable", "alpha-thing.OnDestroy", "beta-thing.Awake", "beta-thing.OnEnable"], frame[^4..]);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.SceneObject.IsDestroyed || holder.IsDestroyed);
        Assert.Same(holder.Transform, kept.Transform.Parent);
        Assert.Equal(("Beta", 1), (scenes.ActiveScene.Name, scenes.ActiveScene.BuildIndex));
        // The first scene counts as a load too, so Alpha and Beta make two.
        Assert.Equal(2, scenes.LoadCount);
        // The new object woke at the end of the last frame, so its Start comes now, ahead of all
        // updates. The kept object updates before it.
        Assert.Equal(["beta-thing.Start", "kept.Update", "beta-thing.Update", "kept.LateUpdate", "beta-thing.LateUpdate"], world.Frame());
        // The holder, its kept child and beta-thing; alpha-thing no longer counts.
        Assert.Equal(3, world.Engine.ObjectCount);
    }

    [Fact]
    public void A_load_by_build_index_finds_the_same_scene()
    {
        var world = new TestWorld();
        Register(world.Engine.Scenes);

        world.Engine.Scenes.Load(1);
        world.Frame();

        Assert.Equal("Beta", world.Engine.ActiveScene.Name);
        Assert.Equal(["Alpha", "Beta"], world.Engine.Scenes.Names);
    }

    [Fact]
    public void A_background_load_takes_one_build_step_a_frame_and_switches_at_the_end_of_the_fifth()
    {
        var world = new TestWorld();
        SceneManager scenes = world.Engine.Scenes;
        scenes.Register("Stepped", 2, BuildInFourSteps);
        SceneLoadOperation op = scenes.LoadAsync("Stepped");
        Recorder watcher = world.Add<Recorder>("watcher");
        // Without this the switch would destroy the watcher, and the sixth reading would be
        // missing.
        world.Engine.KeepAcrossLoads(watcher.SceneObject);
        var reads = new List<float>();
        watcher.OnUpdateDo = _ => reads.Add(op.Progress);
        var activeAfter = new List<string>();

        for (int frame = 1; frame <= 6; frame++)
        {
            world.Host.RunFrame();
            activeAfter.Add(scenes.ActiveScene.Name);
            Assert.Equal(frame >= 5, op.IsDone);
        }

        // Building fills only the first nine tenths of the bar: a builder's 0.25 reads as 0.25 ×
        // 0.9 = 0.225, and 1 appears only after the switch. Update runs before the frame's build
        // step, so each reading shows the steps of earlier frames: 0 in frame 1, 0.9 in frame 5.
        float[] expected = [0f, 0.225f, 0.45f, 0.675f, 0.9f, 1f];
        Assert.Equal(expected.Length, reads.Count);
        Assert.All(expected.Zip(reads), p => Assert.Equal(p.First, p.Second, 1e-6f));
        // Four steps yield 0.25 … 1.0 in frames 1-4; frame 5 finds the build over and switches.
        Assert.Equal(["Empty", "Empty", "Empty", "Empty", "Stepped", "Stepped"], activeAfter);
        Assert.Equal(1f, op.Progress);
        Assert.False(op.IsCancelled);
        Assert.NotNull(world.Engine.FindByName("stepped-thing"));
    }

    [Fact]
    public void A_routine_can_wait_for_a_background_load()
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("Stepped", 2, BuildInFourSteps);
        Recorder owner = world.Add<Recorder>("owner");
        // The routine ends with its owner, so the owner has to outlive the switch to see the load
        // finish.
        world.Engine.KeepAcrossLoads(owner.SceneObject);
        (string Scene, long Frame)? resumed = null;

        IEnumerator LoadAndWait()
        {
            yield return world.Engine.Scenes.LoadAsync("Stepped");
            resumed = (world.Engine.ActiveScene.Name, world.Engine.Time.FrameCount);
        }

        owner.StartRoutine(LoadAndWait());
        world.Frames(8);

        // The switch comes at the end of frame 5, after routines have had their turn, so the wait
        // is over in frame 6 with the new scene already active.
        Assert.Equal(("Stepped", 6L), resumed);
    }

    [Fact]
    public void A_load_not_allowed_to_activate_holds_at_nine_tenths_until_it_is()
    {
        var world = new TestWorld();
        SceneManager scenes = world.Engine.Scenes;
        scenes.Register("Stepped", 2, BuildInFourSteps);
        SceneLoadOperation op = scenes.LoadAsync("Stepped");
        op.AllowSceneActivation = false;

        // Well past the five frames that the load would need, so only the flag can be holding it
        // back.
        world.Frames(12);

        Assert.Equal(0.9f, op.Progress, 1e-6f);
        Assert.False(op.IsDone);
        Assert.Equal("Empty", scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        // The build is already complete, so one frame is enough to switch.
        world.Frame();

        Assert.True(op.IsDone);
        Assert.Equal("Stepped", scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("index")]
    [InlineData("async")]
    public void Loading_an_unknown_scene_logs_an_error_and_changes_nothing(string how)
    {
        var world = new TestWorld();
        SceneManager scenes = world.Engine.Scenes;
        Register(scenes);
        scenes.LoadFirstScene("Alpha");
        SceneObject thing = world.Engine.FindByName("alpha-thing")!;

        switch (how)
        {
            case "plain":
                scenes.Load("Nowhere");
                break;
            case "index":
                scenes.Load(42);
                break;
            default:
                // An unknown name gives back an operation that is already cancelled, not null, so
                // callers can inspect it as usual.
                Assert.True(scenes.LoadAsync("Nowhere").IsCancelled);
                break;
        }

        world.Frames(3);

        Assert.Equal(1, world.Engine.Log.ErrorCount);
        Assert.Equal("Alpha", scenes.ActiveScene.Name);
        Assert.False(thing.IsDestroyed);
        // Still the 1 from LoadFirstScene: a refused load isn't counted.
        Assert.Equal(1, scenes.LoadCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_builder_that_throws_leaves_the_old_scene_running_and_is_logged(bool inBackground)
    {
        var world = new TestWorld();
        // Lets the builder's exception end up in the log, where the test counts it, instead of
        // being thrown out of the frame.
        world.Engine.ThrowOnBehaviourError = false;
        SceneManager scenes = world.Engine.Scenes;
        Register(scenes);
        scenes.Register("Broken", 9, BrokenBuild);
        scenes.LoadFirstScene("Alpha");
        SceneObject thing = world.Engine.FindByName("alpha-thing")!;
        // Taken before the load, to show later that the objects of the half-built scene are gone
        // again.
        int objects = world.Engine.ObjectCount;

        SceneLoadOperation? op = null;
        if (inBackground)
        {
            op = scenes.LoadAsync("Broken");
        }
        else
        {
            scenes.Load("Broken");
        }

        // Enough for the background build, which takes one step a frame and throws in its second.
        world.Frames(4);

        Assert.Equal(1, world.Engine.Log.ErrorCount);
        Assert.Equal("Alpha", scenes.ActiveScene.Name);
        Assert.False(thing.IsDestroyed);
        Assert.True(thing.GetComponent<Recorder>()!.IsActiveAndEnabled);
        Assert.Equal(objects, world.Engine.ObjectCount);
        Assert.Null(world.Engine.FindByName("half-built"));
        // A failed background load ends as cancelled and never as done; a plain load has no
        // operation to check.
        Assert.True(op is null || (op.IsCancelled && !op.IsDone));
    }

    [Fact]
    public void A_second_background_load_cancels_the_first()
    {
        var world = new TestWorld();
        SceneManager scenes = world.Engine.Scenes;
        Register(scenes);
        scenes.Register("Stepped", 2, BuildInFourSteps);
        SceneLoadOperation first = scenes.LoadAsync("Stepped");
        // Two of the four steps are taken, so the first load is cancelled in the middle of its
        // build.
        world.Frames(2);

        SceneLoadOperation second = scenes.LoadAsync("Beta");
        world.Frames(3);

        Assert.True(first.IsCancelled);
        Assert.False(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal("Beta", scenes.ActiveScene.Name);
    }

    private static void Register(SceneManager scenes)
    {
        // Each thing carries a Recorder, which logs its hooks under the object's name, as in
        // "alpha-thing.OnDestroy".
        scenes.Register("Alpha", 0, scene => scene.Create("alpha-thing").AddComponent<Recorder>());
        scenes.Register("Beta", 1, scene => scene.Create("beta-thing").AddComponent<Recorder>());
    }

    private static IEnumerable<float> BuildInFourSteps(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            // The object that tests look for is made in the last step, so finding it proves that
            // the build ran to its end.
            scene.Create(i == 4 ? "stepped-thing" : $"part-{i}");
            yield return i / 4f;
        }
    }

    private static IEnumerable<float> BrokenBuild(Scene scene)
    {
        // Creates an object and yields before it throws, so a failed build has something to clean
        // up and a background load fails in a later frame than it began.
        scene.Create("half-built").AddComponent<Recorder>();
        yield return 0.5f;
        throw new InvalidOperationException("broken builder");
    }
}
