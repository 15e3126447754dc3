namespace Hushfall.Server.Leaderboards;

/// <summary>Where a submitted run stands, as stored in the status column and sent to the game.</summary>
public static class RunStatus
{
    /// <summary>Waiting for a worker.</summary>
    public const string Queued = "queued";

    /// <summary>A worker is playing its replay again (until its lease runs out).</summary>
    public const string Verifying = "verifying";

    /// <summary>Its replay won the level as claimed: it is on the boards.</summary>
    public const string Accepted = "accepted";

    /// <summary>Its replay did not end as claimed, or could not be played: never ranked.</summary>
    public const string Refused = "refused";

    /// <summary>Recorded by another build of the game: kept, not judged, not ranked.</summary>
    public const string Unverified = "unverified";

    public static bool IsFinal(string status) => status is Accepted or Refused or Unverified;
}
