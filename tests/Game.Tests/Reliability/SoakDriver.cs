using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Ads;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>What lives in the engine at one moment: the figures a leak makes climb.</summary>
internal readonly record struct LiveCounts(int Objects, int Kept, int Colliders, int Bodies, int Routines, int Invokes, int Animations, int Voices)
{
    public static LiveCounts Of(Engine engine)
    {
        int kept = 0;
        foreach (SceneObject root in engine.Scenes.Persistent.Roots)
        {
            kept += Subtree(root.Transform);
        }

        PhysicsWorld physics = PhysicsWorld.Of(engine);
        return new LiveCounts(
            engine.ObjectCount - kept,
            kept,
            physics.ColliderCount,
            physics.Jitter.RigidBodies.Count,
            engine.Routines.ActiveCount,
            engine.Invokes.Count,
            AnimationSystem.For(engine).Count,
            AudioSystem.Of(engine).VoiceCount);
    }

    /// <summary>The figures that must come back to their level's first start: what the level's scene builds and what it spawns.</summary>
    public IEnumerable<(string Name, int Value)> SceneFigures()
    {
        yield return ("objects", Objects);
        yield return ("colliders", Colliders);
        yield return ("bodies", Bodies);
    }

    /// <summary>Figures of a handful, where one more or less at the moment of the look is timing; a leak makes them climb without end.</summary>
    public IEnumerable<(string Name, int Value)> SmallFigures()
    {
        yield return ("routines", Routines);
        yield return ("invokes", Invokes);
        yield return ("animations", Animations);
        yield return ("voices", Voices);
    }

    public override string ToString() =>
        $"objects {Objects} (+{Kept} kept across loads), colliders {Colliders}, bodies {Bodies}, routines {Routines}, invokes {Invokes}, animations {Animations}, voices {Voices}";

    private static int Subtree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += Subtree(t.GetChild(i));
        }

        return n;
    }
}

/// <summary>One look at the engine a few frames into a level's scene.</summary>
internal sealed record LevelStart(int Level, int Round, long Frame, LiveCounts Counts, long? Memory);

/// <summary>
/// The whole game in the headless host from the first level of the shipped campaign, driven by the autoplay bot
/// and by presses on the game's own buttons. Every frame goes through <see cref="Frame"/>, which keeps the game
/// clock's sum, stops at a hard frame limit or a wall-clock limit with a clear message, fails on the first error
/// logged, and takes a look at every level start: live counts, and after the warm-up the managed heap.
/// </summary>
internal sealed class SoakDriver : IDisposable
{
    /// <summary>Frames into a fresh gameplay scene at which a level start is measured: its opening has settled, the bot has not moved yet.</summary>
    public const int SettleFrames = 30;

    private const double RealStep = 1.0 / 60.0;

    private readonly Queue<InputEvent> _queued = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly long _frameLimit;
    private readonly TimeSpan _wallLimit;
    private readonly ErrorLines _problems = new();
    private AutoplayBot? _bot;
    private object? _lastScene;
    private long _measureAt = -1;

