using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Core;

/// <summary>
/// The running engine: the scenes and their objects, the clock, routines, preferences, log, random source and
/// input, and the frame loop that both hosts run. The loop's order is fixed in <see cref="RunFrame"/>. Everything
/// a world holds belongs to one engine, its class-wide values included (<see cref="EngineLocal{T}"/>), so any
/// number of engines run side by side in a process, each on one thread at a time.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private bool _applicationPaused;
    private volatile bool _quitRequested;
    private bool _disposed;

    public Engine(IPreferenceStore prefs, GameLog log, ulong seed)
    {
        _current = this;
        Prefs = prefs;
        Log = log;
        Random = new GameRandom(seed);
        Time = new GameClock();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Tags = new TagIndex();
        Cloner = new Cloner();
        Routines = new RoutineScheduler(this, Time);
        Invokes = new InvokeScheduler(this, Time);
        Scenes = new SceneManager(this);
    }

    /// <summary>An engine with an in-memory store and log, seeded with 1 (tests, tools).</summary>
    public Engine()
        : this(new MemoryPreferenceStore(), new GameLog(), 1)
    {
    }

    public GameClock Time { get; }
    public SceneManager Scenes { get; }
    public IPreferenceStore Prefs { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }

    internal Lifecycle Lifecycle { get; }
    internal TagIndex Tags { get; }
    internal Cloner Cloner { get; }
    internal EngineLocals Locals { get; } = new();

    /// <summary>When true, an exception from a behaviour propagates (tests); otherwise it is logged and the frame goes on.</summary>
    public bool ThrowOnBehaviourError { get; set; }

    /// <summary>Whether the active scene wants the mouse captured (a first-person view); the window host applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// Another engine whose world (its 3D view only, never its texts or interface) is drawn in place of this one's,
    /// with this one's overlays on top: a replay running in a sandbox of its own, shown under this engine's controls.
    /// How it is seen (from which eye, with or without its first-person pass) is this engine's
    /// <c>Rendering.ShownView</c> service.
    /// </summary>
    public Engine? ShownWorld { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host stops after the frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Live objects in the running scenes (pending destroys included).</summary>
    public int ObjectCount => Lifecycle.ObjectCount;

    /// <summary>The scene that runs now.</summary>
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Asks the host to stop after this frame. Safe from any thread (Ctrl+C arrives on its own).</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Tells running behaviours that the application was paused (sent to the background) or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == _applicationPaused)
        {
            return;
        }

        _applicationPaused = paused;
        using EngineScope scope = Enter();
        BehaviourList list = Lifecycle.PauseListeners;
        int n = list.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (list[i] is { } b)
                {
                    Call(b, paused ? static x => x.RunOnApplicationPause(true) : static x => x.RunOnApplicationPause(false), "OnApplicationPause");
                }
            }
        }
        finally
        {
            list.EndPass();
        }

        if (paused)
        {
            Prefs.Flush();
        }
    }

    /// <summary>Persists preferences and releases the store and the log.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Engine? outer = _current;
        _current = this;
        try
        {
            // Every object ends destroyed, so nothing from this engine passes for alive later. A failing hook must
            // not stop the shutdown.
            ThrowOnBehaviourError = false;
            Scenes.UnloadAll();
            Prefs.Dispose();
            Log.Dispose();
        }
        finally
        {
            // A disposed engine is nobody's current one.
            _current = outer == this ? null : outer;
        }
    }
}
