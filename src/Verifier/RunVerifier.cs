using System.Diagnostics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Time;

namespace Hushfall.Verifier;

/// <summary>
/// Judges a submitted run by playing its replay again with the game's own code, headless, in a sandbox of its own
/// (preferences in memory, no files, the network off, no sound): it is accepted only if the re-simulation wins the
/// level and ends on the claimed world fingerprint, real time and game time. Everything about the run comes from
/// outside, so it is checked before it is played, and the playing stops at a frame cap and a time cap.
/// </summary>
/// <remarks>One verification runs on the calling thread; several verifiers may run at once on different threads.</remarks>
public sealed class RunVerifier(VerifierLimits? limits = null)
{
    private const int LayerCount = 32;

    // What a fresh engine's clock has; no build of the game ever sets other values.
    private static readonly ClockState _freshClock = new GameClock().Capture();

    // The layer pairs that play itself switches off, and that a level started after another may find off: a pulled
    // gun and the player, a gunman and its own bullets, a dropped gun and the gunmen, the shards and the player's
    // shots, enemy bullets and a fallen player (switched on again as the level starts).
    private static readonly (int, int)[] _switchedInPlay =
    [
        (Layers.LooseGun, Layers.Player), (Layers.Enemy, Layers.EnemyBullet), (Layers.Enemy, Layers.LooseGun),
        (Layers.Shard, Layers.PlayerProjectile), (Layers.EnemyBullet, Layers.Player),
    ];

    // Which pairs a level can start with switched off: those, and the content's own rules.
    private static readonly Lazy<bool[,]> _mayStartOff = new(MayStartOff);

    public VerifierLimits Limits { get; } = limits ?? new VerifierLimits();

    /// <summary>The build this verifier plays runs with: only runs of this build can be judged.</summary>
    public static string GameVersion => global::GameVersion.Current;

    /// <summary>
    /// Reads the shipped levels a verification plays, so that a server missing them says so as it starts instead of
    /// refusing every run for its own fault.
    /// </summary>
    /// <exception cref="LevelFileException">A level file is missing or wrong.</exception>
    public static void CheckLevels() => _ = LevelLibrary.All.Count;

    /// <summary>Why a run of another build is kept unverified.</summary>
    public static string OtherVersion(string version) =>
        $"not verified: recorded by game version {version}, and this server plays version {GameVersion}";

    public RunVerdict Verify(RunSubmission run, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.GameVersion != GameVersion)
        {
            return new RunVerdict(RunOutcome.Unverified, OtherVersion(run.GameVersion));
        }

        if (run.Level is < 0 or >= LevelFileLoader.LevelCount)
        {
            return RunVerdict.Refused($"refused: there is no level {run.Level + 1} among the shipped ones");
        }

        Replay replay;
        try
        {
            replay = ReplayFile.FromBytes(run.Replay, "replay");
        }
        catch (ReplayFileException e)
        {
            return RunVerdict.Refused($"refused: its replay cannot be read ({e.Message})");
        }

        if (StartProblem(replay, run) is { } problem)
        {
            return RunVerdict.Refused("refused: " + problem);
        }

