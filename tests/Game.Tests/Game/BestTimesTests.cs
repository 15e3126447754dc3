/*
 * Checks how the best real and game times of a level are recorded, stored and shown. A win turns
 * both clocks into whole hundredths, compares each with its own stored best and marks the ones it
 * beats. Some tests play a level through a session, others call BestTimes directly on a store in
 * memory. One runs an engine on FrameEndStore, which keeps the stored keys at each frame end, to
 * show that a best is not saved without its win. The last ones measure the texts against their
 * boxes.
 */
using Hushfall.Game.Tests.Menu;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Game;

public sealed class BestTimesTests
{
    [Fact]
    public void Playing_a_level_again_keeps_its_bests_until_a_faster_run_and_marks_only_the_run_that_sets_them()
    {
        using var s = GameplaySession.Start(1);
        var seen = new List<(int Real, int Game, bool NewReal, bool NewGame)>();
        // 61 frames are 1.0166 seconds, stored as 101, and 3 % of that is stored as 3. The second
        // run's 201 is slower, so 101 stays; the third run's 51 and 1 replace both.
        foreach (double seconds in new[] { 1.0, 2.0, 0.5 })
        {
            s.Seconds(seconds);
            s.RemoveAllEnemies();
            s.Frames(1);
            Assert.True(s.Game._LevelComplete);
            BestTimesBoard board = s.Game.LevelComplete!.GetComponent<BestTimesBoard>()!;
            // The panel shows the stored best, not the time of this run: after the slower second
            // run it still reads 0:01.01.
            Assert.Equal("BEST " + BestTimes.Format(s.Prefs.GetInt(StoredKeys.BestRealTime(1))), board.BestTimeText!.Text);
            Assert.Equal("BEST " + BestTimes.Format(s.Prefs.GetInt(StoredKeys.BestGameTime(1))), board.BestGameTimeText!.Text);
            seen.Add((s.Prefs.GetInt(StoredKeys.BestRealTime(1)), s.Prefs.GetInt(StoredKeys.BestGameTime(1)), board.NewBestTime!.ActiveSelf, board.NewBestGameTime!.ActiveSelf));

            s.Game.Restart();
            s.Frames(2);
        }

        // The runs count 61, 121 and 31 frames of a sixtieth (all but their first, with the clearing one);
        // standing still, game time is 3 % of that.
        Assert.Equal([(101, 3, true, true), (101, 3, false, false), (51, 1, true, true)], seen);
    }

    /// <summary>
    /// A stored 1 cannot be beaten by this run, which takes about 101 hundredths of real time and 3
    /// of game time, while 999,999 is beaten easily. So one clock sets a new best while the other
    /// keeps its own.
    /// </summary>
    [Theory]
    [InlineData(1, 999_999, false, true)]
    [InlineData(999_999, 1, true, false)]
    public void Each_clock_keeps_its_own_best(int storedReal, int storedGame, bool newReal, bool newGame)
    {
        using var s = GameplaySession.Start(1, p =>
        {
            p.SetInt(StoredKeys.BestRealTime(1), storedReal);
            p.SetInt(StoredKeys.BestGameTime(1), storedGame);
        });
        s.Seconds(1);
        s.RemoveAllEnemies();
        s.Frames(1);

        BestTimesBoard board = s.Game.LevelComplete!.GetComponent<BestTimesBoard>()!;
        int real = BestTimes.ToHundredths(LevelTimer.Instance!.RealSeconds);
        int game = BestTimes.ToHundredths(LevelTimer.Instance.GameSeconds);
        Assert.Equal(newReal ? real : storedReal, s.Prefs.GetInt(StoredKeys.BestRealTime(1)));
        Assert.Equal(newGame ? game : storedGame, s.Prefs.GetInt(StoredKeys.BestGameTime(1)));
        Assert.Equal((newReal, newGame), (board.NewBestTime!.ActiveSelf, board.NewBestGameTime!.ActiveSelf));
    }