    public SoakDriver(long frameLimit, TimeSpan wallLimit)
    {
        _frameLimit = frameLimit;
        _wallLimit = wallLimit;
        // Lines are not kept: a soak's log would be the biggest thing on the heap. Errors and warnings are.
        Log = new GameLog(null, _problems);
        Prefs = new MemoryPreferenceStore();
        Prefs.SetInt(StoredKeys.LevelID, 0);
        Engine = new Engine(Prefs, Log, 1) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        // The shipped campaign, not the test levels.
        LevelLibrary.Use(Engine, LevelLibrary.Shipped);
        Engine.SetService(new AppEventsSdk());
        Engine.SetService(new Hushfall.Platform.Net.WebClient { Offline = true });
        // As the headless launcher has it: ad events come in the frame loop, so the run repeats.
        AdsSdk.Of(Engine).DeliverOnWorkerThread = false;
        GameScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        Host = new HeadlessHost(Engine, RealStep);
        Host.BeforeFrame += input =>
        {
            if (_queued.TryDequeue(out InputEvent e))
            {
                input.Apply(e);
            }

            _bot?.Decide(input);
        };
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public GameLog Log { get; }

    public MemoryPreferenceStore Prefs { get; }

    public long Frames => Host.Frames;

    /// <summary>Game seconds of the whole run: the scaled delta of every frame, summed.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>The share of <see cref="GameSeconds"/> spent in the gameplay scene.</summary>
    public double PlaySeconds { get; private set; }

    public TimeSpan Wall => _wall.Elapsed;

    /// <summary>The round the next level start belongs to (0: the first time through the campaign).</summary>
    public int Round { get; set; }

    /// <summary>Measure the managed heap at level starts (after the warm-up: a full collection each time).</summary>
    public bool MeasureMemory { get; set; }

    public List<LevelStart> Starts { get; } = [];

    public IReadOnlyList<string> Warnings => _problems.Warnings;

    public RunTally Tally => Engine.Service<RunTally>();

    public int Level => Prefs.GetInt(StoredKeys.LevelID);

    public bool InGameplay => Engine.ActiveScene.Name == GameScenes.Gameplay && GameManager.Instance is { IsDestroyed: false };

    public GameManager Game => GameManager.Instance!;

    public string BotState => _bot?.State ?? "off";

    public void Frame()
    {
        if (Host.Frames >= _frameLimit)
        {
            Assert.Fail($"the soak hit its limit of {_frameLimit} frames at {GameSeconds:0} game seconds ({Where()})");
        }

        if (_wall.Elapsed > _wallLimit)
        {
            Assert.Fail($"the soak hit its wall-clock limit of {_wallLimit.TotalMinutes:0} minutes after {Host.Frames} frames and {GameSeconds:0} game seconds ({Where()})");
        }

        Host.RunFrame();
        GameSeconds += Engine.Time.DeltaTime;
        if (Engine.ActiveScene.Name == GameScenes.Gameplay)
        {
            PlaySeconds += Engine.Time.DeltaTime;
        }

        if (Log.ErrorCount > 0)
        {
            Assert.Fail($"an error was logged after {Host.Frames} frames ({Where()}): {string.Join(" / ", _problems.Errors)}");
        }

        // A gameplay scene that has just come in (a next level, a restart, a start from the level select).
        if (!ReferenceEquals(Engine.ActiveScene, _lastScene))
        {
            _lastScene = Engine.ActiveScene;
            _measureAt = Engine.ActiveScene.Name == GameScenes.Gameplay ? Host.Frames + SettleFrames : -1;
        }

        if (Host.Frames == _measureAt)
        {
            long? memory = MeasureMemory ? GC.GetTotalMemory(forceFullCollection: true) : null;
            Starts.Add(new LevelStart(Level, Round, Host.Frames, LiveCounts.Of(Engine), memory));
        }
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it still did not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Frame();
        }

        return done();
    }

    /// <summary>As <see cref="RunUntil"/>, failing with <paramref name="what"/> and where the run stands if it never holds.</summary>
    public void Await(Func<bool> done, int maxFrames, string what)
    {
        if (!RunUntil(done, maxFrames))
        {
            Assert.Fail($"{what}: not after {maxFrames} frames ({Where()})");
        }
    }

    /// <summary>The bot takes over the controls; a fresh one, so it starts from the controls let go.</summary>
    public void BotOn() => _bot = new AutoplayBot(Engine);

    /// <summary>The bot lets go of everything it held, and nobody plays.</summary>
    public void BotOff()
    {
        _bot = null;
        double t = Engine.Time.RealtimeSinceStartup;
        // Off every button first: a press the bot had begun must not end as a click.
        _queued.Enqueue(InputEvent.ForPointer(t, -100f, -100f));
        _queued.Enqueue(InputEvent.ForMove(t, 0f, 0f));
        _queued.Enqueue(InputEvent.ForButton(t, InputControls.Action, false));
        _queued.Enqueue(InputEvent.ForButton(t, InputControls.Throw, false));
        _queued.Enqueue(InputEvent.ForButton(t, InputControls.Click, false));
        Drain();
    }

    public void Move(float x, float y)
    {
        _queued.Enqueue(InputEvent.ForMove(Engine.Time.RealtimeSinceStartup, x, y));
        Drain();
    }

    public void Press(string control)
    {
        double t = Engine.Time.RealtimeSinceStartup;
        _queued.Enqueue(InputEvent.ForButton(t, control, true));
        _queued.Enqueue(InputEvent.ForButton(t, control, false));
        Drain();
    }

