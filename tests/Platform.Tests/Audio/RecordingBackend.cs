/*
 * Stands in for a sound device by storing each voice under a number and letting the module's later
 * calls change or remove it. Nothing here advances time or ends a sound, so a voice stays until
 * Stop is called for it.
 */
using Hushfall.Platform.Audio;

namespace Hushfall.Platform.Tests.Audio;

/// <summary>A backend that keeps what the module told it: which voices sound now, held or not, at what volume and pitch.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// Raised before use, so voice numbers start at 1 and a stopped voice's number is not handed
    /// out again.
    /// </summary>
    private int _next;

    public Dictionary<int, Voice> Voices { get; } = [];

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>
    /// Counts only stops that removed a voice; a second stop of the same number changes nothing.
    /// </summary>
    public int Stops { get; private set; }

    public bool IsAudible => true;

    /// <summary>The world's pitch and low-pass corner as last set.</summary>
    public (float Pitch, float LowPassHz) World { get; private set; } = (1f, AudioMixer.OpenLowPassHz);

    public int Start(in VoiceStart voice)
    {
        Voices.Add(++_next, new Voice(voice.Clip) { Volume = voice.Volume, Pitch = voice.Pitch, Pan = voice.Pan, Loop = voice.Loop, Offset = voice.Offset, Paused = voice.Paused, World = voice.World });
        return _next;
    }

    public void Stop(int voice)
    {
        if (Voices.Remove(voice))
        {
            Stops++;
        }
    }

    /// <summary>
    /// Like the other per-voice setters, throws KeyNotFoundException for a voice that was stopped
    /// or never started, so a late call fails the test.
    /// </summary>
    public void SetPaused(int voice, bool paused) => Voices[voice].Paused = paused;

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;

    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;

    public void SetPan(int voice, float pan) => Voices[voice].Pan = pan;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void SetWorld(float pitch, float lowPassHz) => World = (pitch, lowPassHz);

    public void Update(double realSeconds)
    {
    }

    /// <summary>
    /// Changed in place, so a test can hold one and watch later updates arrive.
    /// </summary>
    public sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public float Pan { get; set; }

        public bool World { get; set; }

        public bool Loop { get; set; }

        /// <summary>
        /// Where in the clip the voice was started, in seconds; it does not move on as the sound
        /// plays.
        /// </summary>
        public double Offset { get; set; }

        public bool Paused { get; set; }
    }
}
