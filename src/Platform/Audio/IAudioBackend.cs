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
    /// Starts a voice as <paramref name="voice"/> describes: held still when it says so until <see cref="SetPaused"/>
    /// lets it go; a looping voice wraps round until stopped.
    /// </summary>
    /// <returns>A handle for the other calls.</returns>
    int Start(in VoiceStart voice);

    /// <summary>Stops a voice and forgets its handle. Unknown handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Holds or releases a voice where it is.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>The voice's volume, 0 to 1, before the master volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>The voice's own playback rate (2 plays an octave up in half the time).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Where the voice sits between the ears: -1 left, 0 centre, 1 right.</summary>
    void SetPan(int voice, float pan);

    /// <summary>The volume every voice is scaled by, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>
    /// How the world's voices sound now: their playback rate is multiplied by <paramref name="pitch"/> (0 holds
    /// them where they are) and they pass a low-pass at <paramref name="lowPassHz"/> (at or above
    /// <see cref="AudioMixer.OpenLowPassHz"/>, none). The interface's voices are left alone.
    /// </summary>
    void SetWorld(float pitch, float lowPassHz);

    /// <summary>Called once a frame after the module advanced its voices, with the frame's real seconds.</summary>
    void Update(double realSeconds);
}
