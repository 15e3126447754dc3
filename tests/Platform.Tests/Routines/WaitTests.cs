/*
 * Checks when a routine resumes after each kind of wait: game and real seconds, null, conditions,
 * end of frame, a nested enumerator and another routine. The tests start small bodies on a
 * Recorder, step the world frame by frame and record Time.FrameCount at the resume. That count is
 * 0 until the first frame runs, so frame 1 is the earliest in which a yield of null can resume.
 * The helpers at the end of the class supply the bodies that several tests need.
 */
using System.Collections;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Routines;

public class WaitTests
{
    [Fact]
    public void Under_a_slow_time_scale_game_seconds_stretch_and_real_seconds_do_not()
    {
        var world = new TestWorld();
        // The scale is low enough to set the two clocks far apart: the same 0.1 s takes about 200
        // frames in game time but 6 in real time.
        world.Engine.Time.Scale = 0.03f;
        Recorder owner = world.Add<Recorder>("owner");
        long gameResume = 0, realResume = 0;

        owner.StartRoutine(Wait(new WaitForSeconds(0.1f), () => gameResume = world.Engine.Time.FrameCount));
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.1f), () => realResume = world.Engine.Time.FrameCount));
        world.Frames(260);

        // 0.1 s of game time at 0.03 is 3.33 s of real time: 200 frames of 1/60 s.
        Assert.InRange(gameResume, 199, 201);
        Assert.Equal(6, realResume);
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame_and_the_body_runs_to_its_first_wait_at_once()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        var frames = new List<long>();

        owner.StartRoutine(EveryFrame(3, () => frames.Add(world.Engine.Time.FrameCount)));

        Assert.Equal([0L], frames);
        world.Frames(5);
        // Three rounds give frames 0, 1 and 2, and the call after the loop gives 3. The two spare
        // frames show that nothing runs once the body has ended.
        Assert.Equal([0L, 1, 2, 3], frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_condition_wait_resumes_in_the_first_frame_its_condition_allows(bool until)
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        bool flag = false;
        long resumed = 0;
        // Two ways to state one condition: WaitUntil resumes when its test turns true, WaitWhile
        // when its test turns false. Both let go once flag is set.
        object wait = until ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);

        owner.StartRoutine(Wait(wait, () => resumed = world.Engine.Time.FrameCount));
        world.Frames(3);
        Assert.Equal(0, resumed);

        flag = true;
        world.Frames(2);

        // Three frames pass with the flag down, so the fourth is the first that can resume; the
        // fifth must not overwrite the value.
        Assert.Equal(4, resumed);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_the_late_calls()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        // Uses up the frame with the start-up hooks, so the next two logs hold only Update,
        // LateUpdate and the routine's own line.
        world.Frame();
        owner.OnUpdateDo = r =>
        {
            // Clears the hook first, so that just one routine starts; otherwise frame 3 would
            // start a second and log its line twice.
            r.OnUpdateDo = null;
            r.StartRoutine(EndsOfFrames(world.Log, () => world.Engine.Time.FrameCount));
        };

        Assert.Equal(["owner.Update", "owner.LateUpdate", "end of frame 2"], world.Frame());
        Assert.Equal(["owner.Update", "owner.LateUpdate", "end of frame 3"], world.Frame());
    }

    [Fact]
    public void Yielding_a_nested_routine_waits_until_the_child_has_finished()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        var log = new List<string>();

        IEnumerator Child()
        {
            log.Add("child begins");
            yield return null;
            yield return null;
            log.Add($"child ends in frame {world.Engine.Time.FrameCount}");
        }

        IEnumerator Parent()
        {
            // Yields the bare enumerator, not a started Routine; the engine runs it as a child and
            // holds the parent until it ends.
            yield return Child();
            log.Add($"parent goes on in frame {world.Engine.Time.FrameCount}");
        }

        owner.StartRoutine(Parent());
        // The child runs to its first wait inside StartRoutine, before any frame.
        Assert.Equal(["child begins"], log);
        world.Frames(5);

        Assert.Equal(3, log.Count);
        Assert.Equal("child ends in frame 2", log[1]);
        // The parent sees the child done no earlier than the frame it ends and no later than the next.
        Assert.Contains(log[2], (string[])["parent goes on in frame 2", "parent goes on in frame 3"]);
    }

    [Fact]
    public void A_nested_routine_without_waits_lets_the_parent_go_straight_on()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        var log = new List<string>();

        IEnumerator Child()
        {
            log.Add("child");
            yield break;
        }

        IEnumerator Parent()
        {
            yield return Child();
            log.Add("parent");
        }

        owner.StartRoutine(Parent());

        // No frame is stepped here: a child that ends at once costs the parent no wait, so both
        // lines are logged within StartRoutine.
        Assert.Equal(["child", "parent"], log);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_that_routine_to_finish()
    {
        var world = new TestWorld();
        Recorder owner = world.Add<Recorder>("owner");
        long finished = 0;
        // Four waits, so this routine ends in frame 4: still running after three frames, done
        // after six.
        Routine first = owner.StartRoutine(EveryFrame(4, () => { }));

        IEnumerator Follower()
        {
            yield return first;
            finished = world.Engine.Time.FrameCount;
        }

        Routine follower = owner.StartRoutine(Follower());
        world.Frames(3);
        Assert.True(first.IsRunning);
        Assert.Equal(0, finished);

        world.Frames(3);

        Assert.False(first.IsRunning);
        Assert.False(follower.IsRunning);
        // The follower goes on in the same frame in which the first routine ends, not one later.
        Assert.Equal(4, finished);
    }

    /// <summary>
    /// Takes any wait as an object, since the engine decides by what is yielded. The callback runs
    /// at the resume, so it reads the frame of the resume.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Calls back frames + 1 times: once before each wait and once after the last, so the final
    /// call marks the frame in which the routine ends.
    /// </summary>
    private static IEnumerator EveryFrame(int frames, Action each)
    {
        for (int i = 0; i < frames; i++)
        {
            each();
            yield return null;
        }

        each();
    }

    private static IEnumerator EndsOfFrames(HookLog log, Func<long> frame)
    {
        // Goes on for ever, so the second logged frame also proves that a repeated end-of-frame
        // wait moves on to the next frame instead of resuming twice in one.
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of frame {frame()}");
        }
    }
}
