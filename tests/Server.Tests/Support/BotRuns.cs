using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Server.Tests.Support;

/// <summary>
/// Shipped levels won by the game's own bot, headless, as a player's game would record them: the attempt's replay
/// and the times its level-complete panel shows, as the run the game sends. Each level and seed is played once per
/// test run and kept.
/// </summary>
internal static class BotRuns
{
    private static readonly Dictionary<(int Level, ulong Seed), (RunSubmission Run, Replay Replay)> _played = [];
    private static readonly Lock _gate = new();

    public static RunSubmission Of(int level, ulong seed = 1) => Played(level, seed).Run;

    /// <summary>The replay behind <see cref="Of"/>, to tamper with; a copy, so the kept one stays as recorded.</summary>
    public static Replay ReplayOf(int level, ulong seed = 1) => ReplayFile.FromBytes(ReplayFile.ToBytes(Played(level, seed).Replay));

    private static (RunSubmission Run, Replay Replay) Played(int level, ulong seed)
    {
        lock (_gate)
        {
            if (!_played.TryGetValue((level, seed), out var played))
            {
                played = Play(level, seed);
                _played[(level, seed)] = played;
            }

            return played;
        }
    }

    private static (RunSubmission, Replay) Play(int level, ulong seed)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.LevelID, level);
        using var engine = new Engine(prefs, new GameLog(), seed) { ThrowOnBehaviourError = true };
        engine.SetService(new AppEventsSdk());
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        var host = new HeadlessHost(engine);
        var bot = new AutoplayBot(engine);
        host.BeforeFrame += bot.Decide;
        Assert.True(host.RunUntil(() => ReplayLibrary.Of(engine).Last != null, 60 * 300), $"the bot did not win level {level + 1} ({bot.State})");
        Replay replay = ReplayLibrary.Of(engine).Last!;
        LevelTimer timer = engine.FindByName("LevelTimer")!.GetComponent<LevelTimer>()!;
        return (RunSubmission.Of(replay, BestTimes.ToHundredths(timer.RealSeconds), BestTimes.ToHundredths(timer.GameSeconds)), replay);
    }
}
