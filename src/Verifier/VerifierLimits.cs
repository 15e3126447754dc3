namespace Hushfall.Verifier;

/// <summary>How much one verification may take: a submission is anyone's, and its replay runs on our machines.</summary>
public sealed record VerifierLimits
{
    /// <summary>Recorded frames a run may have: past this it is refused unplayed.</summary>
    public int MaxFrames { get; init; } = Replay.MaxFrames;

    /// <summary>Seconds of this machine's time one re-simulation may take before it is refused.</summary>
    public double MaxSeconds { get; init; } = 120;

    /// <summary>Recorded frames played between two looks at the clock and the stop request.</summary>
    public int FramesPerSlice { get; init; } = 240;
}
