using Hushfall.Platform.Core;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Video;

/// <summary>
/// Plays a "video" that the scene renders itself: the player only keeps the clock (<see cref="Time"/> out of
/// <see cref="Duration"/>, on real time, so a slowed or paused game never stretches it) and says when the end is
/// reached. Behaviours of the scene pose their objects from <see cref="NormalizedTime"/>. Each play raises
/// <see cref="LoopPointReached"/> exactly once, when its time runs out or when it is skipped to the end.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    // Where a play stands belongs to that play: a clone starts from the beginning.
    [NonCloned]
    private float _time;

    [NonCloned]
    private bool _playing;

    private float _duration = 5f;

    /// <summary>Length of the video in seconds (not negative; 0 ends at the first frame).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Real seconds played since the play began (stays at <see cref="Duration"/> once the end is reached).</summary>
    public new float Time => _time;

    /// <summary>How far the video is, 0 at the start to 1 at the end.</summary>
    public float NormalizedTime => _duration > 0f ? Math.Clamp(_time / _duration, 0f, 1f) : (_playing ? 0f : 1f);

    /// <summary>True from <see cref="Play"/> until the end, a skip or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Starts playing just before the first frame of the player (and again whenever it is re-enabled).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>When true, any key, a pad button or a click while playing skips to the end.</summary>
    public bool SkipOnInput { get; set; }

    /// <summary>Called once per play when the end is reached, with this player.</summary>
    public List<Action<VideoPlayer>> LoopPointReached { get; set; } = [];

    /// <summary>Plays from the start; a play already running goes on undisturbed.</summary>
    public void Play()
    {
        if (_playing)
        {
            return;
        }

        _time = 0f;
        _playing = true;
    }

    /// <summary>Stops and rewinds without reaching the end: no end event.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0f;
    }

    /// <summary>Jumps to the end of the play running now, which raises the end event; nothing when none runs.</summary>
    public void SkipToEnd()
    {
        if (_playing)
        {
            ReachEnd();
        }
    }

    protected override void OnEnable()
    {
        if (Started && PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }

        if (SkipOnInput && AnyPress(Input))
        {
            ReachEnd();
            return;
        }

        _time += base.Time.UnscaledDeltaTime;
        if (_time >= _duration)
        {
            ReachEnd();
        }
    }

    protected override void OnDisable() => Stop();

    private void ReachEnd()
    {
        // Stopped before the listeners hear of it, so one that plays again starts a fresh play of its own.
        _time = _duration;
        _playing = false;
        foreach (Action<VideoPlayer> listener in LoopPointReached.ToArray())
        {
            listener(this);
        }
    }

    private static bool AnyPress(InputState input) => input.WentDown(InputControls.Click) || input.AnyKeyOrPadWentDown();
}
