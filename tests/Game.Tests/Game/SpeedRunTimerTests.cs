/*
 * Follows the speed-run timer from its switch in the settings to the HUD and back to the switch on
 * the pause card, and measures what it allocates while running. The menu and the game are separate
 * sessions, and the stored preference is the only link between them. Both the display and the
 * allocation test seed that preference when they start a level.
 */
using Hushfall.Game.Tests.Menu;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Game;

/// <summary>
/// Test classes of one xUnit collection don't run at the same time as each other.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class SpeedRunTimerTests
{
    [Fact]
    public void Switched_on_in_the_settings_the_timer_shows_the_run_in_the_next_game_and_the_pause_card_switches_it_off()
    {
        // Carries the value the menu really wrote into the game's own preferences, after the menu
        // session has been disposed.
        int stored;
        using (var menu = new MenuSession(GameScenes.MainMenu))
        {
            menu.Click("Settings");
            Transform row = menu.Find("SpeedRunTimer").Transform;
            Assert.True(row.Find("OFF")!.SceneObject.ActiveSelf);
            menu.Click(row.Find("ON_Arrow")!.SceneObject.GetComponent<UiRect>()!);

            stored = menu.Prefs.GetInt(StoredKeys.SpeedRunTimer);
            Assert.Equal(1, stored);
            Assert.Equal((true, false), (row.Find("ON")!.SceneObject.ActiveSelf, row.Find("OFF")!.SceneObject.ActiveSelf));
        }

        using var s = GameplaySession.Start(1, p => p.SetInt(StoredKeys.SpeedRunTimer, stored));
        SpeedRunTimer hud = Hud(s);
        s.Walk(true);
        s.Seconds(1.5);

        Assert.True(hud.Display!.ActiveInHierarchy);
        // The HUD keeps each time in two texts, whole part and hundredths; joined, they must equal
        // the formatted time of the level's timer.
        Assert.Equal(BestTimes.Format(BestTimes.ToHundredths(LevelTimer.Instance!.RealSeconds)), hud.RealWhole!.Text + hud.RealHundredths!.Text);
        Assert.Equal(BestTimes.Format(BestTimes.ToHundredths(LevelTimer.Instance.GameSeconds)), hud.GameWhole!.Text + hud.GameHundredths!.Text);
        // At sixty frames a second one frame adds about 1.7 hundredths, so a running clock can't
        // show the same digits again.
        string shown = hud.RealHundredths.Text;
        s.Frames(1);
        Assert.NotEqual(shown, hud.RealHundredths.Text);

        TimeManager.Instance!.pause();
        s.Frames(1);
        Transform pauseRow = s.Engine.ActiveScene.Roots.Single(r => r.Name == "Panels").Transform.Find("Pause/PausePanel/Card/SpeedRunTimer")!;
        Assert.True(pauseRow.Find("ON")!.SceneObject.ActiveInHierarchy);
        pauseRow.Find("Off_Arrow")!.SceneObject.GetComponent<Button>()!.Click();
        // The game is still paused here, so the HUD has to take up the switch without game time
        // moving.
        s.Frames(1);

        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.SpeedRunTimer));
        Assert.False(hud.Display.ActiveSelf);
        Assert.True(pauseRow.Find("OFF")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_timer_is_off_until_switched_on()
    {
        using var s = GameplaySession.Start(1);
        s.Frames(2);

        Assert.False(Hud(s).Display!.ActiveSelf);
    }

    [Fact]
    public void Showing_the_timer_costs_no_allocation_a_frame()
    {
        // The same seconds of the same level with the timer off and on; a warm-up first, so that nothing
        // done once per process (code being compiled, caches filling) falls in either.
        Allocated(timer: true);
        long off = Allocated(timer: false);
        long on = Allocated(timer: true);

        // 120 frames; a new minutes-and-seconds text for each clock once a second is all the timer may add.
        Assert.InRange(on - off, -600, 600);
    }

    private static long Allocated(bool timer)
    {
        using var s = GameplaySession.Start(1, p => p.SetInt(StoredKeys.SpeedRunTimer, timer ? 1 : 0));
        s.Frames(10);
        // Read after ten frames, so that starting the level isn't counted. The counter covers this
        // thread and only grows, so a garbage collection in between doesn't disturb the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frames(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static SpeedRunTimer Hud(GameplaySession s) =>
        s.Engine.ActiveScene.Roots.Single(r => r.Name == "HUD").Transform.Find("SpeedRunTimer")!.SceneObject.GetComponent<SpeedRunTimer>()!;
}
