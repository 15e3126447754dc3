using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// The simple clip player: named clips as states, played one at a time by name with <see cref="Play(string)"/>, each
/// with its own speed (negative plays backwards), time and wrap mode. Advanced every frame by the
/// <see cref="AnimationSystem"/> like an <see cref="Animator"/>, with the same events and bindings.
/// </summary>
public sealed class LegacyAnimation : AnimationPlayer
{
    private readonly ChannelSet _channels = new();

    [NonCloned]
    private List<LegacyAnimationState> _states = [];

    private BoundClip?[] _bound = [];
    private bool _autoPlayed;

    /// <summary>The clip <see cref="Play()"/> plays; added as a state named after it when set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Whether <see cref="Clip"/> plays by itself when the component first runs.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>The states, in the order the clips were added.</summary>
    public IReadOnlyList<LegacyAnimationState> States => _states;

    /// <summary>Whether any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (LegacyAnimationState s in _states)
            {
                if (s.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public LegacyAnimationState? this[string name]
    {
        get
        {
            foreach (LegacyAnimationState s in _states)
            {
                if (s.Name == name)
                {
                    return s;
                }
            }

            return null;
        }
    }

    /// <summary>Adds <paramref name="clip"/> as a state named <paramref name="name"/> (the clip's name by default).</summary>
    public LegacyAnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (this[name] != null)
        {
            throw new ArgumentException($"'{Name}' already has an animation state '{name}'", nameof(name));
        }

        var s = new LegacyAnimationState(name, clip);
        _states.Add(s);
        Array.Resize(ref _bound, _states.Count);
        return s;
    }

    /// <summary>Whether the state named <paramref name="name"/> plays.</summary>
    public bool IsPlayingState(string name) => this[name]?.Enabled ?? false;

    /// <summary>Plays <see cref="Clip"/>.</summary>
    public bool Play() => Clip != null && Play(DefaultState().Name);

    /// <summary>
    /// Plays the state <paramref name="name"/> from its present time and stops every other one (which rewinds them).
    /// False when there is no such state.
    /// </summary>
    public bool Play(string name)
    {
        LegacyAnimationState? target = this[name];
        if (target == null)
        {
            Engine?.Log.Warning($"'{Name}' has no animation state '{name}'");
            return false;
        }

        foreach (LegacyAnimationState s in _states)
        {
            if (s != target && s.Enabled)
            {
                Stop(s);
            }
        }

        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Entered = true;
        }

        Generation++;
        return true;
    }

    /// <summary>Stops every state and rewinds it to the start.</summary>
    public void Stop()
    {
        foreach (LegacyAnimationState s in _states)
        {
            Stop(s);
        }

        Generation++;
    }

    /// <summary>Stops the state <paramref name="name"/> and rewinds it.</summary>
    public void Stop(string name)
    {
        if (this[name] is { } s)
        {
            Stop(s);
            Generation++;
        }
    }

    internal override void Tick(float delta)
    {
        if (!_autoPlayed)
        {
            _autoPlayed = true;
            if (PlayAutomatically && Clip != null)
            {
                Play();
            }
        }

        int generation = Generation;
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            LegacyAnimationState s = _states[i];
            if (!s.Enabled)
            {
                continue;
            }

            any = true;
            if (!Advance(s, delta) || generation != Generation)
            {
                break;
            }
        }

        if (!any || IsDestroyed)
        {
            return;
        }

        float total = 0f;
        foreach (LegacyAnimationState s in _states)
        {
            if (s.Enabled || s.PoseOnce)
            {
                total += s.Weight;
            }
        }

        for (int i = 0; i < _states.Count; i++)
        {
            LegacyAnimationState s = _states[i];
            if (!s.Enabled && !s.PoseOnce)
            {
                continue;
            }

            float time = s.PoseOnce ? s.FinalTime : ClipTime(s);
            Bound(i).Sample(time, total > 0f ? s.Weight / total : 0f, skipRoot: false);
            s.PoseOnce = false;
        }

        _channels.EndLayer(1f);
        _channels.Write();
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        var from = (LegacyAnimation)source;
        _states = new List<LegacyAnimationState>(from._states.Count);
        foreach (LegacyAnimationState s in from._states)
        {
            _states.Add(s.CopyDefinition());
        }

        _bound = new BoundClip?[_states.Count];
        _autoPlayed = false;
    }

    private bool Advance(LegacyAnimationState s, float delta)
    {
        float length = s.Length;
        float from = s.Time;
        float to = from + (delta * s.Speed);
        bool entered = s.Entered;
        s.Entered = false;
        LegacyWrapMode wrap = s.EffectiveWrap;
        if (wrap == LegacyWrapMode.Loop)
        {
            s.MoveTo(to);
            return FireEvents(s.Clip, from, to, entered, loop: true);
        }

        float clamped = Math.Clamp(to, 0f, length);
        bool ended = s.Speed >= 0f ? to >= length : to <= 0f;
        s.MoveTo(clamped);
        if (!FireEvents(s.Clip, from, clamped, entered, loop: false))
        {
            return false;
        }

        if (ended && wrap == LegacyWrapMode.Once && s.Enabled)
        {
            // The end pose is written this frame, then the state stops and rewinds.
            s.FinalTime = clamped;
            s.PoseOnce = true;
            s.Enabled = false;
            s.MoveTo(0f);
        }

        return true;
    }

    private static float ClipTime(LegacyAnimationState s)
    {
        float length = s.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        if (s.EffectiveWrap != LegacyWrapMode.Loop)
        {
            return Math.Clamp(s.Time, 0f, length);
        }

        float t = s.Time % length;
        return t < 0f ? t + length : t;
    }

    private BoundClip Bound(int index) => _bound[index] ??= _channels.Bind(_states[index].Clip, SceneObject);

    private LegacyAnimationState DefaultState()
    {
        foreach (LegacyAnimationState s in _states)
        {
            if (s.Clip == Clip)
            {
                return s;
            }
        }

        return AddClip(Clip!);
    }

    private static void Stop(LegacyAnimationState s)
    {
        s.Enabled = false;
        s.PoseOnce = false;
        s.MoveTo(0f);
    }
}
