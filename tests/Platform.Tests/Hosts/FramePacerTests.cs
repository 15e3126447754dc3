/*
 * Checks how long a frame limiter asks its caller to wait. The tests pass made-up times in seconds
 * to WaitSeconds and do not sleep, so results do not depend on the machine. The first call sets
 * the beat and returns 0; later calls measure against due times one period apart.
 */
using Hushfall.Platform.Hosts;

namespace Hushfall.Platform.Tests.Hosts;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(60, 0.004)]
    [InlineData(30, 0.010)]
    [InlineData(144, 0.001)]
    [InlineData(240, 0.0005)]
    public void Quick_frames_wait_out_the_rest_of_each_period(int cap, double work)
    {
        var pacer = new FramePacer { Cap = cap };
        double period = 1.0 / cap;
        double now = 10.0;
        Assert.Equal(0.0, pacer.WaitSeconds(now));

        for (int frame = 1; frame <= 20; frame++)
        {
            now += work;
            double wait = pacer.WaitSeconds(now);
            Assert.Equal(period - work, wait, 9);
            // Advances the clock as if the wait had been slept exactly. At cap 60 with 0.004 of
            // work the wait is about 0.01267. Comparing with 10 + frame * period shows that errors
            // do not add up.
            now += wait;
            Assert.Equal(10.0 + (frame * period), now, 9);
        }
    }

    [Fact]
    public void A_late_frame_waits_nothing_and_the_next_one_makes_up_for_it()
    {
        var pacer = new FramePacer { Cap = 50 };
        pacer.WaitSeconds(0.0);

        // Due at 0.02, ends at 0.03: late, but by less than a period.
        Assert.Equal(0.0, pacer.WaitSeconds(0.03));
        // Due at 0.04: the beat is kept.
        Assert.Equal(0.005, pacer.WaitSeconds(0.035), 9);
    }

    [Fact]
    public void A_stall_longer_than_a_period_restarts_the_beat_instead_of_rushing_to_catch_up()
    {
        var pacer = new FramePacer { Cap = 50 };
        pacer.WaitSeconds(0.0);

        // Due at 0.02, so 0.98 late. The beat restarts at 1.0, and the next due times are 1.02 and
        // 1.04.
        Assert.Equal(0.0, pacer.WaitSeconds(1.0));
        Assert.Equal(0.015, pacer.WaitSeconds(1.005), 9);
        Assert.Equal(0.015, pacer.WaitSeconds(1.025), 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    public void No_cap_never_waits(int cap)
    {
        var pacer = new FramePacer { Cap = cap };
        Assert.All(new[] { 0.0, 0.0001, 0.0002 }, t => Assert.Equal(0.0, pacer.WaitSeconds(t)));
        Assert.Equal(0.0, pacer.Period);
    }

    [Fact]
    public void A_new_cap_starts_a_new_beat()
    {
        var pacer = new FramePacer { Cap = 30 };
        pacer.WaitSeconds(0.0);
        pacer.Cap = 120;

        // The old beat would have asked for about 0.032 here. Instead the call counts as a first
        // one, and the next frame is due 1/120 after 0.001.
        Assert.Equal(0.0, pacer.WaitSeconds(0.001));
        Assert.Equal(1.0 / 120 - 0.001, pacer.WaitSeconds(0.002), 9);
    }
}
