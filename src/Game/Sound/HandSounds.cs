using Hushfall.Platform.Audio;

/// <summary>
/// The bare hand's sounds beyond the pull's own: the swing of each punch (an event at the start of the punch
/// clip), and the blow landing when a gunman breaks while the punch is live.
/// </summary>
public class HandSounds : Behaviour
{
    /// <summary>What they are played by: a source of their own, so the pull's sound on the hand's source keeps its timing.</summary>
    public AudioSource? Voice { get; set; }

    private int _shattered;

    /// <summary>Event at the start of the punch clip.</summary>
    public void PunchSwing() => Voice?.PlayOneShot(ActionSounds.Get(ActionSounds.PunchSwing), SoundMix.PunchSwing);

    protected override void Start() => _shattered = ShatterTally.Count;

    protected override void LateUpdate()
    {
        int shattered = ShatterTally.Count;
        if (shattered > _shattered && PlayerHand.Instance is { EnemyPunch: true })
        {
            Voice?.PlayOneShot(GameSounds.Get(GameSounds.PunchHit), SoundMix.PunchLanded);
        }

        _shattered = shattered;
    }
}
