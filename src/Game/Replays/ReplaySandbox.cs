using System.Numerics;
using Hushfall.Platform.Ads;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Input;
using Hushfall.Platform.Net;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

/// <summary>
/// A second engine that plays a <see cref="Replay"/> frame by frame: the gameplay scene built afresh on a copy of
/// the preferences in memory, analytics kept in memory, the network off, the stand-in ads answering in its own
/// frames, and the world values the recording started from. Being an engine of its own, it has its own scene
/// singletons, flags and physics layers; nothing it does reaches the player's preferences, data folder or
/// progress. Its frames may run inside another engine's (the host's), which stays current around them.
/// </summary>
public sealed class ReplaySandbox : IDisposable
{
    /// <summary>Game seconds a replay's world is shown running on after its last frame, so the last shattering is seen out.</summary>
    public const double RunOnSeconds = 0.8;

    // The frames a world runs on after its recording are as long as the game's usual ones.
    private const double RunOnStep = 1.0 / 60.0;

    private int _event;
    private Vector2 _screen;
    private bool _disposed;

    /// <param name="replay">What to play.</param>
    /// <param name="host">The engine the sandbox is shown in, if any: its ad mode and levels are the replay's too.</param>
    /// <param name="throwOnError">Let a behaviour's exception out of the sandbox (tests) instead of logging it in the sandbox's log.</param>
    /// <param name="log">The sandbox's log; by default one of its own in memory.</param>
    /// <param name="prepare">Called with the sandbox's engine before its scene is built, to add what the recording engine had from its start.</param>
    public ReplaySandbox(Replay replay, Engine? host = null, bool throwOnError = false, GameLog? log = null, Action<Engine>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        _screen = replay.Screen;
        // Made inside the host's frame, the sandbox must not stay the thread's current engine once it is built.
        using EngineScope keep = Engine.KeepCurrent();
        var prefs = new MemoryPreferenceStore();
        ReplayPrefs.Fill(prefs, replay.Prefs);
        Engine = new Engine(prefs, log ?? new GameLog(), replay.Seed) { ThrowOnBehaviourError = throwOnError };
        try
        {
            Engine.SetService(new AppEventsSdk());
            Engine.Service<WebClient>().Offline = true;
            AdsSdk ads = AdsSdk.Of(Engine);
            ads.DeliverOnWorkerThread = false;
            if (host?.TryService<AdsSdk>() is { } hostAds)
            {
                // A revival bought with an ad must be bought again, or the replay leaves the recorded fight.
                ads.Mode = hostAds.Mode;
            }

            if (host != null)
            {
                LevelLibrary.Use(Engine, LevelLibrary.Of(host));
                string product;
                using (host.Enter())
                {
                    product = AppInfo.ProductName;
                }

                AppInfo.ProductName = product;
            }

            ReplayWorldValues.Apply(Engine, replay.Statics);

            Playback = new ReplayPlayback(replay);
            Engine.SetService(Playback);
            Engine.Service<UiSystem>().ScreenSize = replay.Screen;
            if (ReplayLibrary.CustomLevelOf(replay) != null && host != null)
            {
                // A custom level's replay plays on its file, read (never written) from the player's folder.
                CustomLevels.Of(Engine).Folder = CustomLevels.Of(host).Folder;
            }

            GameScenes.Register(Engine.Scenes);
            prepare?.Invoke(Engine);
            if (!Engine.Scenes.LoadFirstScene(GameScenes.Gameplay))
            {
                throw new InvalidOperationException("the gameplay scene did not build for the replay");
            }
        }
        catch
        {
            Engine.Dispose();
            throw;
        }
    }

    public Replay Replay { get; }

    /// <summary>The sandbox's own engine: its camera is what a replay shows.</summary>
    public Engine Engine { get; }

    public ReplayPlayback Playback { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Game seconds played so far.</summary>
    public double GameSeconds { get; private set; }

    public bool Finished => FramesPlayed >= Replay.Frames.Count;

    /// <summary>Whether the end was reached on the world the recording ended on (null before the end).</summary>
    public bool? Exact => Playback.ReachedHash is { } reached ? reached == Replay.CompletionHash : Finished ? false : null;

    /// <summary>Plays up to <paramref name="count"/> recorded frames; how many it played.</summary>
    public int Play(int count) => PlayUntil(double.PositiveInfinity, count);

    /// <summary>Plays recorded frames until <paramref name="gameSeconds"/> are played or the end, at most <paramref name="most"/>; how many it played.</summary>
    public int PlayUntil(double gameSeconds, int most = int.MaxValue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int played = 0;
        if (most <= 0 || Finished || GameSeconds >= gameSeconds)
        {
            return 0;
        }

        using EngineScope scope = Engine.Enter();
        while (played < most && !Finished && GameSeconds < gameSeconds)
        {
            PlayFrame(Replay.Frames[FramesPlayed]);
            FramesPlayed++;
            played++;
        }

        return played;
    }

    /// <summary>
    /// After the last recorded frame: lets the world run on, with nothing more reaching it (the controls stay as they
    /// were last), in frames of a sixtieth of a second, until <paramref name="gameSeconds"/> are played in all or
    /// <paramref name="most"/> frames have run; how many ran. What the recording ended on (<see cref="Exact"/>) is
    /// already known by then and does not change. A world that holds still (time scale 0) takes no time and so stops at <paramref name="most"/>.
    /// </summary>
    public int PlayOn(double gameSeconds, int most)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int ran = 0;
        if (!Finished || most <= 0 || GameSeconds >= gameSeconds)
        {
            return 0;
        }

        using EngineScope scope = Engine.Enter();
        while (ran < most && GameSeconds < gameSeconds)
        {
            Engine.Input.BeginFrame();
            Engine.RunFrame(RunOnStep);
            GameSeconds += Engine.Time.DeltaTime;
            ran++;
        }

        return ran;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Engine.Dispose();
    }

    private void PlayFrame(ReplayFrame frame)
    {
        InputState input = Engine.Input;
        input.BeginFrame();
        double end = Engine.Time.RealtimeSinceStartup + frame.RealDelta;
        for (int i = 0; i < frame.EventCount; i++)
        {
            ReplayEvent e = Replay.Events[_event++];
            switch (e.Kind)
            {
                case ReplayEventKind.Screen:
                    _screen = new Vector2(e.X, e.Y);
                    break;
                case ReplayEventKind.AppPaused:
                    Engine.SetApplicationPaused(true);
                    break;
                case ReplayEventKind.AppResumed:
                    Engine.SetApplicationPaused(false);
                    break;
                default:
                    input.Apply(e.ToInput(end));
                    break;
            }
        }

        // Drawing the sandbox in a window lays its UI out for the window; the recorded size is what the fight had.
        Engine.Service<UiSystem>().ScreenSize = _screen;
        Engine.RunFrame(frame.RealDelta);
        GameSeconds += frame.GameDelta;
    }
}
