namespace Hushfall.Verifier;

/// <summary>What a verification found.</summary>
public enum RunOutcome
{
    /// <summary>The replay, played again, won the level and ended exactly as claimed.</summary>
    Accepted,

    /// <summary>It did not: damaged, another level, not won, or not as claimed. The reason says which.</summary>
    Refused,

    /// <summary>Recorded by another build of the game, which this one cannot play the same: kept, not judged.</summary>
    Unverified,

    /// <summary>The verification was stopped before it could judge (the server is shutting down): try again later.</summary>
    Interrupted,
}
