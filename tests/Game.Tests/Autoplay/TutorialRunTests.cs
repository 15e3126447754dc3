using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Game.Tests.Autoplay;

public sealed class TutorialRunTests
{
    // Set to write the bot's run of level 0 as the committed timeline (tests/timelines), which the launcher replays.
    private const string WriteTimelineVariable = "HUSHFALL_WRITE_TIMELINE";

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(16)]
    public void The_bot_clears_shipped_levels_through_the_controls_alone(int level)
    {
        using Engine engine = StartGameplay(level, LevelLibrary.Shipped);
        var host = new HeadlessHost(engine);
        var bot = new AutoplayBot(engine);
        host.BeforeFrame += bot.Decide;

        bool done = host.RunUntil(() => GameManager.Instance!._LevelComplete, 60 * 300);

        Assert.True(done, $"level {level} not cleared after {host.Frames} frames, bot {bot.State}, {engine.Service<RunTally>().Deaths} deaths");
    }

    [Fact]
    public void A_player_using_only_the_controls_clears_the_first_level()
    {
        using Engine engine = StartGameplay(0);
        var host = new HeadlessHost(engine);
        var timeline = new StringWriter();
        using (var recorder = new InputRecorder(timeline, "Level 0 played by the test bot; replay with --headless --level 0 --seed 1"))
        {
            host.Recorder = (e, t) => recorder.Record(e, t);
            var bot = new AutoplayBot(engine);
            host.BeforeFrame += bot.Decide;
            var seen = new List<string>();
            bool done = host.RunUntil(
                () =>
                {
                    if (seen.Count == 0 || seen[^1] != bot.State)
                    {
                        seen.Add(bot.State);
                    }

                    // A death restarts the level, as a player would; the run counts it.
                    return GameManager.Instance is { IsDestroyed: false, _LevelComplete: true };
                },
                60 * 600);
            Assert.True(done, $"unfinished after {host.Frames} frames and {engine.Service<RunTally>().Deaths} deaths; states: {string.Join(" > ", seen.TakeLast(40))}");
            host.RunFrames(30);
        }

        if (Environment.GetEnvironmentVariable(WriteTimelineVariable) is { Length: > 0 } folder)
        {
            File.WriteAllText(Path.Combine(folder, "level00-tutorial.txt"), timeline.ToString());
        }
    }

    // As the launcher starts a level: fresh preferences, seed 1, and no input but the bot's (a recording of it
    // must replay through the launcher to the same end).
    private static Engine StartGameplay(int level, IReadOnlyList<LevelData>? levels = null)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.LevelID, level);
        var engine = new Engine(prefs, new GameLog(), 1) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        LevelLibrary.Use(engine, levels);
        engine.SetService(new AppEventsSdk());
        // The launcher lays a headless run out as its default window, so a click the bot records lands there too.
        engine.Service<Hushfall.Platform.UI.UiSystem>().ScreenSize = new System.Numerics.Vector2(WindowHostOptions.DefaultWidth, WindowHostOptions.DefaultHeight);
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        return engine;
    }
}
