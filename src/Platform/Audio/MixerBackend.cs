namespace Hushfall.Platform.Audio;

/// <summary>
/// A backend that is our own mixer and somewhere for its sound to go: the module's calls go straight to the
/// <see cref="Mixer"/>; what pulls the mix out (a device's thread, or each frame on the game's) is the subclass's.
/// </summary>
public abstract class MixerBackend : IAudioBackend
{
    /// <summary>The mixer the calls reach.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <inheritdoc/>
    public abstract bool IsAudible { get; }

    /// <inheritdoc/>
    public int Start(in VoiceStart voice) => Mixer.Start(voice);

    /// <inheritdoc/>
    public void Stop(int voice) => Mixer.Stop(voice);

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused) => Mixer.SetPaused(voice, paused);

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch) => Mixer.SetPitch(voice, pitch);

    /// <inheritdoc/>
    public void SetPan(int voice, float pan) => Mixer.SetPan(voice, pan);

    /// <inheritdoc/>
    public void SetMasterVolume(float volume) => Mixer.SetMasterVolume(volume);

    /// <inheritdoc/>
    public void SetWorld(float pitch, float lowPassHz) => Mixer.SetWorld(pitch, lowPassHz);

    /// <inheritdoc/>
    public abstract void Update(double realSeconds);
}
