namespace Hushfall.Platform.Audio;

/// <summary>
/// What turns the audio module's voices into sound. The module decides when a voice plays, pauses and ends
/// (on real time, device or not); a backend only follows. Voices are named by the handles it returns.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound reaches a device; false for the silent backend.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="offset"/> seconds in, held still when <paramref name="paused"/>
    /// until <see cref="SetPaused"/> lets it go; a looping voice wraps round until stopped.
    /// </summary>
    /// <returns>A handle for the other calls.</returns>
    int Start(AudioClip clip, float volume, float pitch, bool loop, double offset, bool paused);

    /// <summary>Stops a voice and forgets its handle. Unknown handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Holds or releases a voice where it is.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>The voice's volume, 0 to 1, before the master volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>The voice's playback rate (2 plays an octave up in half the time).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>The volume every voice is scaled by, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once a frame after the module advanced its voices (streams are topped up here).</summary>
    void Update();
}
