/*
 * Pins down what ends a routine and what doesn't: deactivating or destroying its object or a
 * parent, explicit stops, a fault in the body, and a start on an inactive object. Most tests run a
 * Ticker, whose count goes up once when the routine starts and once per resume, so a routine that
 * ran through n frames stands at n + 1. Comparing that count with Routine.IsRunning shows both
 * that the body stopped and that the engine knows it. ActiveCount on the engine's Routines checks
 * that nothing is left behind.
 */
using System.Collections;
using Hushfall.Platform.Core;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Routines;

public class RoutineLifetimeTests
{
    public enum Change
    {
        DeactivateSelf,
        DeactivateParent,
        DestroySelf,
        DestroyParent,
        DisableBehaviour,
    }

    [Theory]
    [InlineData(Change.DeactivateSelf, false)]
    [InlineData(Change.DeactivateParent, false)]
    [InlineData(Change.DestroySelf, false)]
    [InlineData(Change.DestroyParent, false)]
    [InlineData(Change.DisableBehaviour, true)]
    public void A_routine_ends_with_its_object_but_outlives_a_disabled_owner(Change change, bool keepsRunning)
    {
        var world = new TestWorld();
        SceneObject parent = world.Engine.CreateObject("parent");
        Recorder owner = world.Add<Recorder>("owner", parent.Transform);
        var ticks = new Ticker();
        Routine routine = owner.StartRoutine(ticks.Run());
        // The count is now 3: one tick at the start and one for each of the two frames.
        world.Frames(2);

        switch (change)
        {
            case Change.DeactivateSelf:
                owner.SceneObject.SetActive(false);
                break;
            case Change.DeactivateParent:
                parent.SetActive(false);
                break;
            case Change.DestroySelf:
                world.Engine.Destroy(owner.SceneObject);
                break;
            case Change.DestroyParent:
                world.Engine.Destroy(parent);
                break;
            default:
                owner.Enabled = false;
                break;
        }

        // A destroy takes effect at the end of the frame, so that frame's resume still happens.
        world.Frame();
        // Taken only after the frame of the change, because the count then depends on the case: 3
        // after a deactivation, 4 after a disable. The assertions below compare with this snapshot
        // rather than a fixed number.
        int afterChange = ticks.Count;
        world.Frames(3);

        Assert.Equal(keepsRunning, routine.IsRunning);
        // A disabled owner gains exactly one tick for each of the three frames; the other cases
        // must gain none.
        Assert.Equal(keepsRunning ? afterChange + 3 : afterChange, ticks.Count);
    }

    [Fact]
    public void Reactivating_the_object_does_not_bring_a_stopped_routine_back()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        var ticks = new Ticker();
        Routine routine = owner.StartRoutine(ticks.Run());

        // Off and on again with no frame between, so the routine has to end at the deactivation
        // itself and not at a later check in the frame loop.
        owner.SceneObject.SetActive(false);
        owner.SceneObject.SetActive(true);
        world.Frames(3);

        Assert.False(routine.IsRunning);
        // The single tick is the one made inside StartRoutine, before the object was deactivated.
        Assert.Equal(1, ticks.Count);
        Assert.Equal(0, world.Engine.Routines.ActiveCount);
    }

    [Fact]
    public void Stop_routine_stops_that_one_and_stop_all_stops_only_the_owner_routines()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        Recorder other = world.Add<Recorder>("other");
        var first = new Ticker();
        var second = new Ticker();
        var foreign = new Ticker();
        Routine firstRoutine = owner.StartRoutine(first.Run());
        Routine secondRoutine = owner.StartRoutine(second.Run());
        Routine foreignRoutine = other.StartRoutine(foreign.Run());

        owner.StopRoutine(firstRoutine);
        world.Frames(2);

        // The first routine keeps only its starting tick, while the others add two frames to
        // theirs.
        Assert.Equal((1, 3, 3), (first.Count, second.Count, foreign.Count));

        owner.StopAllRoutines();
        world.Frames(2);

        Assert.Equal((1, 3, 5), (first.Count, second.Count, foreign.Count));
        Assert.False(firstRoutine.IsRunning || secondRoutine.IsRunning);
        Assert.True(foreignRoutine.IsRunning);
    }

    [Fact]
    public void A_routine_may_stop_itself_before_its_next_wait()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        // Declared before the body so the local function can capture it; it is assigned only once
        // StartRoutine returns.
        Routine? self = null;
        int after = 0;

        IEnumerator Body()
        {
            // StartRoutine runs the body up to its first wait at once, when self is still null.
            // This wait puts the stop into a later frame, after the assignment.
            yield return null;
            owner.StopRoutine(self);
            // Stopping doesn't cut the body short: it runs on to its next yield and is then not
            // resumed. So this increment happens and the second one doesn't, which leaves after at
            // 1.
            after++;
            yield return null;
            after++;
        }

        self = owner.StartRoutine(Body());
        world.Frames(3);

        Assert.Equal(1, after);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_warns_and_runs_nothing()
    {
        var world = new TestWorld();
        SceneObject o = world.CreateInactive("sleeper");
        Recorder owner = o.AddComponent<Recorder>();
        var ticks = new Ticker();

        // A Routine object comes back even though nothing starts, so the caller can query it
        // without a null check.
        Routine routine = owner.StartRoutine(ticks.Run());
        // Activating the object later must not start the refused routine; the tick count stays at
        // 0 through two frames.
        o.SetActive(true);
        world.Frames(2);

        Assert.Equal(0, ticks.Count);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, world.Engine.Log.WarningCount);
        Assert.Equal(0, world.Engine.Routines.ActiveCount);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped_and_the_others_go_on()
    {
        var world = new TestWorld();
        // With this off, the fault is expected in the log's error count instead of surfacing from
        // world.Frames.
        world.Engine.ThrowOnBehaviourError = false;
        Recorder owner = world.Add<Recorder>("owner");
        var ticks = new Ticker();

        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine fault");
        }

        Routine faulty = owner.StartRoutine(Faulty());
        owner.StartRoutine(ticks.Run());
        world.Frames(3);

        Assert.False(faulty.IsRunning);
        // One tick at the start and three in the frames, including the frame in which the other
        // routine threw.
        Assert.Equal(4, ticks.Count);
        Assert.Equal(1, world.Engine.Log.ErrorCount);
    }

    private sealed class Ticker
    {
        public int Count { get; private set; }

        /// <summary>
        /// Counts before it yields, so the first tick comes during StartRoutine. It has no end of
        /// its own: only the engine can stop it.
        /// </summary>
        public IEnumerator Run()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }
}
