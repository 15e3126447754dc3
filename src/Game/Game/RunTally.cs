/// <summary>
/// The counts of a whole run, across restarts of the level (an engine service, so scene loads keep it): deaths,
/// revivals, level starts, and when the first start and the completion happened.
/// </summary>
public sealed class RunTally
{
    public int Deaths { get; set; }

    public int Revivals { get; set; }

    public int Starts { get; set; }

    /// <summary>Real and game seconds since start-up at the run's first level start.</summary>
    public double FirstStartReal { get; set; } = -1;

    public double FirstStartGame { get; set; } = -1;

    /// <summary>Real and game seconds from the first start to the completion; -1 until the level is complete.</summary>
    public double CompletedRealSeconds { get; set; } = -1;

    public double CompletedGameSeconds { get; set; } = -1;
}