        try
        {
            return PlayAgain(replay, run, ct);
        }
        catch (Exception e) when (e is not (OperationCanceledException or LevelFileException))
        {
            // A replay is anyone's bytes: whatever it does to the game, the server goes on and the run is not ranked.
            return RunVerdict.Refused($"refused: its replay stops the game when played again ({e.GetType().Name})");
        }
    }

    // What can be told from the replay without playing it.
    private string? StartProblem(Replay replay, RunSubmission run)
    {
        if (replay.Level != run.Level)
        {
            return $"its replay is of level {replay.Level + 1}, not of level {run.Level + 1}";
        }

        if (!replay.Complete)
        {
            return "its replay stops before the level is complete";
        }

        if (replay.CompletionHash != run.CompletionHash)
        {
            return "its replay ends on another world than the run claims";
        }

        if (replay.Frames.Count > Limits.MaxFrames)
        {
            return $"its replay has {replay.Frames.Count} frames, more than the {Limits.MaxFrames} a run may have";
        }

        int startLevel = -1;
        foreach (Hushfall.Platform.Prefs.PreferenceEntry e in replay.Prefs)
        {
            if (e.Key == StoredKeys.CustomLevelFile && e.TextValue.Length > 0)
            {
                return "it plays a custom level, and those have no boards";
            }

            if (e.Key == StoredKeys.LevelID)
            {
                startLevel = e.IntValue;
            }
        }

        if (startLevel != replay.Level)
        {
            return $"its replay starts another level than level {replay.Level + 1}";
        }

        ClockState c = replay.Clock;
        if (c.MaximumDeltaTime != _freshClock.MaximumDeltaTime || c.MaxFixedStepsPerFrame != _freshClock.MaxFixedStepsPerFrame)
        {
            return "its replay starts the clock with limits the game never sets";
        }

        return null;
    }

    private static string? LayerProblem(PhysicsWorld world)
    {
        bool[,] allowed = _mayStartOff.Value;
        for (int a = 0; a < LayerCount; a++)
        {
            for (int b = a; b < LayerCount; b++)
            {
                if (world.GetIgnoreLayerCollision(a, b) && !allowed[a, b])
                {
                    return $"its replay starts with layers {a} and {b} passing through each other, which the game never does";
                }
            }
        }

        return null;
    }

    private static bool[,] MayStartOff()
    {
        // A throwaway world, which must not stay the thread's current engine.
        using EngineScope keep = Engine.KeepCurrent();
        using var engine = new Engine();
        PhysicsWorld world = PhysicsWorld.Of(engine);
        Layers.ApplySceneRules(world);
        foreach ((int a, int b) in _switchedInPlay)
        {
            world.IgnoreLayerCollision(a, b);
        }

        var allowed = new bool[LayerCount, LayerCount];
        for (int a = 0; a < LayerCount; a++)
        {
            for (int b = 0; b < LayerCount; b++)
            {
                allowed[a, b] = world.GetIgnoreLayerCollision(a, b);
            }
        }

        return allowed;
    }

    private RunVerdict PlayAgain(Replay replay, RunSubmission run, CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        using var sandbox = new ReplaySandbox(replay);
        // The replay carries the world's layer settings as the level started; one the game never makes (bullets that
        // pass the player, cars that pass through it) would be played faithfully, and win.
        if (LayerProblem(PhysicsWorld.Of(sandbox.Engine)) is { } layers)
        {
            return RunVerdict.Refused("refused: " + layers);
        }

        while (sandbox.Playback.ReachedHash == null && !sandbox.Finished)
        {
            if (ct.IsCancellationRequested)
            {
                return new RunVerdict(RunOutcome.Interrupted, "waiting: the verification was stopped and will start again", sandbox.FramesPlayed);
            }

            if (clock.Elapsed.TotalSeconds > Limits.MaxSeconds)
            {
                return RunVerdict.Refused($"refused: playing its replay again took longer than the {Limits.MaxSeconds:0} s a verification may take", sandbox.FramesPlayed);
            }

            sandbox.Play(Limits.FramesPerSlice);
        }

        int frames = sandbox.FramesPlayed;
        if (sandbox.Playback.ReachedHash is not ulong reached)
        {
            return RunVerdict.Refused("refused: its replay, played again, never completes the level", frames);
        }

        Engine world = sandbox.Engine;
        LevelManager? levels = world.FindByName("LevelManager")?.GetComponent<LevelManager>();
        if (levels == null || levels.LevelToUnlocked != run.Level || world.FindByName("CustomLevelRun") != null)
        {
            return RunVerdict.Refused($"refused: its replay, played again, completes another level than level {run.Level + 1}", frames);
        }

        LevelTimer timer = world.FindByName("LevelTimer")?.GetComponent<LevelTimer>()
            ?? throw new InvalidOperationException("the gameplay scene has no level timer");
        int real = BestTimes.ToHundredths(timer.RealSeconds);
        int game = BestTimes.ToHundredths(timer.GameSeconds);
        if (reached != run.CompletionHash)
        {
            return new RunVerdict(RunOutcome.Refused, $"refused: its replay, played again, ends on another world ({SceneStateHash.Format(reached)}, not the claimed {SceneStateHash.Format(run.CompletionHash)})", frames, real, game, reached);
        }

        if (real != run.RealHundredths)
        {
            return new RunVerdict(RunOutcome.Refused, $"refused: its real time, played again, is {BestTimes.Format(real)}, not the claimed {BestTimes.Format(run.RealHundredths)}", frames, real, game, reached);
        }

        if (game != run.GameHundredths)
        {
            return new RunVerdict(RunOutcome.Refused, $"refused: its game time, played again, is {BestTimes.Format(game)}, not the claimed {BestTimes.Format(run.GameHundredths)}", frames, real, game, reached);
        }

        return new RunVerdict(RunOutcome.Accepted, RunVerdict.AcceptedReason, frames, real, game, reached);
    }
}
