namespace Hushfall.Server.Leaderboards;

/// <summary>
/// A run a worker has taken to verify, until <see cref="IRunStore.FinishRunAsync"/> or its lease runs out;
/// <see cref="Attempts"/> counts the times a worker has taken it, this one included.
/// </summary>
internal sealed record RunJob(long Id, string Ticket, RunSubmission Run, int Attempts);
