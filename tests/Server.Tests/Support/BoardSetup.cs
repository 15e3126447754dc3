using Hushfall.Server.Leaderboards;

namespace Hushfall.Server.Tests.Support;

/// <summary>How a test's server verifies and limits runs: the game's own verifier with one worker unless told.</summary>
internal sealed record BoardSetup
{
    /// <summary>Null: the game's own verifier.</summary>
    public IRunJudge? Judge { get; init; }

    public int Workers { get; init; } = 1;

    public TimeSpan? Lease { get; init; }

    // A submission wakes a worker at once; only a run whose lease ran out waits for a worker's next look.
    public TimeSpan Poll { get; init; } = TimeSpan.FromMilliseconds(250);

    public int MaxAttempts { get; init; } = 3;

    public int PerPlayer { get; init; } = 10_000;

    public int PerAddress { get; init; } = 10_000;
}
