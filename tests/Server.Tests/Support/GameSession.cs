using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Net;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Server.Tests.Support;

/// <summary>
/// A player's game, headless, on a data folder of its own (its preferences, its leaderboard queue and id), talking to
/// a server by address as the launcher sets it up: the bot plays a shipped level, or the game sits in the menu.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly HeadlessHost _host;

    public GameSession(string dataDir, string server, ulong seed, int? level, string? profileName = null)
    {
        var log = new GameLog();
        var prefs = new FilePreferenceStore(dataDir, log);
        if (profileName != null)
        {
            prefs.SetString(StoredKeys.PlayerName, profileName);
        }

        if (level is { } shipped)
        {
            prefs.SetInt(StoredKeys.LevelID, shipped);
        }

        Engine = new Engine(prefs, log, seed) { ThrowOnBehaviourError = true };
        Engine.SetService(new AppEventsSdk());
        Engine.Service<WebClient>().BaseAddress = server.TrimEnd('/');
        GameScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadFirstScene(level == null ? GameScenes.MainMenu : GameScenes.Gameplay);
        _host = new HeadlessHost(Engine);
        if (level != null)
        {
            var bot = new AutoplayBot(Engine);
            _host.BeforeFrame += bot.Decide;
        }
    }

    public Engine Engine { get; }

    public LeaderboardClient Client => LeaderboardClient.Of(Engine);

    /// <summary>The level-complete strip's leaderboard section, once the level is won.</summary>
    public RunBoardStrip? Strip => Engine.FindByName(LeaderboardScreens.SectionName)?.GetComponent<RunBoardStrip>();

    public void Step(int frames = 1) => _host.RunFrames(frames);

    /// <summary>Steps frames (of 1/60 s) until <paramref name="done"/>; false if it never came.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 60 * 300) => _host.RunUntil(done, maxFrames);

    /// <summary>
    /// Steps frames until <paramref name="done"/> or until <paramref name="within"/> of wall-clock time has gone: for
    /// what waits on a real request, which a headless frame loop outruns (hundreds of frames in the time one POST
    /// takes on a busy machine).
    /// </summary>
    public bool StepUntil(Func<bool> done, TimeSpan within)
    {
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(within.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (!done())
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() > end)
            {
                return false;
            }

            _host.RunFrame();
            Thread.Sleep(1);
        }

        return true;
    }

    public void Dispose() => Engine.Dispose();
}
