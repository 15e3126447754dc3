/*
 * Checks calls scheduled by method name on a behaviour: delayed, repeating, cancelled, and aimed
 * at a name that doesn't exist. The tests add a Caller to a fresh TestWorld, schedule Ring or
 * Knock, step frames of 1/60 s and compare what Caller recorded. The engine's Invokes.Count then
 * shows whether ended calls have also left the schedule.
 */
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Routines;

public class InvokeTests
{
    [Fact]
    public void A_delayed_call_waits_game_seconds()
    {
        var world = new TestWorld();
        world.Engine.Time.Scale = 0.5f;
        Caller caller = world.Add<Caller>("caller");
        // Let game and real time part ways first, so a delay counted on the wrong clock shows.
        world.Frames(60);

        caller.Invoke(nameof(Caller.Ring), 1f);

        Assert.True(caller.IsInvoking(nameof(Caller.Ring)));
        world.Frames(200);
        // 1 game second at half speed: 2 real seconds, 120 frames.
        long frame = Assert.Single(caller.Rings);
        // Subtracting the 60 warm-up frames leaves the delay itself, and one frame either way
        // absorbs rounding in the summed time. A delay counted in real seconds would give about 60
        // here.
        Assert.InRange(frame - 60, 119, 121);
        Assert.False(caller.IsInvoking(nameof(Caller.Ring)));
    }

    [Fact]
    public void A_repeating_call_comes_after_its_delay_and_then_at_its_rate()
    {
        var world = new TestWorld();
        Caller caller = world.Add<Caller>("caller");

        caller.InvokeRepeating(nameof(Caller.Ring), 0.5f, 0.25f);
        world.Frames(60);

        // At full speed 0.5 s falls on frame 30, and each further 0.25 s adds 15 frames.
        Assert.Equal([30L, 45, 60], caller.Rings);
        Assert.True(caller.IsInvoking(nameof(Caller.Ring)));
    }

    [Fact]
    public void Delayed_calls_go_on_while_the_behaviour_is_disabled()
    {
        var world = new TestWorld();
        Caller caller = world.Add<Caller>("caller");
        caller.Invoke(nameof(Caller.Ring), 0.1f);

        // The 0.1 s delay is 6 frames, so the call is still pending here and falls due within the
        // ten frames below.
        caller.Enabled = false;
        world.Frames(10);

        Assert.Single(caller.Rings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancelling_by_name_or_all_at_once_ends_the_calls(bool byName)
    {
        var world = new TestWorld();
        Caller caller = world.Add<Caller>("caller");
        caller.InvokeRepeating(nameof(Caller.Ring), 0f, 0.1f);
        // Due at about frame 30, so it is still pending when the cancel comes after frame 10. It
        // tells the two cancels apart: by name spares it, the other drops it.
        caller.Invoke("Knock", 0.5f);
        world.Frames(10);
        int rings = caller.Rings.Count;

        if (byName)
        {
            caller.CancelInvoke(nameof(Caller.Ring));
        }
        else
        {
            caller.CancelInvoke();
        }

        world.Frames(60);

        Assert.Equal(rings, caller.Rings.Count);
        Assert.False(caller.IsInvoking(nameof(Caller.Ring)));
        Assert.Equal(byName ? 1 : 0, caller.Knocks);
        // Zero in both cases: Knock has either been cancelled or has run once and left the
        // schedule.
        Assert.Equal(0, world.Engine.Invokes.Count);
    }

    [Fact]
    public void Destroying_the_behaviour_ends_its_calls()
    {
        var world = new TestWorld();
        Caller caller = world.Add<Caller>("caller");
        caller.InvokeRepeating(nameof(Caller.Ring), 0f, 0.1f);
        world.Frame();

        world.Engine.Destroy(caller);
        world.Frames(30);

        // The zero delay rings once in the frame before the destroy, and 30 more frames would
        // bring about five further rings.
        Assert.Single(caller.Rings);
        Assert.Equal(0, world.Engine.Invokes.Count);
    }

    [Fact]
    public void Calling_an_unknown_method_is_logged_and_schedules_nothing()
    {
        var world = new TestWorld();
        Caller caller = world.Add<Caller>("caller");

        caller.Invoke("NoSuchMethod", 0.1f);
        world.Frames(10);

        Assert.Equal(1, world.Engine.Log.ErrorCount);
        Assert.False(caller.IsInvoking("NoSuchMethod"));
        Assert.Equal(0, world.Engine.Invokes.Count);
    }

    private sealed class Caller : LoggingBehaviour
    {
        /// <summary>
        /// Holds the frame number of each ring, so tests can check when a call came as well as how
        /// often.
        /// </summary>
        public List<long> Rings { get; } = [];

        public int Knocks { get; private set; }

        public void Ring() => Rings.Add(Time.FrameCount);

        // Private on purpose: calls by name reach non-public methods too.
        private void Knock() => Knocks++;
    }
}
