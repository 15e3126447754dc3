/// <summary>What the cinematic camera is filming.</summary>
public enum CinematicShot
{
    /// <summary>From behind and beside the player, following the look.</summary>
    Follow,

    /// <summary>Side-on to a shot the player fired, the line of fire across the frame.</summary>
    ShotSide,

    /// <summary>Circling slowly round an enemy as it shatters.</summary>
    Orbit,
}
