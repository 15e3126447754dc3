namespace Hushfall.Platform.Core;

public sealed partial class Engine
{
    private readonly List<SceneObject> _pendingDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];
    private readonly List<(SceneObject Target, double Due, int Life)> _delayedDestroys = [];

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
    public void DestroyImmediate(SceneObject target)
    {
        using EngineScope scope = Enter();
        Lifecycle.DestroyNow(target);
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
}
