/*
 * Checks how many recorded frames the replay clock hands out for a stretch of shown time. The
 * tests build synthetic recordings, call FramesDue with the index of the first unplayed frame, and
 * advance that index by the answer themselves. They cover slowed recordings at several rates, a
 * pause inside the recording, an overlong shown frame and the recording's end.
 */
namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayClockTests
{
    private const double Frame = 1.0 / 60.0;

    // A second of shown frames at 60 a second over a recording made at 60 frames a second and one time scale.
    [Theory]
    [InlineData(0.03f, 1.0, false, 33.3)]
    [InlineData(0.03f, 2.0, false, 66.7)]
    [InlineData(0.03f, 0.5, false, 16.7)]
    [InlineData(0.7f, 1.0, false, 1.43)]
    [InlineData(0.7f, 2.0, false, 2.86)]
    [InlineData(0.7f, 0.5, false, 0.714)]
    [InlineData(1f, 1.0, false, 1.0)]
    [InlineData(1f, 2.0, false, 2.0)]
    [InlineData(0.03f, 1.0, true, 0.0)]
    [InlineData(0.7f, 2.0, true, 0.0)]
    public void Recorded_frames_per_shown_frame_follow_the_time_scale_so_the_game_clock_runs_at_real_speed(float scale, double rate, bool paused, double perShownFrame)
    {
        // The end of the recording cannot limit a case: it holds 36,000 frames, and the fastest
        // case plays about 66.7 * 60 = 4,000.
        ReplayFrame[] recorded = Recording(scale, 60 * 60 * 10);
        var clock = new ReplayClock { Rate = rate, Paused = paused };

        int played = 0;
        double shownGameSeconds = 0;
        for (int shown = 0; shown < 60; shown++)
        {
            // At scale 0.03 a recorded frame holds 0.03 / 60 game seconds, so a shown frame needs
            // 1 / 0.03 = 33.3 of them; the fraction must carry over between calls for the total to
            // come out.
            int due = clock.FramesDue(Frame, recorded, played);
            for (int i = played; i < played + due; i++)
            {
                shownGameSeconds += recorded[i].GameDelta;
            }

            played += due;
        }

        Assert.InRange(played / 60.0, perShownFrame * 0.98, (perShownFrame * 1.02) + (1.0 / 60.0));
        // One shown second is one game second (two at 2x, half at 0.5x), to within a recorded frame.
        double expected = paused ? 0 : rate;
        Assert.InRange(shownGameSeconds, expected - (scale * Frame) - 1e-6, expected + 1e-6);
    }

    [Fact]
    public void A_paused_game_s_frames_hold_no_game_time_and_go_by_at_once()
    {
        ReplayFrame[] recorded = [.. Recording(0.7f, 10), .. Recording(0f, 500), .. Recording(0.7f, 10)];
        var clock = new ReplayClock();

        // This asks for 10 / 60 s while the ten leading frames hold only 7 / 60 s, so time is left
        // over when the zero-length frames are reached.
        int first = clock.FramesDue(Frame * 10, recorded, 0);

        Assert.True(first > 10 + 100, $"only {first} frames played through the pause");
        Assert.True(first <= ReplayClock.MaxFramesPerShownFrame);
    }

    [Fact]
    public void A_long_hitch_plays_a_bounded_batch_and_is_not_made_up_afterwards()
    {
        ReplayFrame[] recorded = Recording(0.03f, 100_000);
        var clock = new ReplayClock();

        // Five seconds at scale 0.03 would take 10,000 frames, which the recording has, so only
        // the cap can stop this call.
        int hitch = clock.FramesDue(5.0, recorded, 0);
        int after = clock.FramesDue(Frame, recorded, hitch);

        Assert.Equal(ReplayClock.MaxFramesPerShownFrame, hitch);
        // One shown frame's worth, 33.3; a debt kept from the hitch would push this up again.
        Assert.InRange(after, 32, 34);
    }

    [Fact]
    public void At_the_end_nothing_more_is_due()
    {
        ReplayFrame[] recorded = Recording(1f, 5);
        var clock = new ReplayClock();

        Assert.Equal(5, clock.FramesDue(1.0, recorded, 0));
        Assert.Equal(0, clock.FramesDue(1.0, recorded, 5));
    }

    private static ReplayFrame[] Recording(float scale, int frames) =>
        [.. Enumerable.Repeat(new ReplayFrame(Frame, (float)(Frame * scale), 0), frames)];
}
