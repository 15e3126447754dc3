/*
 * Writes a level file at the limits to a temporary folder, loads it back as a custom level and
 * times it in stages: the navigation bake alone, a first gameplay load, later loads on fresh
 * engines, the shipped level for comparison, then a run of frames. The order matters: the code
 * warm-up and a menu start come before the cold figure, and that figure before the other gameplay
 * loads. Each load goes through FirstFrameMs, which hands over a live engine that its caller must
 * dispose of.
 */
using System.Diagnostics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Reliability;

namespace Hushfall.Bench;

/// <summary>
/// The largest level the loader accepts: a file at every limit of <see cref="LevelLimits"/> at once, played as a
/// player's custom level (from the custom folder, through the same checks). Its start must stay within the gameplay
/// load goal, and its frames within reach of the frame goal. As in a real start, the menu comes first (its first
/// frame pays most of the JIT cost), then the level; the shipped first level is timed beside it for comparison.
/// </summary>
internal static class LevelLimitsBenchmarks
{
    private const int Repeats = 5;
    private const int Frames = 600;
    private const string FileName = "at-the-limits.json";

    [Benchmark("level-limits", "a custom level at every limit of a level file: its navigation bake, the gameplay scene to its first frame, and 600 frames of it")]
    public static void LevelLimitsFigures(Action<string, double, string> report)
    {
        CodeWarmup warmup = CodeWarmup.Start(typeof(GameScenes).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly);
        // The time is thrown away; the call is here so that the menu's start-up, not the level,
        // pays for compiling the code they share.
        LoadBenchmarks.MenuFirstFrameSeconds();
        warmup.Wait(TimeSpan.FromSeconds(5));
        // The process id keeps two benchmark processes running at once out of each other's folder,
        // which the finally block deletes whole.
        string folder = Path.Combine(Path.GetTempPath(), "hushfall-bench-limits-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, FileName), LevelAtTheLimits.Json());
            LevelData level = new CustomLevels { Folder = folder }.Load(FileName);
            // Keeps the entries at 90 % of their limit or more: with a limit of 200, 180 passes
            // (1800 >= 1800) and 179 does not. Entries with the same limit and the same first 12
            // characters of Problem are reported once; a Problem shorter than that would throw.
            foreach (LevelLimitUse use in LevelLimits.Use(level).Where(u => u.Used * 10 >= u.Limit * 9).DistinctBy(u => u.Limit + u.Problem[..12]))
            {
                report("level-limits.uses." + use.Entry, use.Used, "of " + use.Limit);
            }

            NavMeshBuildInput input = LevelLimits.NavigationInput(level);
            double bake = double.MaxValue;
            for (int i = 0; i < Repeats; i++)
            {
                long start = Stopwatch.GetTimestamp();
                NavMeshBuilder.Bake(input);
                // The best run is kept because interruptions can only add time to a bake.
                bake = Math.Min(bake, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            report("level-limits.bake_ms", bake, "ms (best of " + Repeats + "; blocks and decorations as the loader counts them)");

            double cold = FirstFrameMs(folder, FileName, out Session first);
            first.Engine.Dispose();
            report("level-limits.gameplay_first_frame_cold_ms", cold, "ms (the first gameplay load in the process, after the menu's start-up)");
            SimBenchmarks.Goal("level-limits.gameplay_first_frame_cold_ms", "<= 200 ms (the gameplay load goal)");
            double limits = LoadBenchmarks.Median(Repeats, () => FreshFirstFrameMs(folder, FileName));
            report("level-limits.gameplay_first_frame_ms", limits, "ms (median of " + Repeats + ", fresh engines)");
            SimBenchmarks.Goal("level-limits.gameplay_first_frame_ms", "<= 200 ms (the gameplay load goal)");
            double shipped = LoadBenchmarks.Median(Repeats, () => FreshFirstFrameMs(folder, null));
            report("level-limits.shipped_first_frame_ms", shipped, "ms (level 0 the same way, for comparison)");

            // The load time is ignored here; the session is kept so that the timed frames start
            // from the second frame of the scene.
            FirstFrameMs(folder, FileName, out Session play);
            using (play.Engine)
            {
                var frames = new double[Frames];
                for (int i = 0; i < Frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    play.Host.RunFrame();
                    frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }

                Array.Sort(frames);
                report("level-limits.frame_mean_ms", frames.Average(), "ms (" + Frames + " frames, the player standing at the start)");
                // Relies on the sort above: index 594 of 600, so five frames rank above the one
                // reported.
                report("level-limits.frame_p99_ms", frames[(int)(Frames * 0.99)], "ms");
                report("level-limits.enemies_live", play.Engine.CountWithTag(Tags.Enemy), "at the end");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double FreshFirstFrameMs(string folder, string? file)
    {
        double ms = FirstFrameMs(folder, file, out Session s);
        s.Engine.Dispose();
        return ms;
    }

    /// <summary>
    /// Loads gameplay on a new engine, with the custom level named by the file, or the default
    /// level when it is null.
    /// </summary>
    private static double FirstFrameMs(string folder, string? file, out Session session)
    {
        var prefs = new MemoryPreferenceStore();
        if (file != null)
        {
            prefs.SetString(StoredKeys.CustomLevelFile, file);
        }

        // The folder is set in the set-up callback because that runs before the gameplay scene
        // loads and looks for the file.
        double ms = LoadBenchmarks.GameplayFirstFrameMs(prefs, e => CustomLevels.Of(e).Folder = folder, out Engine engine, out HeadlessHost host);
        // Without this check a level that was turned down would go unnoticed, and the times of
        // whatever ran instead would be reported as its own.
        if (file != null && CustomLevelRun.PlayingSlot == null)
        {
            throw new InvalidOperationException("the level at the limits did not play: " + string.Join(" | ", engine.Log.Lines));
        }

        session = new Session(engine, host);
        return ms;
    }

    private sealed record Session(Engine Engine, HeadlessHost Host);
}
