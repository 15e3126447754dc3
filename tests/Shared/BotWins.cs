using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Tests.Shared;

/// <summary>
/// A shipped level won by the game's own bot, headless, as a player's game records it: the attempt's replay and the
/// run the game sends to the leaderboards, with the times its level-complete panel shows (compiled into each project
/// that links it).
/// </summary>
internal static class BotWins
{
    /// <summary>The bot's won attempt at <paramref name="level"/>; null when it has not won within <paramref name="maxFrames"/>.</summary>
    public static (RunSubmission Run, Replay Replay)? Play(int level, ulong seed, int maxFrames = 60 * 60 * 10)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.LevelID, level);
        using var engine = new Engine(prefs, new GameLog(), seed);
        engine.SetService(new AppEventsSdk());
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        var host = new HeadlessHost(engine);
        var bot = new AutoplayBot(engine);
        host.BeforeFrame += bot.Decide;
        if (!host.RunUntil(() => ReplayLibrary.Of(engine).Last != null, maxFrames))
        {
            return null;
        }

        Replay replay = ReplayLibrary.Of(engine).Last!;
        LevelTimer timer = engine.FindByName("LevelTimer")!.GetComponent<LevelTimer>()!;
        return (RunSubmission.Of(replay, BestTimes.ToHundredths(timer.RealSeconds), BestTimes.ToHundredths(timer.GameSeconds)), replay);
    }
}
