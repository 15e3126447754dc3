using System.Diagnostics;

namespace Hushfall.Platform.Time;

/// <summary>The one reader of the machine's monotonic clock; the window host feeds its deltas to the engine.</summary>
public sealed class RealClock
{
#pragma warning disable RS0030 // the engine clock is the one place allowed to measure real time
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <summary>Seconds since this clock was made.</summary>
    public double Seconds => _watch.Elapsed.TotalSeconds;
#pragma warning restore RS0030
}
