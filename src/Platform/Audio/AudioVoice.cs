using System.Numerics;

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
        World = !clip.IsInterfaceSound;
    }

    public AudioSource? Owner { get; }

    public AudioClip Clip { get; }

    /// <summary>The one-shot's own volume, which its source's volume multiplies (1 for a source's clip).</summary>
    public float VolumeScale { get; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Loop { get; set; }

    /// <summary>A sound of the world (it follows the slow motion), not of the interface.</summary>
    public bool World { get; }

    /// <summary>Where a free one-shot placed in the world sounds from; null for one that is not placed.</summary>
    public Vector3? At { get; init; }

    /// <summary>The scene a placed one-shot was played in: it ends with it.</summary>
    public object? Scene { get; init; }

    /// <summary>Within this distance a placed sound is heard at its full volume.</summary>
    public float Near { get; init; } = 1f;

    /// <summary>At this distance a placed sound has faded out.</summary>
    public float Far { get; init; } = 40f;

    /// <summary>The share of its volume its place leaves it (1 when not placed).</summary>
    public float Attenuation { get; set; } = 1f;

    /// <summary>-1 left to 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    /// <summary>Held by its source's pause (the module's global pause is kept apart).</summary>
    public bool Held { get; set; }

    /// <summary>The frame it started in: that frame's delta passed before it began, so it is not counted.</summary>
    public long StartFrame { get; set; }

    /// <summary>The backend's handle.</summary>
    public int Handle { get; set; }
}
