namespace Hushfall.Server.Leaderboards;

/// <summary>How a server's workers take runs: how many, for how long a run is theirs, and how often they look for more.</summary>
internal sealed record VerificationSettings(int Workers, TimeSpan Lease, TimeSpan PollInterval, int MaxAttempts);
