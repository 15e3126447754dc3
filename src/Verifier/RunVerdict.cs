namespace Hushfall.Verifier;

/// <summary>
/// A verification's result: the outcome, a reason a player can read, and what the re-simulation measured (zero
/// where it never got that far).
/// </summary>
/// <param name="Outcome">Accepted, refused, unverified, or stopped before judging.</param>
/// <param name="Reason">Why, in words a player reads.</param>
/// <param name="Frames">Recorded frames played again.</param>
/// <param name="RealHundredths">The run's real time as the re-simulation's own level timer measured it.</param>
/// <param name="GameHundredths">Its game time, likewise.</param>
/// <param name="Hash">The re-simulated world's fingerprint at the completion.</param>
public sealed record RunVerdict(RunOutcome Outcome, string Reason, int Frames = 0, int RealHundredths = 0, int GameHundredths = 0, ulong Hash = 0)
{
    public const string AcceptedReason = "verified: its replay wins the level exactly as claimed";

    public static RunVerdict Refused(string reason, int frames = 0) => new(RunOutcome.Refused, reason, frames);
}
