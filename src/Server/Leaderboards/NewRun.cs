namespace Hushfall.Server.Leaderboards;

/// <summary>
/// A submission as it is stored: who sent it (by their key's hash and the name they go by), the run, the ticket the
/// submitter is given to ask how it fared, and its first status (queued, or unverified for another build's run).
/// </summary>
internal sealed record NewRun(string Ticket, string PlayerKeyHash, string PlayerName, RunSubmission Run, string Status, string Reason);