    /// <summary>
    /// The comparison is made in hundredths, rounded down: 12.349 becomes 1234 and only ties with
    /// the stored best, while 12.3399 becomes 1233 and beats it. The game time of 0.5 ties with its
    /// stored 50 in each row.
    /// </summary>
    [Theory]
    [InlineData(12.34, 1234, false)]
    [InlineData(12.349, 1234, false)]
    [InlineData(12.3399, 1233, true)]
    public void A_time_that_shows_the_same_as_the_best_is_no_new_best(double seconds, int stored, bool isNew)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.BestRealTime(4), 1234);
        prefs.SetInt(StoredKeys.BestGameTime(4), 50);

        BestTimes.Outcome o = BestTimes.RecordWin(prefs, 4, seconds, 0.5);

        Assert.Equal((stored, isNew), (prefs.GetInt(StoredKeys.BestRealTime(4)), o.NewBestReal));
        Assert.Equal((50, false), (prefs.GetInt(StoredKeys.BestGameTime(4)), o.NewBestGame));
    }

    /// <summary>
    /// In binary floating point 0.29 times 100 falls just under 29, so simply cutting it off would
    /// show 0:00.28. 59.999 must not round up to a full minute, 3723.45 stays at 62 minutes with no
    /// hours split off, and negative or NaN input counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.00")]
    [InlineData(0.29, "0:00.29")]
    [InlineData(12.349, "0:12.34")]
    [InlineData(59.999, "0:59.99")]
    [InlineData(61.5, "1:01.50")]
    [InlineData(3723.45, "62:03.45")]
    [InlineData(-3.0, "0:00.00")]
    [InlineData(double.NaN, "0:00.00")]
    public void Times_are_written_in_minutes_seconds_and_hundredths_rounded_down(double seconds, string shown)
    {
        Assert.Equal(shown, BestTimes.Format(BestTimes.ToHundredths(seconds)));
    }

    [Fact]
    public void No_saved_state_holds_a_best_time_for_a_level_it_does_not_hold_as_won()
    {
        var prefs = new FrameEndStore();
        // Has to be stored before StartGameplay, because the scene picks its level from this key.
        prefs.SetInt(StoredKeys.LevelID, 1);
        Engine engine = StartGameplay(prefs);
        try
        {
            var host = new HeadlessHost(engine);
            host.RunFrames(30);
            // Switching an enemy off takes it out of the tag search, which is what ends this loop.
            while (engine.FindWithTag(Tags.Enemy) is { } enemy)
            {
                enemy.SetActive(false);
            }

            host.RunFrames(30);
        }
        finally
        {
            engine.Dispose();
        }

        // What a frame end may write is the whole table as it stands then.
        Assert.Contains(prefs.FrameEnds, keys => keys.Contains(StoredKeys.BestRealTime(1)));
        // Superset takes the required keys first: a state that holds either best must also hold
        // the win, the other best and a reached count of 3. The Contains check above keeps this
        // from passing on an empty selection.
        Assert.All(
            prefs.FrameEnds.Where(keys => keys.Contains(StoredKeys.BestRealTime(1)) || keys.Contains(StoredKeys.BestGameTime(1))),
            keys => Assert.Superset(new HashSet<string> { StoredKeys.LevelCleared(1), StoredKeys.BestRealTime(1), StoredKeys.BestGameTime(1), "LevelToReach1=3" }, keys));
    }

    [Fact]
    public void The_level_select_shows_the_bests_of_reached_levels_that_were_won_and_nothing_on_the_others()
    {
        using var session = new MenuSession(GameScenes.MainMenu, p =>
        {
            // Button n stands for level id n - 1, and a count of 3 opens buttons 1 to 3. So id 0
            // shows on button 1, buttons 2 and 3 are open but have no times, and id 3 falls on the
            // locked button 4.
            p.SetInt(StoredKeys.LevelToReach1, 3);
            p.SetInt(StoredKeys.BestRealTime(0), 1234);
            p.SetInt(StoredKeys.BestGameTime(0), 185);
            // Not reached (a store edited by hand, or a level list that changed): its lock covers the button.
            p.SetInt(StoredKeys.BestRealTime(3), 500);
            p.SetInt(StoredKeys.BestGameTime(3), 20);
        });
        session.Click("Play");
        session.Frames(3);

        string[] lines = [.. Enumerable.Range(1, 4).Select(n => Line(session, n).Text)];

        Assert.Equal(["BEST 0:12.34\nGAME 0:01.85", string.Empty, string.Empty, string.Empty], lines);
        UiText won = Line(session, 1);
        RectF box = won.Rect.Rect;
        // Text can shrink to fit its box, so fitting alone proves little; the size needs a lower
        // limit as well.
        float size = won.ResolvedSize(FixedTextMeasurer.Instance);
        Assert.True(TextLayout.Fits(won.Text, size, box.Width, box.Height, won.Wrap, FixedTextMeasurer.Instance), "the best times overflow the button");
        Assert.True(size >= 16f, $"the best times shrink to {size}");
    }

    [Fact]
    public void The_times_fit_their_boxes_on_the_level_complete_panel_and_the_hud_up_to_an_hour()
    {
        using var s = GameplaySession.Start(1, p => p.SetInt(StoredKeys.SpeedRunTimer, 1));
        s.RemoveAllEnemies();
        s.Frames(2);
        BestTimesBoard board = s.Game.LevelComplete!.GetComponent<BestTimesBoard>()!;
        SpeedRunTimer hud = s.Engine.ActiveScene.Roots.Single(r => r.Name == "HUD").Transform.Find("SpeedRunTimer")!.SceneObject.GetComponent<SpeedRunTimer>()!;
        // The long texts go in after the last frame, so no update can write over them before they
        // are measured.
        board.TimeText!.Text = board.GameTimeText!.Text = "59:59.99";
        board.BestTimeText!.Text = board.BestGameTimeText!.Text = "BEST 59:59.99";
        hud.RealWhole!.Text = hud.GameWhole!.Text = "59:59";
        // The leaderboards' section of the strip, at its longest: places among thousands, and its longest word.
        RunBoardStrip ranks = s.Game.LevelComplete.Transform.Find("Times/" + LeaderboardScreens.SectionName)!.SceneObject.GetComponent<RunBoardStrip>()!;
        ranks.RealRank!.Text = ranks.GameRank!.Text = "#9999 OF 9999";
        ranks.Status!.Text = "NOT VERIFIED\nOTHER VERSION";

        var texts = new List<UiText>();
        s.Game.LevelComplete.Transform.Find("Times")!.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        var hudTexts = new List<UiText>();
        hud.SceneObject.GetComponentsInChildren(hudTexts, includeInactive: true);
        // Pins how many texts the loop measures, inactive ones included. A text added to either
        // panel fails here until its longest value is considered above.
        Assert.Equal((11, 4), (texts.Count, hudTexts.Count));
        foreach (UiText t in texts.Concat(hudTexts))
        {
            RectF box = t.Rect.Rect;
            float size = t.ResolvedSize(FixedTextMeasurer.Instance);
            Assert.True(TextLayout.Fits(t.Text, size, box.Width, box.Height, t.Wrap, FixedTextMeasurer.Instance), $"'{t.Text}' overflows its box");
            Assert.True(size >= 24f, $"'{t.Text}' shrinks to {size}");
        }
    }

    private static UiText Line(MenuSession session, int level) => session.Find($"Level {level}").Transform.Find("Best")!.SceneObject.GetComponent<UiText>()!;

    /// <summary>
    /// Starts gameplay on the caller's own store, with exceptions from behaviours passed on to the
    /// test. The service and the scenes are registered before the load that may need them. The
    /// caller disposes the engine.
    /// </summary>
    private static Engine StartGameplay(IPreferenceStore prefs)
    {
        var engine = new Engine(prefs, new GameLog(), 1) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        engine.SetService(new AppEventsSdk());
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        return engine;
    }

    /// <summary>
    /// Keeps, at every frame end and every flush (where a store may write itself out), the keys it holds then;
    /// the level reached as "LevelToReach1=N".
    /// </summary>
    private sealed class FrameEndStore : PreferenceStore
    {
        public List<HashSet<string>> FrameEnds { get; } = [];

        protected override void OnTick(double realSeconds) => Keep();

        protected override void OnFlush() => Keep();

        private void Keep()
        {
            // A new set each time, so later writes do not change the states already kept.
            var keys = new HashSet<string>(Snapshot().Select(e => e.Key));
            // The set holds key names only, so the reached count is added as text with its value;
            // an unset count reads as 1.
            keys.Add("LevelToReach1=" + GetInt(StoredKeys.LevelToReach1, 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            FrameEnds.Add(keys);
        }
    }
}
