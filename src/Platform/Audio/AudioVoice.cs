using System.Numerics;

namespace Hushfall.Platform.Audio;

/// <summary>
/// One sound playing: a source's clip or one of its one-shots, or a free one-shot of the module. The module keeps
/// the ended ones to play again (a fight starts hundreds a minute), so each is set up afresh by <see cref="Reset"/>.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource? Owner { get; private set; }

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>The one-shot's own volume, which its source's volume multiplies (1 for a source's clip).</summary>
    public float VolumeScale { get; private set; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Loop { get; set; }

    /// <summary>A sound of the world (it follows the slow motion), not of the interface.</summary>
    public bool World { get; private set; }

    /// <summary>Where a free one-shot placed in the world sounds from; null for one that is not placed.</summary>
    public Vector3? At { get; set; }

    /// <summary>The scene a placed one-shot was played in: it ends with it.</summary>
    public object? Scene { get; set; }

    /// <summary>Within this distance a placed sound is heard at its full volume.</summary>
    public float Near { get; set; } = 1f;

    /// <summary>At this distance a placed sound has faded out.</summary>
    public float Far { get; set; } = 40f;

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

    /// <summary>Lets go of what the ended voice pointed at (its source, its scene), so a kept voice holds no unloaded scene alive.</summary>
    public void Release()
    {
        Owner = null;
        Scene = null;
        At = null;
    }

    /// <summary>Sets the voice up as a new one: not placed, at the start of <paramref name="clip"/>.</summary>
    public AudioVoice Reset(AudioSource? owner, AudioClip clip, float volumeScale, float volume, float pitch, bool loop)
    {
        Owner = owner;
        Clip = clip;
        VolumeScale = volumeScale;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        World = !clip.IsInterfaceSound;
        At = null;
        Scene = null;
        Near = 1f;
        Far = 40f;
        Attenuation = 1f;
        Pan = 0f;
        Position = 0;
        Held = false;
        StartFrame = 0;
        Handle = 0;
        return this;
    }
}
