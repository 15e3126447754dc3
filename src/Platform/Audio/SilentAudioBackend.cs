namespace Hushfall.Platform.Audio;

/// <summary>The backend with no device: every call is accepted and nothing is heard (headless runs, tests, no sound card).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop, double offset, bool paused) => ++_next;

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
    public void SetMasterVolume(float volume)
    {
    }

    /// <inheritdoc/>
    public void Update()
    {
    }
}
