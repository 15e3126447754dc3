using Hushfall.Platform.Audio;

namespace Hushfall.Game.Tests.Support;

/// <summary>A backend that keeps every voice it was asked to start (clip, volume, pan, world or interface) and how the world sounds.</summary>
public sealed class SoundLog : IAudioBackend
{
    private int _next;

    public List<VoiceStart> Started { get; } = [];

    public (float Pitch, float LowPassHz) World { get; private set; } = (1f, AudioMixer.OpenLowPassHz);

    public bool IsAudible => true;

    /// <summary>Installs a new log as <paramref name="engine"/>'s backend.</summary>
    public static SoundLog On(Hushfall.Platform.Core.Engine engine)
    {
        var log = new SoundLog();
        AudioSystem.Of(engine).Backend = log;
        log.Started.Clear();
        return log;
    }

    /// <summary>The voices started of the clip called <paramref name="name"/>.</summary>
    public List<VoiceStart> Of(string name) => [.. Started.Where(v => v.Clip.Name == name)];

    public int Start(in VoiceStart voice)
    {
        Started.Add(voice);
        return ++_next;
    }

    public void Stop(int voice)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetPan(int voice, float pan)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void SetWorld(float pitch, float lowPassHz) => World = (pitch, lowPassHz);

    public void Update(double realSeconds)
    {
    }
}
