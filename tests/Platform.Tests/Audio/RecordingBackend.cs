/*
 * Stands in for a sound device in the audio tests by storing calls instead of playing anything.
 * Start adds a voice under a new number, the setters change it in place, and Stop removes it, so
 * Voices holds what has been started and not yet stopped.
 */
using Hushfall.Platform.Audio;

namespace Hushfall.Platform.Tests.Audio;

/// <summary>A backend that keeps what the module told it: which voices sound now, held or not, at what volume and pitch.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// Raised before use, so numbers begin at 1 and are not reused after a stop.
    /// </summary>
    private int _next;

    public Dictionary<int, Voice> Voices { get; } = [];

    public float MasterVolume { get; private set; } = 1f;

    public int Stops { get; private set; }

    public bool IsAudible => true;

    public int Start(AudioClip clip, float volume, float pitch, bool loop, double offset, bool paused)
    {
        Voices.Add(++_next, new Voice(clip) { Volume = volume, Pitch = pitch, Loop = loop, Offset = offset, Paused = paused });
        return _next;
    }

    public void Stop(int voice)
    {
        // Only a voice that was present counts, so stopping one twice does not inflate Stops.
        if (Voices.Remove(voice))
        {
            Stops++;
        }
    }

    /// <summary>
    /// An unknown or already stopped voice throws here and in the other voice setters, which makes
    /// such a call fail the test.
    /// </summary>
    public void SetPaused(int voice, bool paused) => Voices[voice].Paused = paused;

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;

    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <summary>
    /// Voices do not run out by themselves here; they stay until Stop is called.
    /// </summary>
    public void Update()
    {
    }

    public sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; set; }

        /// <summary>
        /// The position given at Start; it does not advance as frames pass.
        /// </summary>
        public double Offset { get; set; }

        public bool Paused { get; set; }
    }
}
