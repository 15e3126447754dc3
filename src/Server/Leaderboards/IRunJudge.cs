using Hushfall.Verifier;

namespace Hushfall.Server.Leaderboards;

/// <summary>
/// What the server's workers ask of a run: a verdict. The game's own verifier gives it in every server; tests hand
/// in judges of their own (one that never returns, as a worker that died would).
/// </summary>
internal interface IRunJudge
{
    /// <summary>The build whose runs this judge can play; the workers take only those.</summary>
    string GameVersion { get; }

    /// <summary>Judges <paramref name="run"/> on the calling thread; returns <see cref="RunOutcome.Interrupted"/> soon after <paramref name="ct"/> is cancelled.</summary>
    RunVerdict Judge(RunSubmission run, CancellationToken ct);
}

/// <summary>The game's verifier behind the workers' seam.</summary>
internal sealed class GameRunJudge : IRunJudge
{
    private readonly RunVerifier _verifier;

    /// <exception cref="InvalidOperationException">The shipped levels cannot be read: no run could be verified.</exception>
    public GameRunJudge(VerifierLimits limits)
    {
        try
        {
            RunVerifier.CheckLevels();
        }
        catch (LevelFileException e)
        {
            throw new InvalidOperationException($"runs cannot be verified without the shipped levels: {e.Message}", e);
        }

        _verifier = new RunVerifier(limits);
    }

    public string GameVersion => RunVerifier.GameVersion;

    public RunVerdict Judge(RunSubmission run, CancellationToken ct) => _verifier.Verify(run, ct);
}
