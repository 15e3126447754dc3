using Hushfall.Platform.Audio;

/// <summary>
/// The sounds of the level's turning points, in the player's ears: the blow that ends the game (whatever dealt it:
/// a bullet, a fist, a car) and the level won.
/// </summary>
public class PlayerEventSounds : Behaviour
{
    public AudioSource? Voice { get; set; }

    private bool _over;
    private bool _complete;

    protected override void LateUpdate()
    {
        GameManager game = GameManager.Instance!;
        if (game._GameOver && !_over)
        {
            Voice?.PlayOneShot(ActionSounds.Get(ActionSounds.PlayerHit), SoundMix.PlayerHit);
        }

        if (game._LevelComplete && !_complete)
        {
            Voice?.PlayOneShot(ActionSounds.Get(ActionSounds.LevelComplete), SoundMix.LevelComplete);
        }

        _over = game._GameOver;
        _complete = game._LevelComplete;
    }
}
