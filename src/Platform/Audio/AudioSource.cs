using Hushfall.Platform.Core;

namespace Hushfall.Platform.Audio;

/// <summary>
/// Plays sounds from a scene object: its own <see cref="Clip"/> (one at a time, restarted by <see cref="Play"/>)
/// and any number of overlapping one-shots. Sounds run on real time at <see cref="Pitch"/> (a sound of the world
/// also at the world's pitch, when the module follows the slow motion); a clip counts as playing for its length
/// divided by that, device or not. A <see cref="Spatial"/> source is heard from where its object is. Disabling or
/// destroying the source stops its sounds. A source that is not running (disabled, or a template) plays nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _oneShots = [];
    private AudioVoice? _main;
    private AudioSystem? _system;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    // A pause belongs to the sounds playing now, which a clone does not have.
    [NonCloned]
    private bool _paused;

    /// <summary>The source's own clip. Changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
            {
                return;
            }

            StopMain();
            _clip = value;
        }
    }

    /// <summary>Volume, 0 to 1; one-shots are scaled by it as well as by their own volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioSystem.ClampVolume(value);
            for (int i = 0; i < VoiceCount; i++)
            {
                AudioVoice v = VoiceAt(i);
                _system!.SetVolume(v, v.VolumeScale * _volume);
            }
        }
    }

    /// <summary>Playback rate of every sound of this source: 2 plays an octave up and ends in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioSystem.ClampPitch(value);
            for (int i = 0; i < VoiceCount; i++)
            {
                _system!.SetPitch(VoiceAt(i), _pitch);
            }
        }
    }

    /// <summary>Whether the source's own clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
            {
                return;
            }

            _loop = value;
            if (_main != null)
            {
                _main.Loop = value;
                _system!.Restart(_main);
            }
        }
    }

    /// <summary>Heard from where its object is (panned and faded for the listener) rather than inside the head.</summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance a spatial source is heard at its full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>At this distance a spatial source has faded out.</summary>
    public float MaxDistance { get; set; } = 40f;

    /// <summary>Plays the clip whenever the source starts running (its first time just before its first frame, so settings made after adding it count).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the source's clip or any of its one-shots plays (held by the global pause included; not while this source is paused).</summary>
    public bool IsPlaying => !_paused && (_main != null || _oneShots.Count > 0);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip now playing (0 when none plays). Setting it seeks.</summary>
    public new float Time
    {
        get => _main == null ? 0f : (float)_main.Position;
        set
        {
            if (_main != null)
            {
                _main.Position = Math.Clamp(value, 0.0, Math.Max(0.0, _main.Clip.Length - 1e-4));
                _system!.Restart(_main);
            }
        }
    }

    /// <summary>Plays the clip from its start (a clip already playing restarts); lifts this source's pause.</summary>
    public void Play()
    {
        AudioSystem? system = RunningSystem();
        if (system == null || _clip == null)
        {
            return;
        }

        StopMain();
        UnPause();
        _main = system.Start(this, _clip, 1f, _volume, _pitch, _loop, held: false);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> × <see cref="Volume"/>, over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        AudioSystem? system = RunningSystem();
        if (system == null || clip == null)
        {
            return;
        }

        float scale = AudioSystem.ClampVolume(volumeScale);
        _oneShots.Add(system.Start(this, clip, scale, scale * _volume, _pitch, loop: false, held: _paused));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            _system?.Stop(_oneShots[i]);
        }

        _oneShots.Clear();
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Lets the sounds held by <see cref="Pause"/> go on.</summary>
    public void UnPause() => SetPaused(false);

    internal void Forget(AudioVoice voice)
    {
        if (ReferenceEquals(voice, _main))
        {
            _main = null;
        }
        else
        {
            _oneShots.Remove(voice);
        }
    }

    protected override void OnEnable()
    {
        // Joined as early as possible: the engine's list of per-frame modules must not grow while it runs them
        // (a first sound played from an animation event would be that case).
        _system ??= AudioSystem.Of(Engine!);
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

    protected override void OnDisable()
    {
        Stop();
        _paused = false;
    }

    protected override void OnCloned(Component source, CloneMap map) => _clip = ((AudioSource)source)._clip;

    private AudioSystem? RunningSystem()
    {
        if (!IsActiveAndEnabled || Engine is not { } engine)
        {
            return null;
        }

        return _system ??= AudioSystem.Of(engine);
    }

    private void SetPaused(bool paused)
    {
        if (paused == _paused)
        {
            return;
        }

        _paused = paused;
        for (int i = 0; i < VoiceCount; i++)
        {
            _system!.SetHeld(VoiceAt(i), paused);
        }
    }

    private void StopMain()
    {
        if (_main != null)
        {
            AudioVoice main = _main;
            _main = null;
            _system?.Stop(main);
        }
    }

    // The clip's voice first, then the one-shots; by index, so setting a volume or a pitch allocates nothing.
    private int VoiceCount => (_main != null ? 1 : 0) + _oneShots.Count;

    private AudioVoice VoiceAt(int i) => _main != null ? (i == 0 ? _main : _oneShots[i - 1]) : _oneShots[i];
}
