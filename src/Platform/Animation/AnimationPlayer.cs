using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// What the animation module advances every frame (step 5 of the frame): an <see cref="Animator"/> or a
/// <see cref="LegacyAnimation"/>. It takes part while it runs (enabled, its object active in a running scene).
/// </summary>
public abstract class AnimationPlayer : Behaviour
{
    // One pass covers at most this many loops of a looping clip: a frame longer than that fires only the last ones.
    private const int MaxLoopsPerPass = 16;

    [NonCloned]
    internal int SystemSlot = -1;

    // Bumped whenever playback jumps (play, rebind, a new controller, a stop): an event pass that sees it change stops.
    internal int Generation;

    private protected AnimationPlayer()
    {
    }

    /// <summary>Whether the frame's game delta or its real delta drives this component; may change every frame.</summary>
    public AnimationUpdateMode UpdateMode { get; set; } = AnimationUpdateMode.GameTime;

    /// <summary>A factor on the delta (1 = normal speed, 0 = frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advances by <paramref name="seconds"/> of this component's own time at once (tools, tests), as a frame would.</summary>
    public void Step(float seconds) => Tick(seconds);

    /// <summary>Advances by one frame's delta already scaled by <see cref="Speed"/>.</summary>
    internal abstract void Tick(float delta);

    /// <summary>Called when the component starts to run (after its registration with the module).</summary>
    private protected virtual void OnStartedRunning()
    {
    }

    private protected virtual void OnStoppedRunning()
    {
    }

    protected sealed override void OnEnable()
    {
        if (Engine is { } engine)
        {
            AnimationSystem.For(engine).Add(this);
        }

        OnStartedRunning();
    }

    protected sealed override void OnDisable()
    {
        Engine?.TryService<AnimationSystem>()?.Remove(this);
        Generation++;
        OnStoppedRunning();
    }

    /// <summary>Calls an event's method on every behaviour of this object that has it; false when playback jumped or stopped meanwhile.</summary>
    internal bool Fire(AnimationEvent e)
    {
        int generation = Generation;
        SceneObject o = SceneObject;
        Engine? engine = o.Engine;
        IReadOnlyList<Component> components = o.Components;
        int n = components.Count;
        int received = 0;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            // The players themselves never receive: their own members (Fire, Play...) would answer events of that name.
            if (components[i] is not Behaviour { IsDestroyed: false } b || b is AnimationPlayer)
            {
                continue;
            }

            Action<object, AnimationEvent>? call = EventReceivers.Find(b.GetType(), e.MethodName);
            if (call == null)
            {
                continue;
            }

            received++;
            try
            {
                call(b, e);
            }
            catch (Exception ex) when (engine is { ThrowOnBehaviourError: false })
            {
                engine.Log.Error($"{b.GetType().Name} on '{o.Name}' threw in animation event {e.MethodName}: {ex}");
            }
        }

        if (received == 0 && !e.ReportedNoReceiver)
        {
            e.ReportedNoReceiver = true;
            engine?.Log.Warning($"animation event '{e.MethodName}' on '{o.Name}' has no receiver");
        }

        return generation == Generation && IsActiveAndEnabled && !IsDestroyed;
    }

    /// <summary>
    /// Fires the events of <paramref name="clip"/> whose time is passed going from state time <paramref name="from"/>
    /// to <paramref name="to"/> (unwrapped: a looping clip's second pass runs from its length to twice its length),
    /// once per pass; <paramref name="includeFrom"/> also fires those exactly at <paramref name="from"/> (a state
    /// just entered). False when an event made playback jump or stop.
    /// </summary>
    internal bool FireEvents(AnimationClip? clip, float from, float to, bool includeFrom, bool loop)
    {
        if (clip == null || clip.Events.Count == 0 || (from == to && !includeFrom))
        {
            return true;
        }

        IReadOnlyList<AnimationEvent> events = clip.Events;
        float length = clip.Length;
        if (!loop || length <= 0f)
        {
            return FirePass(events, 0f, from, to, includeFrom);
        }

        if (to >= from)
        {
            int first = (int)MathF.Floor(from / length), last = (int)MathF.Floor(to / length);
            first = Math.Max(first, last - MaxLoopsPerPass);
            for (int k = first; k <= last; k++)
            {
                if (!FirePass(events, k * length, from, to, includeFrom))
                {
                    return false;
                }
            }
        }
        else
        {
            int first = (int)MathF.Floor(from / length), last = (int)MathF.Floor(to / length);
            last = Math.Min(last, first + MaxLoopsPerPass);
            for (int k = first; k >= last; k--)
            {
                if (!FirePass(events, k * length, from, to, includeFrom))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool FirePass(IReadOnlyList<AnimationEvent> events, float offset, float from, float to, bool includeFrom)
    {
        if (to >= from)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = offset + events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= to && !Fire(events[i]))
                {
                    return false;
                }
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                float t = offset + events[i].Time;
                if ((t < from || (includeFrom && t == from)) && t >= to && !Fire(events[i]))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
