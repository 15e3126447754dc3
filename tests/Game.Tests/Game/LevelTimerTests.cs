/*
 * Checks the two clocks of a level run, one in real seconds and one in game seconds scaled by the
 * current speed. The tests let a session run, read the timer before and after, and compare the
 * differences with what the frames should have added. They also follow the clock past its end: a
 * win freezes it and fills the panel, while a restart replaces it with a new one.
 */
using Hushfall.Game.Tests.Support;

namespace Hushfall.Game.Tests.Game;

public sealed class LevelTimerTests
{
    /// <summary>
    /// The last two numbers are what one second must add. Standing runs at 0.03, walking at 0.7, a
    /// dead player at 0.7 even when not walking, and a pause adds nothing to either clock.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 1.0, 0.03)]
    [InlineData(true, true, false, 1.0, 0.7)]
    [InlineData(false, false, false, 1.0, 0.7)]
    [InlineData(false, true, true, 0.0, 0.0)]
    public void A_second_of_play_adds_a_real_second_and_the_scaled_game_time(bool walking, bool alive, bool paused, double real, double game)
    {
        using var s = GameplaySession.Start(1);
        if (!alive)
        {
            // The run goes on through a death: the game-over panel shows, and the clock keeps going.
            PlayerHealth.Instance!.PlayerAlive = false;
            s.Game._GameOver = true;
        }

        if (paused)
        {
            TimeManager.Instance!.pause();
        }

        s.Walk(walking);
        // Lets the speed settle first, so that the measured second runs at one scale throughout.
        s.Frames(3);
        LevelTimer timer = LevelTimer.Instance!;
        (double real0, double game0) = (timer.RealSeconds, timer.GameSeconds);

        s.Seconds(1);

        Assert.InRange(timer.RealSeconds - real0, real - 0.001, real + 0.001);
        Assert.InRange(timer.GameSeconds - game0, game - 0.001, game + 0.001);
    }

    [Fact]
    public void The_clock_stops_with_the_level_complete_and_the_panel_shows_what_it_counted()
    {
        using var s = GameplaySession.Start(1);
        s.Seconds(1.5);
        s.RemoveAllEnemies();
        s.Frames(1);
        Assert.True(s.Game._LevelComplete);
        LevelTimer timer = LevelTimer.Instance!;
        (double real, double game) = (timer.RealSeconds, timer.GameSeconds);

        s.Seconds(2);

        // Compared exactly, as even one more counted frame in these two seconds would be an error.
        Assert.Equal((real, game), (timer.RealSeconds, timer.GameSeconds));
        // The first frame is the scene coming in, not play.
        Assert.InRange(real, 1.5 - 0.001, 1.5 + (2 / 60.0));
        BestTimesBoard board = s.Game.LevelComplete!.GetComponent<BestTimesBoard>()!;
        Assert.Equal(BestTimes.Format(BestTimes.ToHundredths(real)), board.TimeText!.Text);
        Assert.Equal(BestTimes.Format(BestTimes.ToHundredths(game)), board.GameTimeText!.Text);
    }

    [Fact]
    public void A_lost_run_stores_no_best_and_a_restart_starts_a_new_clock()
    {
        using var s = GameplaySession.Start(1);
        PlayerHealth.Instance!.PlayerAlive = false;
        s.Game._GameOver = true;
        s.Seconds(2);
        LevelTimer lost = LevelTimer.Instance!;
        Assert.True(lost.RealSeconds > 1.9);

        // Even a level-complete panel put up without the win keeps nothing.
        s.Game.LevelComplete!.SetActive(true);
        s.Game.Restart();
        s.Frames(2);

        LevelTimer fresh = LevelTimer.Instance!;
        Assert.NotSame(lost, fresh);
        // Two frames at 60 a second are about 0.033 seconds, so anything carried over from the
        // lost run's two seconds would show.
        Assert.InRange(fresh.RealSeconds, 0.0, 0.05);
        Assert.DoesNotContain(s.Prefs.Snapshot(), e => e.Key.StartsWith("Best", StringComparison.Ordinal));
    }
}
