/// <summary>Where a run sent to the leaderboards stands, as the level-complete strip shows it.</summary>
public enum BoardRunState
{
    /// <summary>In the game's queue: not sent yet, or the server could not be reached (it goes later).</summary>
    Queued,

    /// <summary>On its way to the server.</summary>
    Sending,

    /// <summary>The server has it and is playing its replay again.</summary>
    Verifying,

    /// <summary>Verified: it is on the boards, and its places are known.</summary>
    Accepted,

    /// <summary>The server refused it (its replay did not end as it claims, or it was not a run it could take).</summary>
    Refused,

    /// <summary>Kept by a server that plays another build of the game, which cannot judge it.</summary>
    Unverified,
}
