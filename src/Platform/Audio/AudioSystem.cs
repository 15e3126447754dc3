using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Audio;

/// <summary>
/// The audio module of one engine: every voice playing, the global pause and volume, and the backend that makes
/// them heard. Voices run on real time (the clock's unscaled delta, so slow motion never slows a sound) and the
/// module, not the device, decides when one ends: a clip plays for its length divided by its pitch whether or
/// not a device exists, so game logic that asks whether a source is playing behaves the same everywhere.
/// Reach it through <see cref="Of"/>, which also has the engine advance it (a bare <c>engine.Service</c> would not).
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    // Lengths are compared in double seconds; this keeps sums of frame deltas from missing an exact end.
    private const double EndTolerance = 1e-6;

    private readonly List<AudioVoice> _voices = [];
    private IAudioBackend _backend = new SilentAudioBackend();
    private Engine? _engine;
    private bool _paused;
    private float _volume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>The engine's audio module, advanced by it every frame.</summary>
    public static AudioSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AudioSystem system = engine.Service<AudioSystem>();
        system.Attach(engine);
        return system;
    }

    /// <summary>
    /// Where sound goes: a <see cref="SilentAudioBackend"/> until a host opens a device. Voices playing when it
    /// changes carry on in the new one from where they are.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
            {
                return;
            }

            foreach (AudioVoice v in _voices)
            {
                _backend.Stop(v.Handle);
            }

            _backend = value;
            _backend.SetMasterVolume(_volume);
            foreach (AudioVoice v in _voices)
            {
                v.Handle = StartOnBackend(v);
            }
        }
    }

    /// <summary>
    /// The global pause (the sound setting's "off"): every voice holds where it is and nothing advances; a sound
    /// started meanwhile waits at its start, counts as playing, and is heard once the pause lifts.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused)
            {
                return;
            }

            _paused = value;
            foreach (AudioVoice v in _voices)
            {
                _backend.SetPaused(v.Handle, _paused || v.Held);
            }
        }
    }

    /// <summary>The master volume, 0 to 1, that every voice is scaled by.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            _backend.SetMasterVolume(_volume);
        }
    }

    /// <summary>
    /// The volume of the game's sound effects, 0 to 1, under the master volume: every clip but the interface's
    /// (<see cref="AudioClip.IsInterfaceSound"/>).
    /// </summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = ClampVolume(value);
            foreach (AudioVoice v in _voices)
            {
                _backend.SetVolume(v.Handle, Heard(v));
            }
        }
    }

    /// <summary>Voices playing or held now (one-shots included).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Plays <paramref name="clip"/> once, owned by no source, so it outlives whatever started it (a figure that
    /// shatters and is removed at once).
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip != null)
        {
            float scale = ClampVolume(volume);
            Start(null, clip, scale, scale, ClampPitch(pitch), loop: false, held: false);
        }
    }

    /// <summary>Stops every voice (one owned by a source is forgotten by it too).</summary>
    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            End(i);
        }
    }

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.Audio;

    /// <summary>Advances every voice by the frame's real delta; ends the ones whose clip ran out.</summary>
    public void Advance(GameClock clock)
    {
        if (!_paused)
        {
            double delta = clock.UnscaledDeltaTime;
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                AudioVoice v = _voices[i];
                if (v.Held || v.StartFrame == clock.FrameCount)
                {
                    continue;
                }

                v.Position += delta * v.Pitch;
                double length = v.Clip.Length;
                if (v.Position + EndTolerance < length)
                {
                    continue;
                }

                if (v.Loop)
                {
                    v.Position %= length;
                }
                else
                {
                    End(i);
                }
            }
        }

        _backend.Update();
    }

    internal static float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    // Below this a voice would all but stand still; above it the resampler has nothing sensible to give.
    internal static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    internal void Attach(Engine engine)
    {
        if (_engine == null)
        {
            _engine = engine;
            engine.AddSystem(this);
        }
    }

    internal AudioVoice Start(AudioSource? owner, AudioClip clip, float volumeScale, float volume, float pitch, bool loop, bool held)
    {
        var v = new AudioVoice(owner, clip, volumeScale, volume, pitch, loop)
        {
            Held = held,
            StartFrame = _engine?.Time.FrameCount ?? 0,
        };
        v.Handle = StartOnBackend(v);
        _voices.Add(v);
        return v;
    }

    internal void Stop(AudioVoice voice)
    {
        int i = _voices.IndexOf(voice);
        if (i >= 0)
        {
            End(i);
        }
    }

    internal void SetHeld(AudioVoice voice, bool held)
    {
        voice.Held = held;
        _backend.SetPaused(voice.Handle, _paused || held);
    }

    internal void SetVolume(AudioVoice voice, float volume)
    {
        voice.Volume = volume;
        _backend.SetVolume(voice.Handle, Heard(voice));
    }

    internal void SetPitch(AudioVoice voice, float pitch)
    {
        voice.Pitch = pitch;
        _backend.SetPitch(voice.Handle, pitch);
    }

    /// <summary>Restarts a voice's sound from its position (after a seek or a change of looping).</summary>
    internal void Restart(AudioVoice voice)
    {
        _backend.Stop(voice.Handle);
        voice.Handle = StartOnBackend(voice);
    }

    private int StartOnBackend(AudioVoice v) => _backend.Start(v.Clip, Heard(v), v.Pitch, v.Loop, v.Position, _paused || v.Held);

    // The voice's own volume with its group's (before the master volume, which the backend applies).
    private float Heard(AudioVoice v) => v.Clip.IsInterfaceSound ? v.Volume : v.Volume * _effectsVolume;

    private void End(int index)
    {
        AudioVoice v = _voices[index];
        // Order among voices does not matter: swap the last one in.
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        _backend.Stop(v.Handle);
        v.Owner?.Forget(v);
    }
}
