namespace Hushfall.Platform.Audio;

/// <summary>The backend with no device: every call is accepted and nothing is heard (headless runs, tests, no sound card).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public int Start(in VoiceStart voice) => ++_next;

    /// <inheritdoc/>
    public void Stop(int voice)
    {
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused)
    {
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
    }

    /// <inheritdoc/>
    public void SetPan(int voice, float pan)
    {
    }

    /// <inheritdoc/>
    public void SetMasterVolume(float volume)
    {
    }

    /// <inheritdoc/>
    public void SetWorld(float pitch, float lowPassHz)
    {
    }

    /// <inheritdoc/>
    public void Update(double realSeconds)
    {
    }
}
