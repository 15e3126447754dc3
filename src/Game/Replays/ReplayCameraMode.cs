/// <summary>Which camera a replay is watched or exported with.</summary>
public enum ReplayCameraMode
{
    /// <summary>From behind and beside the player, cutting to the fight's moments.</summary>
    Cinematic,

    /// <summary>The player's own eye, as it was played.</summary>
    Eye,
}
