using Hushfall.Platform.Audio;

/// <summary>
/// The level's bed of sound (<see cref="Ambiences"/>), looping quietly from its first frame to the end; held while
/// the engine shows another world (a replay watched from the level's end), which brings its own.
/// </summary>
public class LevelAmbience : Behaviour
{
    public AudioSource? Voice { get; set; }

    /// <summary>The ambience playing, once the level is known.</summary>
    public string? Playing { get; private set; }

    // Late, so the level manager has said which level this is whatever order the starts ran in.
    protected override void LateUpdate()
    {
        if (Playing != null && Voice != null)
        {
            bool elsewhere = Engine!.ShownWorld != null;
            if (elsewhere != Voice.IsPaused)
            {
                if (elsewhere)
                {
                    Voice.Pause();
                }
                else
                {
                    Voice.UnPause();
                }
            }

            return;
        }

        if (Voice == null || LevelManager.Instance is not { } levels)
        {
            return;
        }

        Playing = Ambiences.ForLevel(levels.LevelToUnlocked);
        Voice.Clip = Ambiences.Get(Playing);
        Voice.Loop = true;
        Voice.Volume = SoundMix.Ambience;
        Voice.Play();
    }

    /// <summary>Adds the ambience to <paramref name="scene"/>.</summary>
    public static LevelAmbience Add(Hushfall.Platform.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject o = scene.Create("Ambience");
        LevelAmbience ambience = o.AddComponent<LevelAmbience>();
        ambience.Voice = o.AddComponent<AudioSource>();
        return ambience;
    }
}
