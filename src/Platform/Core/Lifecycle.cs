namespace Hushfall.Platform.Core;

/// <summary>
/// Decides when behaviours wake, enable, start, disable and are destroyed, and keeps the per-hook lists
/// of running behaviours. Every change of an enabled flag, an active flag, a parent or a scene ends here.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    private readonly Stack<List<Behaviour>> _pool = new();
    private readonly List<Behaviour> _startQueue = [];

    public BehaviourList Updates { get; } = new(BehaviourListKind.Update);
    public BehaviourList FixedUpdates { get; } = new(BehaviourListKind.FixedUpdate);
    public BehaviourList LateUpdates { get; } = new(BehaviourListKind.LateUpdate);
    public BehaviourList PauseListeners { get; } = new(BehaviourListKind.ApplicationPause);

    /// <summary>Live objects in the running scenes.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Puts a subtree that has just joined a running scene on the books and wakes it.</summary>
    public void Register(SceneObject root)
    {
        Walk(root, o =>
        {
            engine.Tags.Add(o);
            ObjectCount++;
        });
        RefreshSubtree(root);
    }

    /// <summary>Counts an object of a scene that has just gone live (its tags are added by the caller).</summary>
    public void CountIn(SceneObject o) => ObjectCount++;

    /// <summary>One behaviour's enabled flag changed, or it was just added.</summary>
    public void Refresh(Behaviour b)
    {
        List<Behaviour> toAwake = Rent(), toEnable = Rent();
        Classify(b, b.SceneObject.IsLive, toAwake, toEnable);
        Finish(toAwake, toEnable);
    }

    /// <summary>An object's active flag, parent or scene changed: bring its whole subtree up to date.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        List<Behaviour> toAwake = Rent(), toEnable = Rent();
        bool anyStopped = ClassifySubtree(root, toAwake, toEnable);
        if (anyStopped)
        {
            engine.Routines.StopWhereOwnerNotLive();
        }

        Finish(toAwake, toEnable);
    }

    /// <summary>Wakes several roots together: every Awake of the batch runs before any OnEnable (a scene going live).</summary>
    public void RefreshRoots(IReadOnlyList<SceneObject> roots)
    {
        List<Behaviour> toAwake = Rent(), toEnable = Rent();
        for (int i = 0; i < roots.Count; i++)
        {
            ClassifySubtree(roots[i], toAwake, toEnable);
        }

        Finish(toAwake, toEnable);
    }

    /// <summary>Runs Start for every running behaviour that has not started yet.</summary>
    public void RunPendingStarts()
    {
        // Start may enable more behaviours; they join the queue and start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            b.StartQueued = false;
            if (!b.Running || b.Started)
            {
                continue;
            }

            b.Started = true;
            if (b.Hooks.Start)
            {
                engine.Call(b, static x => x.RunStart(), "Start");
            }
        }

        _startQueue.Clear();
    }

    /// <summary>Destroys an object and its subtree now: disable and destroy calls, then off the books.</summary>
    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        bool wasRegistered = root.Scene is { IsLive: true };
        Walk(root, static o => o.IsDestroyed = true);
        RefreshSubtree(root);
        engine.Routines.StopWhereOwnerNotLive();
        Walk(root, o =>
        {
            List<Component> comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b && b.Awoken && b.Hooks.OnDestroy && !b.IsDestroyed)
                {
                    engine.Call(b, static x => x.RunOnDestroy(), "OnDestroy");
                }
            }
        });
        Walk(root, o =>
        {
            foreach (Component c in o.ComponentList)
            {
                c.IsDestroyed = true;
                if (c is Behaviour b)
                {
                    engine.Invokes.Cancel(b, null);
                }
            }

            if (wasRegistered)
            {
                engine.Tags.Remove(o);
                ObjectCount--;
            }
        });

        if (root.Transform.Parent != null)
        {
            root.Transform.DetachFromParentForDestroy();
        }
        else
        {
            root.Scene?.RemoveRoot(root);
        }
    }

    /// <summary>Destroys one component now.</summary>
    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.Running)
            {
                StopRunning(b);
            }

            engine.Routines.StopAll(b);
            engine.Invokes.Cancel(b, null);
            if (b.Awoken && b.Hooks.OnDestroy)
            {
                engine.Call(b, static x => x.RunOnDestroy(), "OnDestroy");
            }
        }

        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    private bool ClassifySubtree(SceneObject o, List<Behaviour> toAwake, List<Behaviour> toEnable)
    {
        bool live = o.IsLive;
        bool anyStopped = false;
        List<Component> comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                anyStopped |= Classify(b, live, toAwake, toEnable);
            }
        }

        if (!live)
        {
            anyStopped = true;
        }

        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            anyStopped |= ClassifySubtree(t.GetChild(i).SceneObject, toAwake, toEnable);
        }

        return anyStopped;
    }

    private bool Classify(Behaviour b, bool objectLive, List<Behaviour> toAwake, List<Behaviour> toEnable)
    {
        if (objectLive && !b.Awoken && !b.IsDestroyed)
        {
            toAwake.Add(b);
        }

        bool shouldRun = objectLive && b.Enabled && !b.IsDestroyed;
        if (!shouldRun && b.Running)
        {
            StopRunning(b);
            return true;
        }

        if (shouldRun && !b.Running)
        {
            toEnable.Add(b);
        }

        return false;
    }

    private void Finish(List<Behaviour> toAwake, List<Behaviour> toEnable)
    {
        try
        {
            foreach (Behaviour b in toAwake)
            {
                // An earlier Awake of the batch may have deactivated or destroyed this one's object.
                if (b.Awoken || b.IsDestroyed || !b.SceneObject.IsLive)
                {
                    continue;
                }

                b.Awoken = true;
                if (b.Hooks.Awake)
                {
                    engine.Call(b, static x => x.RunAwake(), "Awake");
                }
            }

            foreach (Behaviour b in toEnable)
            {
                if (!b.Running && b.Enabled && !b.IsDestroyed && b.SceneObject.IsLive && b.Awoken)
                {
                    StartRunning(b);
                }
            }
        }
        finally
        {
            Return(toAwake);
            Return(toEnable);
        }
    }

    private void StartRunning(Behaviour b)
    {
        b.Running = true;
        BehaviourHooks h = b.Hooks;
        if (h.Update)
        {
            Updates.Add(b);
        }

        if (h.FixedUpdate)
        {
            FixedUpdates.Add(b);
        }

        if (h.LateUpdate)
        {
            LateUpdates.Add(b);
        }

        if (h.OnApplicationPause)
        {
            PauseListeners.Add(b);
        }

        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }

        if (h.OnEnable)
        {
            engine.Call(b, static x => x.RunOnEnable(), "OnEnable");
        }
    }

    private void StopRunning(Behaviour b)
    {
        b.Running = false;
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
        PauseListeners.Remove(b);
        if (b.Hooks.OnDisable)
        {
            engine.Call(b, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).SceneObject, visit);
        }
    }

    private List<Behaviour> Rent() => _pool.Count > 0 ? _pool.Pop() : new List<Behaviour>(16);

    private void Return(List<Behaviour> list)
    {
        list.Clear();
        _pool.Push(list);
    }
}
