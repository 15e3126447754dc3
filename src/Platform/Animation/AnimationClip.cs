using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// A shared piece of animation: curves bound to members of the animated object and its children, and events at
/// clip times. Built in code by scene content; one clip may play on many objects at once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(CurveBinding Binding, Curve Curve)> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length = -1f;
    private float _lastKeyOrEvent;

    public AnimationClip(string name, float length = -1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Whether the clip starts over at its end (unless its state says otherwise).</summary>
    public bool Loop { get; set; }

    /// <summary>Length in seconds: as set, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            return _length >= 0f ? _length : _lastKeyOrEvent;
        }
        set => _length = value;
    }

    /// <summary>The curves with what each animates.</summary>
    public IReadOnlyList<(CurveBinding Binding, Curve Curve)> Curves => _curves;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a curve on <paramref name="binding"/>; the member's type must be the curve's value type.</summary>
    public AnimationClip SetCurve(CurveBinding binding, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(binding.Path);
        ArgumentNullException.ThrowIfNull(binding.ComponentType);
        if (binding.ComponentType != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(binding.ComponentType))
        {
            throw new ArgumentException($"{binding.ComponentType.Name} is not a component", nameof(binding));
        }

        if (binding.ComponentType == typeof(SceneObject) && binding.Member != CurveBinding.ActiveMember)
        {
            throw new ArgumentException($"on a scene object only '{CurveBinding.ActiveMember}' can be animated", nameof(binding));
        }

        // Fail now, while the clip is being built, rather than on the first object that plays it.
        MemberBinding.For(binding.ComponentType, binding.Member, curve.ValueType);
        int existing = _curves.FindIndex(c => c.Binding == binding);
        if (existing >= 0)
        {
            _curves[existing] = (binding, curve);
        }
        else
        {
            _curves.Add((binding, curve));
        }

        _lastKeyOrEvent = MathF.Max(_lastKeyOrEvent, curve.Duration);

        return this;
    }

    /// <summary>Adds a curve on a member of the first <typeparamref name="TComponent"/> of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve<TComponent>(string path, string member, Curve curve) where TComponent : Component =>
        SetCurve(CurveBinding.Of<TComponent>(path, member), curve);

    /// <summary>Adds an event calling <paramref name="methodName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName));

    /// <summary>Adds an event (kept sorted by time; events at one time fire in the order they were added).</summary>
    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
        {
            i--;
        }

        _events.Insert(i, e);
        _lastKeyOrEvent = MathF.Max(_lastKeyOrEvent, e.Time);
        return this;
    }

    public override string ToString() => Name;
}
