using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Audio;

/// <summary>
/// The audio module of one engine: every voice playing, the global pause and volume, where the listener is, how
/// the world's sounds follow the time scale, and the backend that makes them heard. Voices run on real time (the
/// clock's unscaled delta) at their pitch, times the world's pitch for a sound of the world when
/// <see cref="SlowMotion"/> is set; the module, not the device, decides when one ends: a clip plays for its length
/// divided by that pitch whether or not a device exists, so game logic that asks whether a source is playing
/// behaves the same everywhere. Positioned sounds (a <see cref="AudioSource.Spatial"/> source, or
/// <see cref="PlayOneShotAt"/>) are panned and faded for the <see cref="Listener"/> each frame.
/// Reach it through <see cref="Of"/>, which also has the engine advance it (a bare <c>engine.Service</c> would not).
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    // Lengths are compared in double seconds; this keeps sums of frame deltas from missing an exact end.
    private const double EndTolerance = 1e-6;

    private readonly List<AudioVoice> _voices = [];
    private readonly Stack<AudioVoice> _spare = new();
    private IAudioBackend _backend = new SilentAudioBackend();
    private Engine? _engine;
    private bool _paused;
    private float _volume = 1f;
    private float _effectsVolume = 1f;
    private SlowMotionSound? _slowMotion;
    private float _worldPitch = 1f;
    private float _worldLowPass = AudioMixer.OpenLowPassHz;
    private bool _worldHeld;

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
            _backend.SetWorld(HeardWorldPitch, _worldLowPass);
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

    /// <summary>The ears positioned sounds are heard from (an <see cref="AudioListener"/> sets it); none: they play centred.</summary>
    public Transform? Listener { get; set; }

    /// <summary>
    /// How the world's sounds follow the time scale; null (the default) leaves them at their own pitch, unfiltered,
    /// whatever the time scale. The interface's sounds never follow it.
    /// </summary>
    public SlowMotionSound? SlowMotion
    {
        get => _slowMotion;
        set
        {
            _slowMotion = value;
            if (value == null)
            {
                _worldPitch = 1f;
                _worldLowPass = AudioMixer.OpenLowPassHz;
                _worldHeld = false;
                _backend.SetWorld(1f, _worldLowPass);
            }
        }
    }

    /// <summary>The world's pitch now, as heard (0 while the world is held by a standstill of time).</summary>
    public float WorldPitch => HeardWorldPitch;

    /// <summary>The world's low-pass corner now, in hertz (<see cref="AudioMixer.OpenLowPassHz"/>: off).</summary>
    public float WorldLowPassHz => _worldLowPass;

    private float HeardWorldPitch => _worldHeld ? 0f : _worldPitch;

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

    /// <summary>
    /// Plays <paramref name="clip"/> once from <paramref name="position"/> in the world, owned by no source (so it
    /// outlives what played it) but by the scene: at full volume within <paramref name="near"/>, fading with
    /// distance to nothing at <paramref name="far"/>; it ends when another scene is loaded.
    /// </summary>
    public void PlayOneShotAt(AudioClip? clip, Vector3 position, float volume = 1f, float pitch = 1f, float near = 1f, float far = 40f)
    {
        if (clip == null)
        {
            return;
        }

        float scale = ClampVolume(volume);
        AudioVoice v = NewVoice(null, clip, scale, scale, ClampPitch(pitch), loop: false);
        v.At = position;
        v.Near = near;
        v.Far = far;
        v.Scene = _engine?.Scenes.ActiveScene;
        v.StartFrame = _engine?.Time.FrameCount ?? 0;
        Place(v);
        v.Handle = StartOnBackend(v);
        _voices.Add(v);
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
            FollowTimeScale(clock.Scale, (float)delta);
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                AudioVoice v = _voices[i];
                if (v.Scene != null && !ReferenceEquals(v.Scene, _engine?.Scenes.ActiveScene))
                {
                    End(i);
                    continue;
                }

                if (v.Held || v.StartFrame == clock.FrameCount)
                {
                    continue;
                }

                v.Position += delta * v.Pitch * (v.World ? HeardWorldPitch : 1f);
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

            for (int i = 0; i < _voices.Count; i++)
            {
                AudioVoice v = _voices[i];
                if (IsPlaced(v))
                {
                    float attenuation = v.Attenuation;
                    float pan = v.Pan;
                    Place(v);
                    if (attenuation != v.Attenuation)
                    {
                        _backend.SetVolume(v.Handle, Heard(v));
                    }

                    if (pan != v.Pan)
                    {
                        _backend.SetPan(v.Handle, v.Pan);
                    }
                }
            }
        }

        _backend.Update(clock.UnscaledDeltaTime);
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
        AudioVoice v = NewVoice(owner, clip, volumeScale, volume, pitch, loop);
        v.Held = held;
        v.StartFrame = _engine?.Time.FrameCount ?? 0;
        if (IsPlaced(v))
        {
            Place(v);
        }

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

    private int StartOnBackend(AudioVoice v) =>
        _backend.Start(new VoiceStart(v.Clip, Heard(v), v.Pitch, v.Pan, v.Loop, v.World, v.Position, _paused || v.Held));

    // The voice's own volume with its group's (before the master volume, which the backend applies).
    private float Heard(AudioVoice v) => v.Clip.IsInterfaceSound ? v.Volume : v.Volume * _effectsVolume * v.Attenuation;

    private static bool IsPlaced(AudioVoice v) => v.At != null || v.Owner is { Spatial: true };

    // The voice's attenuation and pan for where it is now; left as they are without a place or a listener.
    private void Place(AudioVoice v)
    {
        Vector3 at;
        float near;
        float far;
        if (v.At is { } fixedAt)
        {
            (at, near, far) = (fixedAt, v.Near, v.Far);
        }
        else if (v.Owner is { Spatial: true } source)
        {
            (at, near, far) = (source.Transform.Position, source.MinDistance, source.MaxDistance);
        }
        else
        {
            return;
        }

        if (Listener is not { IsDestroyed: false } ears)
        {
            v.Attenuation = 1f;
            v.Pan = 0f;
            return;
        }

        (float gain, float pan) = SpatialMix.Of(ears.Position, ears.Right, at, near, far);
        // Small moves are not worth a message to the mixer, which glides between the values it is sent.
        if (MathF.Abs(gain - v.Attenuation) > 0.002f || gain == 0f)
        {
            v.Attenuation = gain;
        }

        if (MathF.Abs(pan - v.Pan) > 0.005f)
        {
            v.Pan = pan;
        }
    }

    // The world's pitch and low-pass for this frame's time scale, glided over real time so the change is heard as a sweep.
    private void FollowTimeScale(float scale, float realDelta)
    {
        if (_slowMotion is not { } slow)
        {
            return;
        }

        float pitch = _worldPitch;
        float lowPass = _worldLowPass;
        bool held = _worldHeld;
        _worldHeld = scale <= 0f;
        if (!_worldHeld)
        {
            float k = slow.GlideSeconds > 0f ? 1f - MathF.Exp(-realDelta / slow.GlideSeconds) : 1f;
            _worldPitch += (slow.Pitch(scale) - _worldPitch) * k;
            // The corner glides in octaves, as it is heard.
            float logCorner = MathF.Log(_worldLowPass);
            _worldLowPass = MathF.Exp(logCorner + ((MathF.Log(slow.LowPassHz(scale)) - logCorner) * k));
            if (MathF.Abs(_worldPitch - slow.Pitch(scale)) < 1e-4f)
            {
                _worldPitch = slow.Pitch(scale);
            }

            if (_worldLowPass > AudioMixer.OpenLowPassHz * 0.999f)
            {
                _worldLowPass = AudioMixer.OpenLowPassHz;
            }
        }

        if (pitch != _worldPitch || lowPass != _worldLowPass || held != _worldHeld)
        {
            _backend.SetWorld(HeardWorldPitch, _worldLowPass);
        }
    }

    private AudioVoice NewVoice(AudioSource? owner, AudioClip clip, float volumeScale, float volume, float pitch, bool loop) =>
        (_spare.TryPop(out AudioVoice? spare) ? spare : new AudioVoice()).Reset(owner, clip, volumeScale, volume, pitch, loop);

    private void End(int index)
    {
        AudioVoice v = _voices[index];
        // Order among voices does not matter: swap the last one in.
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        _backend.Stop(v.Handle);
        v.Owner?.Forget(v);
        v.Release();
        _spare.Push(v);
    }
}
