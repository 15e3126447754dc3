namespace Hushfall.Platform.Audio;

/// <summary>One sound playing: a source's clip or one of its one-shots, or a free one-shot of the module.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource? owner, AudioClip clip, float volumeScale, float volume, float pitch, bool loop)
    {
        Owner = owner;
        Clip = clip;
        VolumeScale = volumeScale;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
    }

    public AudioSource? Owner { get; }

    public AudioClip Clip { get; }

    /// <summary>The one-shot's own volume, which its source's volume multiplies (1 for a source's clip).</summary>
    public float VolumeScale { get; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    /// <summary>Held by its source's pause (the module's global pause is kept apart).</summary>
    public bool Held { get; set; }

    /// <summary>The frame it started in: that frame's delta passed before it began, so it is not counted.</summary>
    public long StartFrame { get; set; }

    /// <summary>The backend's handle.</summary>
    public int Handle { get; set; }
}
