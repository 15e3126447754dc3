namespace Hushfall.Server.Leaderboards;

/// <summary>
/// Where submitted runs, the players who sent them and the verification queue live. Every server of a fleet
/// shares them through PostgreSQL (each queued run is taken by one worker at a time); a SQLite file serves one.
/// </summary>
internal interface IRunStore
{
    /// <summary>Stores a submission (and the player's current name); queued runs wait for a worker.</summary>
    Task AddRunAsync(NewRun run, CancellationToken ct);

    /// <summary>
    /// Takes the oldest run of <paramref name="gameVersion"/> that waits, or whose worker's lease ran out (a worker
    /// that died), for <paramref name="worker"/> until <paramref name="leaseUntil"/>; null when none waits. A run
    /// taken <paramref name="maxAttempts"/> times already is refused instead of taken again.
    /// </summary>
    Task<RunJob?> TakeRunAsync(string gameVersion, string worker, DateTimeOffset now, DateTimeOffset leaseUntil, int maxAttempts, CancellationToken ct);

    /// <summary>Records a verdict, only while <paramref name="worker"/> still holds the run; false when it no longer does.</summary>
    Task<bool> FinishRunAsync(long id, string worker, string status, string reason, CancellationToken ct);

    /// <summary>
    /// Hands a run back to the queue: untried, as if never taken, when its worker stops (<paramref name="countAttempt"/>
    /// false); with the attempt counted when the verifier broke on it.
    /// </summary>
    Task ReleaseRunAsync(long id, string worker, bool countAttempt, CancellationToken ct);

    /// <summary>A run by its ticket, with its ranks if it is accepted; null for no such run.</summary>
    Task<RunRecord?> ReadRunAsync(string ticket, CancellationToken ct);

    /// <summary>A level's boards, best first, ties to the earlier submission; the asking player's line among them.</summary>
    Task<Board> ReadBoardAsync(int level, string? playerKeyHash, int top, CancellationToken ct);
}
