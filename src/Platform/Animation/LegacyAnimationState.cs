namespace Hushfall.Platform.Animation;

/// <summary>
/// One named clip of a <see cref="LegacyAnimation"/> and how it plays: speed (negative plays backwards), time,
/// wrap mode. Setting the time moves the playhead; events exactly at the new time fire on the next advance.
/// </summary>
public sealed class LegacyAnimationState
{
    private float _time;

    internal LegacyAnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed: 1 forwards, −1 backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>What happens at the clip's end.</summary>
    public LegacyWrapMode WrapMode { get; set; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>The playhead in seconds (beyond the length while a loop goes on).</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = value;
            Entered = true;
        }
    }

    /// <summary>The playhead as a fraction of the length.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Whether this state plays.</summary>
    public bool Enabled { get; set; }

    /// <summary>How much this state counts when several play together.</summary>
    public float Weight { get; set; } = 1f;

    internal bool Entered { get; set; }

    // Set on the frame a once-only state ends: its end pose is written although it no longer plays.
    internal bool PoseOnce { get; set; }

    internal float FinalTime { get; set; }

    internal LegacyWrapMode EffectiveWrap => WrapMode != LegacyWrapMode.Default ? WrapMode : Clip.Loop ? LegacyWrapMode.Loop : LegacyWrapMode.Once;

    internal void MoveTo(float time) => _time = time;

    internal LegacyAnimationState CopyDefinition() => new(Name, Clip) { Speed = Speed, WrapMode = WrapMode, Weight = Weight };

    public override string ToString() => Name;
}
