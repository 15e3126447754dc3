using Hushfall.Platform.Core;

namespace Hushfall.Platform.Scenes;

/// <summary>
/// The registry of scenes (each a builder in the game's content, known by name and build index) and scene
/// loading. Every load takes effect at the end of a frame: the old scene's objects are destroyed (those kept
/// across loads stay), then the new scene goes live and its objects wake.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Entry> _byIndex = [];
    private Entry? _pendingPlain;
    private PendingAsync? _pendingAsync;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene(engine, "Empty", -1) { IsLive = true };
        Persistent = new Scene(engine, "KeptAcrossLoads", -1) { IsLive = true };
    }

    /// <summary>The engine whose scenes these are.</summary>
    public Engine Engine => _engine;

    /// <summary>The scene that runs now.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>How many scene switches have happened.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised with the scene's name whenever a load is asked for (plain or in the background), in the frame that asks.</summary>
    public event Action<string>? LoadAsked;

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, buildIndex, scene => BuildAtOnce(scene, build));
    }

    /// <summary>
    /// Registers a scene built in steps: each yielded value is the fraction of the build done so far (0 to 1),
    /// and a background load takes one step per frame, so its progress is real.
    /// </summary>
    public void Register(string name, int buildIndex, Func<Scene, IEnumerable<float>> buildInSteps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(buildInSteps);
        if (_byName.ContainsKey(name) || _byIndex.ContainsKey(buildIndex))
        {
            throw new ArgumentException($"scene '{name}' or build index {buildIndex} is registered already");
        }

        var e = new Entry(name, buildIndex, buildInSteps);
        _byName.Add(name, e);
        _byIndex.Add(buildIndex, e);
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public bool IsRegistered(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    /// <summary>The registered scene names in build-index order.</summary>
    public IReadOnlyList<string> Names => [.. _byIndex.OrderBy(p => p.Key).Select(p => p.Value.Name)];

    /// <summary>Loads a scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (Lookup(name) is { } e)
        {
            RequestPlain(e);
        }
    }

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (Lookup(buildIndex) is { } e)
        {
            RequestPlain(e);
        }
    }

    /// <summary>Builds and switches to a scene at once: for a host before its first frame, never from a behaviour.</summary>
    public bool LoadFirstScene(string name)
    {
        if (Lookup(name) is not { } e)
        {
            return false;
        }

        // Built with this engine current, so the new scene's singletons are this engine's whoever calls.
        using EngineScope scope = _engine.Enter();
        RequestPlain(e);
        EndOfFrame();
        return ActiveScene.Name == name;
    }

    /// <summary>Starts building a scene in the background; it replaces the active one at the end of the frame its build completes.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        Entry? e = Lookup(name);
        return e == null ? Failed(name) : RequestAsync(e);
    }

    /// <summary>Starts a background load by build index.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        Entry? e = Lookup(buildIndex);
        return e == null ? Failed(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)) : RequestAsync(e);
    }

    /// <summary>Keeps <paramref name="o"/> (moved to the root) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        Transform root = o.Transform.Root;
        SceneObject r = root.SceneObject;
        if (r.Scene == Persistent || r.Scene == null)
        {
            return;
        }

        if (!r.Scene.IsLive)
        {
            // Asked from a scene's builder: the object wakes with its scene and moves over then.
            r.Scene.KeepOnLive(r);
            return;
        }

        r.Scene.RemoveRoot(r);
        r.SetSceneRecursive(Persistent);
        Persistent.AddRoot(r);
    }

    /// <summary>Step 8 of the frame: advances a background build by one step, or carries out a plain load.</summary>
    internal void EndOfFrame()
    {
        if (_pendingPlain != null)
        {
            Entry e = _pendingPlain;
            _pendingPlain = null;
            if (_pendingAsync != null)
            {
                Abandon(_pendingAsync);
            }

            var scene = new Scene(_engine, e.Name, e.BuildIndex);
            try
            {
                using IEnumerator<float> steps = e.Build(scene).GetEnumerator();
                while (steps.MoveNext())
                {
                }
            }
            catch (Exception ex) when (!_engine.ThrowOnBehaviourError)
            {
                // A broken builder must not leave the player on half a scene: the old one stays.
                _engine.Log.Error($"scene '{e.Name}' failed to build: {ex}");
                return;
            }

            Switch(scene);
            return;
        }

        if (_pendingAsync is not { } p)
        {
            return;
        }

        if (!p.Built)
        {
            bool more;
            try
            {
                more = p.Steps.MoveNext();
            }
            catch (Exception ex) when (!_engine.ThrowOnBehaviourError)
            {
                _engine.Log.Error($"scene '{p.Scene.Name}' failed to build: {ex}");
                Abandon(p);
                return;
            }

            if (more)
            {
                // Progress never goes back, whatever a builder yields.
                p.Operation.Progress = Math.Max(p.Operation.Progress, 0.9f * Math.Clamp(p.Steps.Current, 0f, 1f));
                return;
            }

            p.Built = true;
            p.Steps.Dispose();
            p.Operation.Progress = 0.9f;
        }

        if (!p.Operation.AllowSceneActivation)
        {
            return;
        }

        _pendingAsync = null;
        Switch(p.Scene);
        p.Operation.Progress = 1f;
        p.Operation.IsDone = true;
    }

    private static IEnumerable<float> BuildAtOnce(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>Destroys everything of the active and the persistent scene: the engine is shutting down.</summary>
    internal void UnloadAll()
    {
        DestroyRoots(ActiveScene);
        DestroyRoots(Persistent);
        ActiveScene.IsLive = false;
    }

    private void DestroyRoots(Scene scene)
    {
        // Back to front so children go with their roots and indices stay valid.
        for (int i = scene.Roots.Count - 1; i >= 0; i--)
        {
            if (i < scene.Roots.Count)
            {
                _engine.Lifecycle.DestroyNow(scene.Roots[i]);
            }
        }
    }

    private void Switch(Scene next)
    {
        Scene old = ActiveScene;
        DestroyRoots(old);

        old.IsLive = false;
        // Each scene asks for the mouse itself; a menu must not inherit the capture of the fight.
        _engine.CursorLocked = false;
        ActiveScene = next;
        next.IsLive = true;
        LoadCount++;
        foreach (SceneObject root in next.Roots)
        {
            Walk(root);
        }

        _engine.Lifecycle.RefreshRoots([.. next.Roots]);
        foreach (SceneObject kept in next.TakeKeptRoots())
        {
            if (!kept.IsDestroyed && kept.Scene == next && kept.Transform.Parent == null)
            {
                KeepAcrossLoads(kept);
            }
        }
        _engine.Log.Info($"scene '{next.Name}' ({next.BuildIndex}) is live with {_engine.ObjectCount} objects");
    }

    private void Walk(SceneObject o)
    {
        _engine.Tags.Add(o);
        _engine.Lifecycle.CountIn(o);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Walk(o.Transform.GetChild(i).SceneObject);
        }
    }

    private void RequestPlain(Entry e)
    {
        _pendingPlain = e;
        LoadAsked?.Invoke(e.Name);
    }

    private SceneLoadOperation RequestAsync(Entry e)
    {
        if (_pendingAsync != null)
        {
            Abandon(_pendingAsync);
        }

        var op = new SceneLoadOperation(e.Name);
        var scene = new Scene(_engine, e.Name, e.BuildIndex);
        _pendingAsync = new PendingAsync(op, scene, e.Build(scene).GetEnumerator());
        LoadAsked?.Invoke(e.Name);
        return op;
    }

    private void Abandon(PendingAsync p)
    {
        p.Steps.Dispose();
        p.Operation.IsCancelled = true;
        _pendingAsync = null;
    }

    private SceneLoadOperation Failed(string what)
    {
        var op = new SceneLoadOperation(what) { IsCancelled = true };
        return op;
    }

    private Entry? Lookup(string name)
    {
        if (_byName.TryGetValue(name, out Entry? e))
        {
            return e;
        }

        _engine.Log.Error($"no scene named '{name}' to load");
        return null;
    }

    private Entry? Lookup(int index)
    {
        if (_byIndex.TryGetValue(index, out Entry? e))
        {
            return e;
        }

        _engine.Log.Error($"no scene with build index {index} to load");
        return null;
    }

    private sealed record Entry(string Name, int BuildIndex, Func<Scene, IEnumerable<float>> Build);

    private sealed class PendingAsync(SceneLoadOperation operation, Scene scene, IEnumerator<float> steps)
    {
        public SceneLoadOperation Operation { get; } = operation;
        public Scene Scene { get; } = scene;
        public IEnumerator<float> Steps { get; } = steps;
        public bool Built { get; set; }
    }
}
