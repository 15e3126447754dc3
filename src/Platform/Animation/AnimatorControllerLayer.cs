namespace Hushfall.Platform.Animation;

/// <summary>
/// One layer of an <see cref="AnimatorController"/>: its states, its transitions from any state and the state it
/// starts in. An upper layer's values override those of the layers below by its <see cref="Weight"/>.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];
    private readonly AnimatorController _controller;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        _controller = controller;
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>How much this layer overrides the ones below (the first layer always counts fully).</summary>
    public float Weight { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions that may leave whichever state plays, tested before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    internal int Index { get; }

    /// <summary>Adds a state playing <paramref name="clip"/> (null for an empty state).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) != null)
        {
            throw new ArgumentException($"layer '{Name}' already has a state '{name}'", nameof(name));
        }

        var s = new AnimatorState(_controller, this, name, clip, speed, _states.Count);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Layer != this)
        {
            throw new ArgumentException($"state '{destination.Name}' is on another layer", nameof(destination));
        }

        var t = new AnimatorTransition(_controller, destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
