using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayViewerTests
{
    // The most game time one recorded frame holds in these runs: a frame of walking, at 0.7.
    private const double OneWalkingFrame = 0.7 / 60.0;

    [Fact]
    public void Replay_on_the_level_complete_panel_shows_the_fight_at_real_speed_with_its_controls_and_back_leaves_everything_as_it_was()
    {
        using ReplayRun run = ReplayRun.Of(1);
        run.Host.RunFrames(30);
        bool escape = false;
        run.Host.BeforeFrame += input =>
        {
            if (escape)
            {
                escape = false;
                input.Apply(InputEvent.ForKey(0, Key.Escape, true));
                input.Apply(InputEvent.ForKey(0, Key.Escape, false));
            }
        };
        List<PreferenceEntry> prefsBefore = [.. run.Prefs.Snapshot()];
        UiSystem ui = run.Engine.Service<UiSystem>();
        List<Canvas> canvasesBefore = [.. ui.Canvases];

        GameManager.Instance!.LevelComplete!.Transform.Find("Card/Replay")!.SceneObject.GetComponent<Button>()!.Click();
        ReplayViewer viewer = ReplayViewer.Instance!;

        Assert.True(viewer.Watching);
        Assert.Same(viewer.Sandbox!.Engine, run.Engine.ShownWorld);
        Assert.Equal([viewer.Screen!], ui.Canvases);

        // A third of a second of real frames shows a third of a second of the fight (the bot's whole fight lasts
        // under a game second), to within one recorded frame, whatever its time scale was.
        run.Host.RunFrames(20);
        double shown = viewer.Sandbox.GameSeconds;
        Assert.InRange(shown, (20 / 60.0) - OneWalkingFrame, (20 / 60.0) + 1e-3);
        Assert.True(viewer.Sandbox.FramesPlayed > 200, $"{viewer.Sandbox.FramesPlayed} recorded frames for 20 shown: the fight stood still at 3 %, so it should have run about 33 a shown frame");

        viewer.TogglePause();
        run.Host.RunFrames(30);
        Assert.Equal(shown, viewer.Sandbox.GameSeconds);
        Assert.Equal("PLAY", viewer.PauseLabel!.Text);

        viewer.TogglePause();
        viewer.SetRate(2);
        run.Host.RunFrames(10);
        // Ten shown frames at 2x are another third of a second; what was owed at the pause is still owed.
        Assert.InRange(viewer.Sandbox.GameSeconds, (40 / 60.0) - OneWalkingFrame, (40 / 60.0) + 1e-3);
        Assert.Equal([false, false, true], viewer.RateMarks.Select(m => m.Enabled));

        ReplaySandbox first = viewer.Sandbox;
        viewer.Restart();
        Assert.NotSame(first, viewer.Sandbox);
        Assert.Equal(0, viewer.Sandbox!.GameSeconds);

        Assert.True(run.Host.RunUntil(() => viewer.AtEnd, 60 * 120), "the replay never reached its end");
        Assert.True(viewer.Sandbox.Exact);
        Assert.Contains(run.Engine.Log.Lines, l => l.Contains("replay of level 2 ended on the world it was recorded on", StringComparison.Ordinal));
        Assert.EndsWith("END", viewer.Clock!.Text, StringComparison.Ordinal);

        escape = true;
        run.Host.RunFrames(2);

        Assert.False(viewer.Watching);
        Assert.Null(run.Engine.ShownWorld);
        Assert.Equal(canvasesBefore, ui.Canvases);
        Assert.True(GameManager.Instance!.LevelComplete!.ActiveSelf);
        Assert.False(TimeManager.GamePaused);
        Assert.Same(run.Engine, Engine.Current);
        Assert.Equal(prefsBefore, run.Prefs.Snapshot());
        Assert.Equal(0, run.Engine.Log.ErrorCount);
    }
}
