namespace Hushfall.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken when every condition holds and,
/// with <see cref="HasExitTime"/>, once the source state's normalized time has reached <see cref="ExitTime"/>.
/// The two states are cross-faded over <see cref="Duration"/> seconds (0 switches at once). Taking it consumes every
/// trigger its conditions test.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly AnimatorController _controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state (1 = one pass of its clip). Below 1 on a looping state it is tested
    /// in every loop; otherwise it holds from that time on.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds of cross-fade (scaled by the animator's speed, not by the states').</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }

    /// <summary>Needs the bool <paramref name="parameter"/> true, or the trigger set.</summary>
    public AnimatorTransition When(string parameter) => When(new AnimatorCondition(Find(parameter), ConditionMode.If));

    /// <summary>Needs the bool <paramref name="parameter"/> false.</summary>
    public AnimatorTransition WhenNot(string parameter) => When(new AnimatorCondition(Find(parameter), ConditionMode.IfNot));

    /// <summary>Needs a float or int parameter compared with <paramref name="threshold"/>.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold) =>
        When(new AnimatorCondition(Find(parameter), mode, threshold));

    /// <summary>Waits for the source state's normalized time <paramref name="exitTime"/>.</summary>
    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Sets the cross-fade's length in seconds.</summary>
    public AnimatorTransition Fading(float seconds)
    {
        Duration = seconds;
        return this;
    }

    private AnimatorParameter Find(string name) =>
        _controller.FindParameter(name) ?? throw new ArgumentException($"controller '{_controller.Name}' has no parameter '{name}'");
}
