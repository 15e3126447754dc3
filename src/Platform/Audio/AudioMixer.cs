namespace Hushfall.Platform.Audio;

/// <summary>
/// Our own software mixer: every voice resampled to its rate, placed between the ears, summed into the world's
/// bus (which follows one pitch and passes one low-pass, so the world can be slowed and muffled as one) or the
/// interface's bus (left alone), then the master volume and a peak limiter, so however many sounds pile up the
/// output never clips. The control calls come from the game's thread and are only queued; <see cref="Render"/>,
/// on the output's thread (a device's, or the game's own for an offline mix), applies them and mixes, in blocks
/// of <see cref="BlockFrames"/> frames across which every change glides.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames a second of the output (two channels, interleaved).</summary>
    public const int OutputRate = 44100;

    /// <summary>The most voices mixed at once; a voice started beyond them is left out of the mix (not of the game).</summary>
    public const int MaxVoices = 128;

    /// <summary>Frames over which a change of gain, rate or filter glides.</summary>
    public const int BlockFrames = 256;

    /// <summary>A world low-pass at or above this corner is off.</summary>
    public const float OpenLowPassHz = 20000f;

    /// <summary>The limiter's ceiling: about -0.4 dB of full scale.</summary>
    public const float Ceiling = 0.95f;

    private const float LimiterReleaseSeconds = 0.12f;

    private readonly object _gate = new();
    private readonly MixVoice[] _pool = new MixVoice[MaxVoices];
    private readonly List<MixVoice> _playing = new(MaxVoices);
    private readonly Dictionary<int, MixVoice> _byHandle = new(MaxVoices * 2);
    private readonly float[] _world = new float[BlockFrames * 2];
    private readonly float[] _interface = new float[BlockFrames * 2];
    private readonly WorldFilter _filter = new(OutputRate);
    private readonly PeakLimiter _limiter = new(Ceiling, LimiterReleaseSeconds, OutputRate);
    private List<MixCommand> _posted = new(512);
    private List<MixCommand> _applying = new(512);
    private int _free = MaxVoices;
    private int _nextHandle;

    // Mixing-thread state.
    private float _master = 1f;
    private float _masterTarget = 1f;
    private float _worldRate = 1f;
    private float _worldRateTarget = 1f;
    private float _worldGain = 1f;
    private float _lowPassHz = OpenLowPassHz;
    private long _framesRendered;
    private int _dropped;

    public AudioMixer()
    {
        for (int i = 0; i < _pool.Length; i++)
        {
            _pool[i] = new MixVoice();
        }
    }

    /// <summary>Frames mixed so far.</summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>Voices in the mix after the last render.</summary>
    public int VoicesMixed { get; private set; }

    /// <summary>Voices left out because <see cref="MaxVoices"/> were playing.</summary>
    public int VoicesDropped => Volatile.Read(ref _dropped);

    /// <summary>The lowest gain the limiter used in the last render (1: it did not have to act).</summary>
    public float LimiterGain { get; private set; } = 1f;

    /// <summary>Queues a voice; returns its handle at once.</summary>
    public int Start(in VoiceStart voice)
    {
        ArgumentNullException.ThrowIfNull(voice.Clip);
        int handle = Interlocked.Increment(ref _nextHandle);
        Post(new MixCommand { Kind = MixCommandKind.Start, Handle = handle, Start = voice });
        return handle;
    }

    public void Stop(int voice) => Post(new MixCommand { Kind = MixCommandKind.Stop, Handle = voice });

    public void SetPaused(int voice, bool paused) => Post(new MixCommand { Kind = MixCommandKind.Pause, Handle = voice, Flag = paused });

    public void SetVolume(int voice, float volume) => Post(new MixCommand { Kind = MixCommandKind.Volume, Handle = voice, Value = volume });

    public void SetPitch(int voice, float pitch) => Post(new MixCommand { Kind = MixCommandKind.Pitch, Handle = voice, Value = pitch });

    public void SetPan(int voice, float pan) => Post(new MixCommand { Kind = MixCommandKind.Pan, Handle = voice, Value = pan });

    public void SetMasterVolume(float volume) => Post(new MixCommand { Kind = MixCommandKind.Master, Value = volume });

    /// <summary>The world's pitch (0 holds its voices) and low-pass corner; see <see cref="IAudioBackend.SetWorld"/>.</summary>
    public void SetWorld(float pitch, float lowPassHz) => Post(new MixCommand { Kind = MixCommandKind.World, Value = pitch, Second = lowPassHz });

    /// <summary>Mixes <paramref name="stereo"/>.Length / 2 frames of interleaved stereo, after applying what was queued.</summary>
    public void Render(Span<float> stereo)
    {
        lock (_gate)
        {
            (_posted, _applying) = (_applying, _posted);
        }

        for (int i = 0; i < _applying.Count; i++)
        {
            Apply(_applying[i]);
        }

        _applying.Clear();
        int frames = stereo.Length / 2;
        for (int done = 0; done < frames; done += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(stereo.Slice(done * 2, n * 2), n);
        }

        if ((stereo.Length & 1) == 1)
        {
            stereo[^1] = 0f;
        }

        VoicesMixed = _playing.Count;
        LimiterGain = _limiter.TakeLowestGain();
        Interlocked.Add(ref _framesRendered, frames);
    }

    private void Post(in MixCommand command)
    {
        lock (_gate)
        {
            _posted.Add(command);
        }
    }

    private void Apply(in MixCommand c)
    {
        switch (c.Kind)
        {
            case MixCommandKind.Start:
                if (_free == 0)
                {
                    _dropped++;
                    return;
                }

                MixVoice v = _pool[--_free];
                v.Reset(c.Handle, c.Start);
                _playing.Add(v);
                _byHandle[c.Handle] = v;
                return;
            case MixCommandKind.Master:
                _masterTarget = AudioSystem.ClampVolume(c.Value);
                return;
            case MixCommandKind.World:
                _worldRateTarget = float.IsFinite(c.Value) ? Math.Clamp(c.Value, 0f, 8f) : 1f;
                _lowPassHz = float.IsFinite(c.Second) ? c.Second : OpenLowPassHz;
                return;
        }

        if (!_byHandle.TryGetValue(c.Handle, out MixVoice? voice))
        {
            return;
        }

        switch (c.Kind)
        {
            case MixCommandKind.Stop:
                voice.Stopping = true;
                _byHandle.Remove(c.Handle);
                break;
            case MixCommandKind.Pause:
                voice.Paused = c.Flag;
                break;
            case MixCommandKind.Volume:
                voice.Volume = c.Value;
                break;
            case MixCommandKind.Pitch:
                voice.Pitch = c.Value;
                break;
            case MixCommandKind.Pan:
                voice.Pan = c.Value;
                break;
        }
    }

    private void MixBlock(Span<float> output, int frames)
    {
        Span<float> world = _world.AsSpan(0, frames * 2);
        Span<float> ui = _interface.AsSpan(0, frames * 2);
        world.Clear();
        ui.Clear();

        // A held world fades out over one block, its voices gliding to a stop, and then is not advanced at all.
        float worldRateFrom = _worldRate;
        float worldRateTo = _worldRateTarget;
        float worldGainFrom = _worldGain;
        float worldGainTo = worldRateTo > 0f ? 1f : 0f;
        bool worldSilent = worldGainFrom == 0f && worldGainTo == 0f;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            MixVoice v = _playing[i];
            if (v.IsSilent)
            {
                if (v.Stopping)
                {
                    Drop(i);
                }

                continue;
            }

            if (v.World)
            {
                if (!worldSilent)
                {
                    v.MixInto(world, frames, OutputRate, worldRateFrom, worldRateTo);
                }
            }
            else
            {
                v.MixInto(ui, frames, OutputRate, 1f, 1f);
            }

            if (v.Ended)
            {
                Drop(i);
            }
        }

        _worldRate = worldRateTo;
        _worldGain = worldGainTo;
        _filter.Process(world, _lowPassHz);

        float master = _master;
        float masterStep = (_masterTarget - master) / frames;
        float worldGain = worldGainFrom;
        float worldGainStep = (worldGainTo - worldGainFrom) / frames;
        for (int i = 0; i < frames; i++)
        {
            output[2 * i] = ((world[2 * i] * worldGain) + ui[2 * i]) * master;
            output[(2 * i) + 1] = ((world[(2 * i) + 1] * worldGain) + ui[(2 * i) + 1]) * master;
            master += masterStep;
            worldGain += worldGainStep;
        }

        _master = _masterTarget;
        _limiter.Process(output);
    }

    private void Drop(int index)
    {
        MixVoice v = _playing[index];
        _playing[index] = _playing[^1];
        _playing.RemoveAt(_playing.Count - 1);
        if (_byHandle.TryGetValue(v.Handle, out MixVoice? mapped) && ReferenceEquals(mapped, v))
        {
            _byHandle.Remove(v.Handle);
        }

        _pool[_free++] = v;
    }
}
