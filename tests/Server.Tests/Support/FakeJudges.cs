using System.Collections.Concurrent;
using Hushfall.Server.Leaderboards;
using Hushfall.Verifier;

namespace Hushfall.Server.Tests.Support;

/// <summary>
/// A judge that takes every run at its word (for the queue and the boards, without playing replays), counting what it
/// was asked; it can be told to hang on its next run as a worker that died would, never returning a verdict.
/// </summary>
internal sealed class TrustingJudge : IRunJudge
{
    private readonly ManualResetEventSlim _released = new(false);
    private int _hangs;
    private int _untilStopped;

    public string GameVersion => RunVerifier.GameVersion;

    /// <summary>How many times each run (by its claimed real time, unique in these tests) was judged.</summary>
    public ConcurrentDictionary<int, int> Judged { get; } = new();

    /// <summary>Set while a run is held by a hanging call.</summary>
    public ManualResetEventSlim Hanging { get; } = new(false);

    /// <summary>The next <paramref name="count"/> runs hang until <see cref="Release"/>, then return a verdict nobody should keep.</summary>
    public void HangOnNext(int count = 1) => Interlocked.Exchange(ref _hangs, count);

    public void Release() => _released.Set();

    /// <summary>The next run is held until the worker is told to stop, as a long verification would be.</summary>
    public void HoldNextUntilStopped() => Interlocked.Exchange(ref _untilStopped, 1);

    public RunVerdict Judge(RunSubmission run, CancellationToken ct)
    {
        if (Interlocked.Decrement(ref _hangs) >= 0)
        {
            Hanging.Set();
            // Deaf to the stop request, as a dead worker is.
            _released.Wait(TimeSpan.FromMinutes(2));
            return RunVerdict.Refused("the verdict of a worker that was given up for dead");
        }

        if (Interlocked.Exchange(ref _untilStopped, 0) == 1)
        {
            Hanging.Set();
            ct.WaitHandle.WaitOne(TimeSpan.FromMinutes(2));
            return new RunVerdict(RunOutcome.Interrupted, "stopped");
        }

        Judged.AddOrUpdate(run.RealHundredths, 1, (_, n) => n + 1);
        return new RunVerdict(RunOutcome.Accepted, RunVerdict.AcceptedReason, 1, run.RealHundredths, run.GameHundredths, run.CompletionHash);
    }
}
