using System.Diagnostics;
using Hushfall.Verifier;

namespace Hushfall.Bench;

/// <summary>
/// The leaderboards' verifier: the bot's won run of every shipped level, played again by the server's verifier on
/// one thread, as often as it takes for steady figures. How many runs a core verifies a second, and how much faster
/// than the run itself took a re-simulation is.
/// </summary>
internal static class VerifyBenchmarks
{
    private const int Rounds = 3;

    [Benchmark("verify", "the server's verifier on the bot's run of each shipped level, one thread: verified runs a second per core, mean and worst time per level, times faster than real time")]
    public static void Verify(Action<string, double, string> report)
    {
        List<(int Level, RunSubmission Run, double Seconds, int Frames)> runs = [];
        for (int level = 0; level < LevelFileLoader.LevelCount; level++)
        {
            if (BotRun(level) is { } won)
            {
                runs.Add(won);
            }
            else
            {
                Console.WriteLine($"verify.level{level + 1:00}: the bot did not win it; left out");
            }
        }

        var verifier = new RunVerifier();
        // A first pass of every level, so the JIT's work falls outside the figures.
        foreach (var r in runs)
        {
            Check(verifier.Verify(r.Run), r.Level);
        }

        double total = 0;
        int verified = 0;
        double slowestFactor = double.MaxValue;
        foreach (var r in runs)
        {
            var times = new List<double>();
            for (int i = 0; i < Rounds; i++)
            {
                var clock = Stopwatch.StartNew();
                Check(verifier.Verify(r.Run), r.Level);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }

            double mean = times.Average();
            double factor = r.Seconds * 1000 / mean;
            slowestFactor = Math.Min(slowestFactor, factor);
            total += times.Sum();
            verified += times.Count;
            string name = $"verify.level{r.Level + 1:00}";
            report(name + ".mean_ms", mean, $"ms ({r.Frames} frames, a run of {r.Seconds:0.0} s)");
            report(name + ".worst_ms", times.Max(), "ms");
            report(name + ".faster_than_real_time", factor, "x");
        }

        // What a verification pays before the fight: its own engine and gameplay scene, up to the end of the first frame.
        Replay first = ReplayFile.FromBytes(runs[0].Run.Replay);
        var starts = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var clock = Stopwatch.StartNew();
            using var sandbox = new ReplaySandbox(first);
            sandbox.Play(1);
            starts.Add(clock.Elapsed.TotalMilliseconds);
        }

        starts.Sort();
        report("verify.sandbox_start_ms", starts[starts.Count / 2], "ms (median of 5: a sandbox's engine and gameplay scene, to the end of its first frame)");
        report("verify.runs_per_second_per_core", verified / (total / 1000), "runs/s (one thread)");
        report("verify.mean_ms", total / verified, "ms per run, all levels");
        report("verify.slowest_faster_than_real_time", slowestFactor, "x (the level re-simulated slowest against its own length)");
        report("verify.processors", Environment.ProcessorCount, "cores available");
    }

    /// <summary>The bot's won run of <paramref name="level"/>, as the game sends it, with its real length; null when the bot loses it.</summary>
    internal static (int, RunSubmission, double, int)? BotRun(int level, ulong seed = 1) =>
        Hushfall.Tests.Shared.BotWins.Play(level, seed) is var (run, replay) ? (level, run, replay.Frames.Sum(f => f.RealDelta), replay.Frames.Count) : null;

    private static void Check(RunVerdict verdict, int level)
    {
        if (verdict.Outcome != RunOutcome.Accepted)
        {
            throw new InvalidOperationException($"level {level + 1}: the bot's own run was not accepted ({verdict.Reason})");
        }
    }
}
