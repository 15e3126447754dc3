using Hushfall.Platform.Audio;

/// <summary>An enemy gun's shot, heard from its muzzle; the gun calls <see cref="Fire"/> with each muzzle flash.</summary>
public class GunSound : Behaviour
{
    public AudioClip? Clip { get; set; }
    public AudioSource? Voice { get; set; }

    /// <summary>Plays the shot from where the muzzle is now.</summary>
    public void Fire() => Voice?.PlayOneShot(Clip, SoundMix.EnemyShot);

    /// <summary>Adds a placed shot sound of <paramref name="clip"/> to <paramref name="muzzle"/>, heard as far as <paramref name="far"/>.</summary>
    public static GunSound AddTo(SceneObject muzzle, AudioClip clip, float far = SoundMix.EnemyShotFar)
    {
        ArgumentNullException.ThrowIfNull(muzzle);
        AudioSource voice = muzzle.AddComponent<AudioSource>();
        voice.Spatial = true;
        voice.MinDistance = SoundMix.EnemyShotNear;
        voice.MaxDistance = far;
        GunSound sound = muzzle.AddComponent<GunSound>();
        sound.Clip = clip;
        sound.Voice = voice;
        return sound;
    }
}