    /// <summary>Moves the pointer over the button's centre and clicks it, as a player's finger would.</summary>
    public void Click(Button button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy && button.Interactable, $"'{button.SceneObject.Name}' cannot be pressed ({Where()})");
        PointAt(button.Rect);
        double t = Engine.Time.RealtimeSinceStartup;
        _queued.Enqueue(InputEvent.ForButton(t, InputControls.Click, true));
        _queued.Enqueue(InputEvent.ForButton(t, InputControls.Click, false));
        Drain();
    }

    /// <summary>Holds the pointer down on a button until <paramref name="done"/> holds, then lets go.</summary>
    public void Hold(Button button, Func<bool> done, int maxFrames, string what)
    {
        PointAt(button.Rect);
        _queued.Enqueue(InputEvent.ForButton(Engine.Time.RealtimeSinceStartup, InputControls.Click, true));
        Drain();
        bool reached = RunUntil(done, maxFrames);
        _queued.Enqueue(InputEvent.ForButton(Engine.Time.RealtimeSinceStartup, InputControls.Click, false));
        Drain();
        Assert.True(reached, $"{what}: not after {maxFrames} frames ({Where()})");
    }

    /// <summary>The first object of that name in the running scene or among those kept across loads.</summary>
    public SceneObject Find(string name)
    {
        foreach (SceneObject root in Engine.ActiveScene.Roots.Concat(Engine.Scenes.Persistent.Roots))
        {
            if (Find(root.Transform, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"no object '{name}' in {Engine.ActiveScene.Name}");
    }

    /// <summary>The first object of that name in <paramref name="under"/>'s subtree, itself included.</summary>
    public static SceneObject Find(SceneObject under, string name) =>
        Find(under.Transform, name) ?? throw new InvalidOperationException($"no object '{name}' under '{under.Name}'");

    public static Button ButtonAt(SceneObject holder, string path) =>
        holder.Transform.Find(path)?.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {path} under '{holder.Name}'");

    /// <summary>Where the run stands, for failure messages.</summary>
    public string Where()
    {
        string scene = Engine.ActiveScene.Name;
        string state = InGameplay
            ? $"level {Level}, complete {Game._LevelComplete}, over {Game._GameOver}, paused {TimeManager.GamePaused}, enemies {Engine.CountWithTag(Tags.Enemy)}, game-over panel {(Game.GameOver!.ActiveSelf ? "shown at scale " + Game.GameOver.Transform.LocalScale.X.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "hidden")}, player alive {PlayerHealth.Instance!.PlayerAlive}, bot {BotState}"
            : $"bot {BotState}";
        string ui = $"cursor locked {Engine.CursorLocked}, ad {AdsSdk.Of(Engine).Showing?.GetType().Name ?? "none"}, under the pointer '{Engine.Service<UiSystem>().Hovered?.SceneObject.Name}'";
        return $"round {Round}, frame {Host.Frames}, {GameSeconds:0.0} game s, scene {scene}, {state}, {ui}";
    }

    public void Dispose() => Engine.Dispose();

    private static SceneObject? Find(Transform t, string name) => Menu.MenuSession.Find(t, name);

    private void PointAt(UiRect target)
    {
        Vector2 screen = Engine.Service<UiSystem>().ScreenSize;
        Vector3[] corners = target.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        _queued.Enqueue(InputEvent.ForPointer(Engine.Time.RealtimeSinceStartup, MathF.Round(centre.X), MathF.Round(screen.Y - centre.Y)));
    }

    // One queued event a frame, as a hand gives them.
    private void Drain()
    {
        while (_queued.Count > 0)
        {
            Frame();
        }
    }

    /// <summary>The log's echo: keeps the error and warning lines only, so the soak's own log does not grow with the run.</summary>
    private sealed class ErrorLines : TextWriter
    {
        private readonly List<string> _errors = [];
        private readonly List<string> _warnings = [];

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public IReadOnlyList<string> Errors
        {
            get
            {
                lock (_errors)
                {
                    return [.. _errors];
                }
            }
        }

        public IReadOnlyList<string> Warnings
        {
            get
            {
                lock (_errors)
                {
                    return [.. _warnings];
                }
            }
        }

        public override void WriteLine(string? value)
        {
            if (value == null)
            {
                return;
            }

            lock (_errors)
            {
                if (value.Contains("[error]", StringComparison.Ordinal))
                {
                    _errors.Add(value);
                }
                else if (value.Contains("[warn]", StringComparison.Ordinal) && _warnings.Count < 100)
                {
                    _warnings.Add(value);
                }
            }
        }
    }
}
