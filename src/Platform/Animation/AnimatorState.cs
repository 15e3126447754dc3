namespace Hushfall.Platform.Animation;

/// <summary>A state of an animator layer: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly AnimatorController _controller;

    internal AnimatorState(AnimatorController controller, AnimatorControllerLayer layer, string name, AnimationClip? clip, float speed, int index)
    {
        _controller = controller;
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>The clip it plays; null for a state that animates nothing.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed (1 = the clip's own pace).</summary>
    public float Speed { get; set; }

    /// <summary>Whether the state loops; null takes the clip's own setting.</summary>
    public bool? Loop { get; set; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool IsLooping => Loop ?? Clip?.Loop ?? false;

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>The transitions out of this state, tested in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    /// <summary>Adds a transition to <paramref name="destination"/> (of the same layer).</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        if (destination.Layer != Layer)
        {
            throw new ArgumentException($"state '{destination.Name}' is on another layer", nameof(destination));
        }

        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that waits for the end of this state's clip (normalized time 1).</summary>
    public AnimatorTransition AddExitTransition(AnimatorState destination, float exitTime = 1f) =>
        AddTransition(destination).AtExitTime(exitTime);

    public override string ToString() => Name;
}
