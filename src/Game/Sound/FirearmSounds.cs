using Hushfall.Platform.Audio;

/// <summary>
/// A held firearm's sounds beyond its shot and click: the grip closing as it comes up ready (an event at the end
/// of the raise) and the whoosh of the throw (an event as the throw swings).
/// </summary>
public class FirearmSounds : Behaviour
{
    /// <summary>What they are played by: a source of their own, so the shot's test of the gun's source is left alone.</summary>
    public AudioSource? Voice { get; set; }

    /// <summary>Event at the end of the raise: the gun is in the grip and can fire.</summary>
    public void GunSeated() => Voice?.PlayOneShot(ActionSounds.Get(ActionSounds.GunReady), SoundMix.GunReady);

    /// <summary>Event as the throw swings forward.</summary>
    public void ThrowSwing() => Voice?.PlayOneShot(ActionSounds.Get(ActionSounds.Throw), SoundMix.Throw);
}
