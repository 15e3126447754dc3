/*
 * Checks when the engine calls a behaviour's hooks as objects are created, switched on and off,
 * destroyed, loaded with a scene or spawned. The recorders write object name and hook name to the
 * world's log, and the tests compare that text in order. Log.Take empties the log and returns what
 * has built up, while Frame runs one frame and returns the entries of that frame only. The two
 * enums let one theory cover several ways to stop or join, with SetRunning doing the stopping.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// DeactivateParent leaves the behaviour and its own object switched on, so it tests that a
    /// change higher up reaches the child.
    /// </summary>
    public enum Stop
    {
        DisableBehaviour,
        DeactivateObject,
        DeactivateParent,
    }

    /// <summary>
    /// Each way needs a different starting state: no behaviour yet, a disabled one, or an inactive
    /// object.
    /// </summary>
    public enum Join
    {
        AddComponent,
        EnableBehaviour,
        ActivateObject,
    }

    [Fact]
    public void An_object_created_active_wakes_at_once_starts_once_and_then_updates_every_frame()
    {
        var world = new TestWorld();

        world.Add<Recorder>("a");

        Assert.Equal(["a.Awake", "a.OnEnable"], world.Log.Take());
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], world.Frame());
        Assert.Equal(["a.Update", "a.LateUpdate"], world.Frame());
        Assert.Equal(["a.Update", "a.LateUpdate"], world.Frame());
    }

    [Fact]
    public void An_object_created_inactive_stays_asleep_until_activated()
    {
        var world = new TestWorld();
        SceneObject o = world.CreateInactive("a");
        o.AddComponent<Recorder>();

        world.Frames(3);
        Assert.Empty(world.Log.Take());

        o.SetActive(true);

        Assert.Equal(["a.Awake", "a.OnEnable"], world.Log.Take());
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], world.Frame());
    }

    [Fact]
    public void A_disabled_behaviour_on_an_active_object_wakes_but_does_not_run_until_enabled()
    {
        var world = new TestWorld();
        SceneObject o = world.CreateInactive("a");
        Recorder r = o.AddComponent<Recorder>();
        // Disabled while the object still sleeps, so activation finds it off: Awake depends on the
        // object being active, OnEnable on the behaviour being enabled as well.
        r.Enabled = false;

        o.SetActive(true);

        Assert.Equal(["a.Awake"], world.Log.Take());
        Assert.Empty(world.Frame());
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;

        Assert.Equal(["a.OnEnable"], world.Log.Take());
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], world.Frame());
    }

    [Theory]
    [InlineData(Stop.DisableBehaviour)]
    [InlineData(Stop.DeactivateObject)]
    [InlineData(Stop.DeactivateParent)]
    public void Stopping_calls_OnDisable_and_resuming_calls_OnEnable_but_never_a_second_Awake_or_Start(Stop how)
    {
        var world = new TestWorld();
        SceneObject parent = world.Engine.CreateObject("parent");
        Recorder r = world.Add<Recorder>("child", parent.Transform);
        // Gets Start out of the way, so a repeated one would show in the lists below.
        world.Frame();
        world.Log.Take();

        SetRunning(how, r, false);

        Assert.Equal(["child.OnDisable"], world.Log.Take());
        Assert.False(r.IsActiveAndEnabled);
        Assert.Empty(world.Frame());
        Assert.Empty(world.Frame());

        SetRunning(how, r, true);

        Assert.Equal(["child.OnEnable"], world.Log.Take());
        Assert.Equal(["child.Update", "child.LateUpdate"], world.Frame());
    }

    [Fact]
    public void Destroy_disables_and_destroys_at_the_end_of_the_frame_and_not_before()
    {
        var world = new TestWorld();
        Recorder victim = world.Add<Recorder>("victim");
        Recorder killer = world.Add<Recorder>("killer");
        world.Frame();
        // The victim was added first and updates first, so it has had its Update by the time it is
        // marked, and it still gets its LateUpdate.
        killer.OnUpdateDo = k => k.Destroy(victim.SceneObject);

        Assert.Equal(
            ["victim.Update", "killer.Update", "victim.LateUpdate", "killer.LateUpdate", "victim.OnDisable", "victim.OnDestroy"],
            world.Frame());
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.DoesNotContain("victim.Update", world.Frame());
    }

    [Fact]
    public void Only_overridden_hooks_are_called_and_a_behaviour_without_any_is_on_no_per_frame_list()
    {
        var world = new TestWorld();
        Lifecycle lifecycle = world.Engine.Lifecycle;
        SceneObject o = world.Engine.CreateObject("a");

        Inert inert = o.AddComponent<Inert>();
        LateOnly late = o.AddComponent<LateOnly>();
        world.Frames(2);

        Assert.True(inert.IsActiveAndEnabled);
        // A slot of -1 means the behaviour is not on that list.
        Assert.Equal((-1, -1, -1, -1), (inert.UpdateSlot, inert.FixedSlot, inert.LateSlot, inert.PauseSlot));
        Assert.Equal((-1, -1, -1), (late.UpdateSlot, late.FixedSlot, late.PauseSlot));
        Assert.True(late.LateSlot >= 0);
        // In order: updates, fixed updates, late updates, pause listeners. Only LateOnly is
        // counted, and only on the third.
        Assert.Equal((0, 0, 1, 0), (lifecycle.Updates.Live, lifecycle.FixedUpdates.Live, lifecycle.LateUpdates.Live, lifecycle.PauseListeners.Live));
        Assert.Equal(["a.LateUpdate", "a.LateUpdate"], world.Log.Take());

        o.SetActive(false);

        // Leaving the active state takes the behaviour off its list at once, without waiting for a
        // frame.
        Assert.Equal(0, lifecycle.LateUpdates.Live);
    }

    [Theory]
    [InlineData(Join.AddComponent)]
    [InlineData(Join.EnableBehaviour)]
    [InlineData(Join.ActivateObject)]
    public void A_behaviour_that_joins_during_another_Update_wakes_at_once_and_starts_before_its_first_Update(Join how)
    {
        var world = new TestWorld();
        SceneObject late = world.CreateInactive("late");
        if (how != Join.AddComponent)
        {
            // Enabled is false only for EnableBehaviour; for ActivateObject the behaviour is on
            // and the object itself stays off.
            late.AddComponent<Recorder>().Enabled = how != Join.EnableBehaviour;
        }

        if (how != Join.ActivateObject)
        {
            late.SetActive(true);
        }

        world.Add<Recorder>("host").OnUpdateDo = h =>
        {
            // Clears itself first, so the join happens in the first frame only and the second
            // shows the steady order.
            h.OnUpdateDo = null;
            switch (how)
            {
                case Join.AddComponent:
                    late.AddComponent<Recorder>();
                    break;
                case Join.EnableBehaviour:
                    late.GetComponent<Recorder>()!.Enabled = true;
                    break;
                default:
                    late.SetActive(true);
                    break;
            }
        };

        // With EnableBehaviour the object was activated during set-up, so Awake has already run
        // and only OnEnable is left.
        string[] joining = how == Join.EnableBehaviour ? ["late.OnEnable"] : ["late.Awake", "late.OnEnable"];
        // Woken inside the Update pass, but not started, so it misses this frame's late calls.
        Assert.Equal(["host.Start", "host.Update", .. joining, "host.LateUpdate"], world.Frame());
        // Starts left over from the last frame run before the Update pass, which is why late.Start
        // comes ahead of host.Update.
        Assert.Equal(["late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate"], world.Frame());
    }

    [Fact]
    public void Every_Awake_of_a_scene_going_live_runs_before_any_OnEnable()
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("Level", 0, scene =>
        {
            SceneObject a = scene.Create("a");
            a.AddComponent<Recorder>();
            scene.Create("b", a.Transform).AddComponent<Recorder>();
            scene.Create("c").AddComponent<Recorder>();
        });

        world.Engine.Scenes.Load("Level");

        // The load is carried out at the end of the frame, so the new behaviours wake here but
        // have no Start or Update yet.
        Assert.Equal(["a.Awake", "b.Awake", "c.Awake", "a.OnEnable", "b.OnEnable", "c.OnEnable"], world.Frame());
    }

    [Fact]
    public void Every_Awake_of_a_spawned_tree_runs_before_any_OnEnable()
    {
        var world = new TestWorld();
        // Built outside the world, so the template itself stays asleep and the log holds the
        // clones' hooks alone.
        var template = new SceneObject("a");
        template.AddComponent<Recorder>();
        var child = new SceneObject("b");
        child.AddComponent<Recorder>();
        child.Transform.SetParent(template.Transform);

        world.Engine.Spawn(template, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], world.Log.Take());
    }

    private static void SetRunning(Stop how, Recorder r, bool running)
    {
        switch (how)
        {
            case Stop.DisableBehaviour:
                r.Enabled = running;
                break;
            case Stop.DeactivateObject:
                r.SceneObject.SetActive(running);
                break;
            default:
                // Needs a parent; the one caller always puts the child under one.
                r.Transform.Parent!.SceneObject.SetActive(running);
                break;
        }
    }

    private sealed class Inert : Behaviour
    {
    }

    private sealed class LateOnly : LoggingBehaviour
    {
        protected override void LateUpdate() => Record("LateUpdate");
    }
}
