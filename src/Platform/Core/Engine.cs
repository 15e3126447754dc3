using System.Numerics;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Core;

/// <summary>
/// The running engine: the scenes and their objects, the clock, routines, preferences, log, random source and
/// input, and the frame loop that both hosts run. The loop's order is fixed in <see cref="RunFrame"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<SceneObject> _pendingDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];
    private readonly List<(SceneObject Target, double Due, int Life)> _delayedDestroys = [];
    private readonly Dictionary<SceneObject, SpawnPool> _pools = [];
    private readonly List<IFixedStepSystem> _fixedStepSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly Dictionary<Type, object> _services = [];
    private bool _applicationPaused;
    private volatile bool _quitRequested;
    private bool _disposed;

    public Engine(IPreferenceStore prefs, GameLog log, ulong seed)
    {
        Current = this;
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

    /// <summary>
    /// The engine running the current frame (or the last one made): for the few class-wide helpers that act on
    /// the running scene without being handed an engine. One engine runs at a time in a process.
    /// </summary>
    public static Engine? Current { get; private set; }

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

    /// <summary>Makes this the <see cref="Current"/> engine again after another one ran a frame inside this one's.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Asks the host to stop after this frame. Safe from any thread (Ctrl+C arrives on its own).</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Adds a module that advances every physics step.</summary>
    public void AddSystem(IFixedStepSystem system) => _fixedStepSystems.Add(system);

    /// <summary>Adds a module that advances every frame after the routines.</summary>
    public void AddSystem(IFrameSystem system) => _frameSystems.Add(system);

    /// <summary>An engine-wide module object of type T, made on first use (render lists, physics world, audio).</summary>
    public T Service<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out object? s))
        {
            s = new T();
            _services.Add(typeof(T), s);
        }

        return (T)s;
    }

    /// <summary>Registers a module object made elsewhere.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The module of type T if one was made.</summary>
    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Creates an empty object in the active scene; it wakes at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Scenes.ActiveScene.Create(name, parent);

    /// <summary>Clones a template into the active scene (or under <paramref name="parent"/>) at a world pose.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        (parent?.SceneObject.Scene ?? Scenes.ActiveScene).Spawn(template, position, rotation, parent);

    /// <summary>
    /// Spawns a clone of <paramref name="template"/> from its pool: a parked one switched on again when there is one,
    /// else a new one. Destroying it parks it for the next call (see <see cref="SpawnPool"/>).
    /// </summary>
    public SceneObject SpawnPooled(SceneObject template, Vector3 position, Quaternion rotation)
    {
        return PoolFor(template).Spawn(position, rotation);
    }

    /// <summary>
    /// Makes <paramref name="count"/> clones of <paramref name="template"/> ahead, switched off in its pool, while
    /// allocating costs nothing (a level loading): the spawns they serve later allocate nothing.
    /// </summary>
    public void PrewarmPooled(SceneObject template, int count) => PoolFor(template).Prewarm(count);

    /// <summary>The pool of a template, once something was spawned from it.</summary>
    public SpawnPool? PoolOf(SceneObject template) => _pools.GetValueOrDefault(template);

    private SpawnPool PoolFor(SceneObject template)
    {
        if (!_pools.TryGetValue(template, out SpawnPool? pool))
        {
            pool = new SpawnPool(this, template);
            _pools.Add(template, pool);
        }

        return pool;
    }

    /// <summary>Clones a template component's object and returns the clone's counterpart of that component.</summary>
    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        SceneObject clone = Spawn(template.SceneObject, position, rotation, parent);
        int index = template.SceneObject.ComponentList.IndexOf(template);
        return (T)clone.ComponentList[index];
    }

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> game seconds. It stays findable until then.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed || target.Parked)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Time.Time + delay, target.Life));
            return;
        }

        if (!target.PendingDestroy)
        {
            target.PendingDestroy = true;
            _pendingDestroys.Add(target);
        }
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? target)
    {
        if (target != null && !target.IsDestroyed && target is not Transform)
        {
            _pendingComponentDestroys.Add(target);
        }
    }

    /// <summary>Destroys an object at once (tools and tests; game code destroys at the end of the frame).</summary>
    public void DestroyImmediate(SceneObject target) => Lifecycle.DestroyNow(target);

    /// <summary>Keeps an object (with its root) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target) => Scenes.KeepAcrossLoads(target);

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Tags.FindFirst(tag);

    /// <summary>Every active object with the tag (allocates; see the overload that fills a list).</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Tags.FindAll(tag, list);
        return [.. list];
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/>; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> results) => Tags.FindAll(tag, results);

    /// <summary>How many active objects carry the tag.</summary>
    public int CountWithTag(string tag) => Tags.CountActive(tag);

    /// <summary>The first active object with this name in the running scenes (walks the scenes: not for every frame).</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (Scene scene in (ReadOnlySpan<Scene>)[Scenes.ActiveScene, Scenes.Persistent])
        {
            foreach (SceneObject root in scene.Roots)
            {
                SceneObject? found = FindByName(root, name);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Tells running behaviours that the application was paused (sent to the background) or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == _applicationPaused)
        {
            return;
        }

        _applicationPaused = paused;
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

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds. The order is the engine's contract:
    /// <list type="number">
    /// <item>the clock takes the frame's real delta and works out its game delta (input was read by the host just before);</item>
    /// <item>fixed steps, while the accumulated game time holds a whole one: physics-step calls, then each physics module's step with its contact notifications;</item>
    /// <item>start calls of behaviours that have not started, then every per-frame call;</item>
    /// <item>routines waiting for the next frame, for game or real seconds, for a condition or an operation; then delayed calls by name;</item>
    /// <item>animators and navigation agents (per-frame modules);</item>
    /// <item>late per-frame calls;</item>
    /// <item>drawing (window host only);</item>
    /// <item>routines waiting for the end of the frame; destroyed objects removed; a requested scene load takes effect; preferences persisted if due.</item>
    /// </list>
    /// </summary>
    public void RunFrame(double realDelta, IFrameRenderer? renderer = null)
    {
        Current = this;

        // 1. Clock.
        Time.BeginFrame(realDelta);

        // 2. Fixed steps. Behaviours enabled since the last frame start first, so none steps before its Start.
        Lifecycle.RunPendingStarts();
        while (Time.BeginFixedStep())
        {
            try
            {
                RunPass(Lifecycle.FixedUpdates, static b => b.RunFixedUpdate(), "FixedUpdate");
                float step = Time.FixedDeltaTime;
                // By index: a module may be added from inside another's step (first use of a module).
                for (int i = 0; i < _fixedStepSystems.Count; i++)
                {
                    _fixedStepSystems[i].Step(step);
                }
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        // 3. Starts, then frame calls.
        Lifecycle.RunPendingStarts();
        RunPass(Lifecycle.Updates, static b => b.RunUpdate(), "Update");

        // 4. Routines and delayed calls.
        Routines.RunFrame();
        Invokes.RunFrame();

        // 5. Animators and navigation.
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            _frameSystems[i].Advance(Time);
        }

        // 6. Late calls.
        RunPass(Lifecycle.LateUpdates, static b => b.RunLateUpdate(), "LateUpdate");

        // 7. Draw.
        renderer?.Draw(this);

        // 8. End of frame.
        Routines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.EndOfFrame();
        Prefs.Tick(Time.RealtimeSinceStartup);
    }

    /// <summary>Persists preferences and releases the store and the log.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (Current == this)
        {
            Current = null;
        }

        // Every object ends destroyed, so nothing from this engine passes for alive later in the process (a
        // class-wide instance the next engine's objects compare against). A failing hook must not stop the shutdown.
        ThrowOnBehaviourError = false;
        Scenes.UnloadAll();
        Prefs.Dispose();
        Log.Dispose();
    }

    /// <summary>Throws before a re-parenting that would take a running object out of the running scenes.</summary>
    internal static void CheckMove(SceneObject o, Scene? from, Scene? to)
    {
        if (from is { IsLive: true } && to is not { IsLive: true })
        {
            // Its behaviours would stop with no scene to run in and wake again inside a template:
            // nothing sensible comes of it, so say so instead of guessing.
            throw new InvalidOperationException($"'{o.Name}' runs in scene '{from.Name}' and cannot move under an object of a scene that is not running");
        }
    }

    internal static void MoveBetweenScenes(SceneObject o, Scene? from, Scene? to)
    {
        if (from == to)
        {
            if (from is { IsLive: true })
            {
                from.Engine.Lifecycle.RefreshSubtree(o);
            }

            return;
        }

        if (from is { IsLive: true } && to is { IsLive: true })
        {
            // Between the active scene and the kept one the object never stops running: no disable, no lost routines.
            o.SetSceneRecursive(to);
            to.Engine.Lifecycle.RefreshSubtree(o);
            return;
        }

        o.SetSceneRecursive(to);
        if (to is { IsLive: true })
        {
            to.Engine.Lifecycle.Register(o);
        }
    }

    internal void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (!ThrowOnBehaviourError)
        {
            Log.Error($"{b.GetType().Name} on '{b.SceneObject.Name}' threw in {hookName}: {e}");
        }
    }

    internal void CallByName(Behaviour b, Action<object> call, string methodName)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (!ThrowOnBehaviourError)
        {
            Log.Error($"{b.GetType().Name} on '{b.SceneObject.Name}' threw in {methodName}: {e}");
        }
    }

    private void RunPass(BehaviourList list, Action<Behaviour> hook, string hookName)
    {
        int n = list.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                // A hole is a behaviour that stopped during this pass; one not started was enabled during it.
                if (list[i] is { Started: true } b)
                {
                    Call(b, hook, hookName);
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.FrameTime + 1e-6;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                (SceneObject target, double due, int life) = _delayedDestroys[i];
                if (target.IsDestroyed || target.Life != life)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (due <= now)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        // A destroy call made by an OnDestroy below joins this same removal.
        for (int i = 0; i < _pendingComponentDestroys.Count; i++)
        {
            Lifecycle.DestroyNow(_pendingComponentDestroys[i]);
        }

        _pendingComponentDestroys.Clear();
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            SceneObject o = _pendingDestroys[i];
            o.PendingDestroy = false;
            if (o.Pool != null && o.Transform.Parent == null)
            {
                o.Pool.Park(o);
            }
            else
            {
                Lifecycle.DestroyNow(o);
            }
        }

        _pendingDestroys.Clear();
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy)
        {
            return o;
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SceneObject? found = FindByName(o.Transform.GetChild(i).SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
