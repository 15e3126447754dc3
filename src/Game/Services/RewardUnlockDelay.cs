using Hushfall.Platform.Audio;

/// <summary>A reward element that stays hidden for a while after its scene starts, then shows with a sound (game time).</summary>
public class RewardUnlockDelay : Behaviour
{
    public float delay;

    protected override void Start()
    {
        SceneObject.SetActive(false);
        Invoke(nameof(AwakeDelay), delay);
    }

    public void AwakeDelay()
    {
        SceneObject.SetActive(true);
        if (GetComponent<AudioSource>() is { } sound)
        {
            sound.Stop();
            sound.Play();
        }
    }
}
