namespace Hushfall.Platform.Audio;

/// <summary>
/// Lets a second engine (a replay's world) be heard through another engine's device, paced by the clock that shows
/// it rather than by its own. A replay shows its world's game time at real speed, many recorded frames to a shown
/// one while the recorded world was slow; the world's audio module still runs its voices on the recorded real time
/// (game logic that asks whether a sound plays must see what it saw when recorded), so a shot's sound would end
/// there before a shown frame was over. The relay lets a sound the world is done with ring out on the device for its
/// clip's length as shown (<see cref="Advance"/>, at <see cref="Rate"/> times its pitch: the replay at ½×, 1×, 2×),
/// stopping at once only what loops (an engine, a rotor). Everything is held while <see cref="Held"/> (the replay
/// paused), nothing new is heard while <see cref="Quiet"/> (a seek playing through many frames at once), and the
/// device's master volume stays its owner's (the player's setting now), the world's being ignored. The shown clock
/// alone sets how fast the world is heard: the world's own slow motion and the owner's both leave its voices
/// alone (they reach the device outside its world, and the world's pitch and low-pass are not passed on). Dispose
/// of it to stop every voice it started.
/// </summary>
public sealed class RelayAudioBackend : IAudioBackend, IDisposable
{
    // What a voice started while quiet is called: it never reaches the device.
    private const int QuietHandle = -1;

    // Lengths are compared in double seconds; this keeps sums of frame deltas from missing an exact end.
    private const double EndTolerance = 1e-6;

    private readonly IAudioBackend _device;
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private float _rate = 1f;
    private bool _held;

    public RelayAudioBackend(IAudioBackend device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    /// <inheritdoc/>
    public bool IsAudible => _device.IsAudible;

    /// <summary>How many times faster than their pitch the voices play.</summary>
    public float Rate
    {
        get => _rate;
        set
        {
            float rate = AudioSystem.ClampPitch(value);
            if (rate == _rate)
            {
                return;
            }

            _rate = rate;
            foreach ((int handle, Voice v) in _voices)
            {
                _device.SetPitch(handle, Heard(v.Pitch));
            }
        }
    }

    /// <summary>Every voice held where it is.</summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (value == _held)
            {
                return;
            }

            _held = value;
            foreach ((int handle, Voice v) in _voices)
            {
                _device.SetPaused(handle, value || v.Paused);
            }
        }
    }

    /// <summary>New voices are not heard at all (the ones playing go on).</summary>
    public bool Quiet { get; set; }

    /// <summary>Voices of this relay on the device now, those ringing out included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Moves the voices on by <paramref name="realSeconds"/> of the shown clock; ends on the device those whose clip has run out.</summary>
    public void Advance(double realSeconds)
    {
        if (_held || !(realSeconds > 0))
        {
            return;
        }

        _ended.Clear();
        foreach ((int handle, Voice v) in _voices)
        {
            if (v.Paused || v.Loop)
            {
                continue;
            }

            v.Position += realSeconds * Heard(v.Pitch);
            if (v.Position + EndTolerance >= v.Length)
            {
                _ended.Add(handle);
            }
        }

        foreach (int handle in _ended)
        {
            _voices.Remove(handle);
            _device.Stop(handle);
        }
    }

    /// <inheritdoc/>
    public int Start(in VoiceStart voice)
    {
        ArgumentNullException.ThrowIfNull(voice.Clip);
        if (Quiet)
        {
            return QuietHandle;
        }

        int handle = _device.Start(voice with { Pitch = Heard(voice.Pitch), World = false, Paused = voice.Paused || _held });
        _voices[handle] = new Voice(voice.Clip.Length, voice.Loop) { Pitch = voice.Pitch, Position = voice.Offset, Paused = voice.Paused };
        return handle;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        // A sound the world is done with rings out as shown; a loop would ring for ever, so it stops now.
        if (_voices.TryGetValue(voice, out Voice? v) && (v.Loop || v.Paused))
        {
            _voices.Remove(voice);
            _device.Stop(voice);
        }
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Paused = paused;
            _device.SetPaused(voice, paused || _held);
        }
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (_voices.ContainsKey(voice))
        {
            _device.SetVolume(voice, volume);
        }
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Pitch = pitch;
            _device.SetPitch(voice, Heard(pitch));
        }
    }

    /// <inheritdoc/>
    public void SetPan(int voice, float pan)
    {
        if (_voices.ContainsKey(voice))
        {
            _device.SetPan(voice, pan);
        }
    }

    /// <inheritdoc/>
    public void SetMasterVolume(float volume)
    {
        // The device's master volume is its owner's.
    }

    /// <inheritdoc/>
    public void SetWorld(float pitch, float lowPassHz)
    {
        // The world is heard at the shown clock's pace (Rate), not at its own time scale's.
    }

    /// <inheritdoc/>
    public void Update(double realSeconds)
    {
        // The device is updated by its owner, once a frame.
    }

    /// <summary>Stops every voice this relay started.</summary>
    public void Dispose()
    {
        foreach (int handle in _voices.Keys)
        {
            _device.Stop(handle);
        }

        _voices.Clear();
    }

    private float Heard(float pitch) => AudioSystem.ClampPitch(pitch * _rate);

    private sealed class Voice(double length, bool loop)
    {
        public double Length { get; } = length;

        public bool Loop { get; } = loop;

        public float Pitch { get; set; }

        public double Position { get; set; }

        public bool Paused { get; set; }
    }
}
