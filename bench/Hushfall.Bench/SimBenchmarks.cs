/*
 * Times a headless gunfight frame by frame and turns the samples into reported figures. Each
 * benchmark plays an untimed warm-up, then calls Run, which starts a fresh HeavyFight, steps it
 * through BeginFrame, the host's RunFrame and EndFrame, and condenses the per-frame arrays into a
 * Result. The entry points choose the number of rings, walking or standing, and a sampler or none,
 * then pass the Result's fields to the report callback. Goals are only printed beside the figures,
 * so a missed one stops nothing here.
 */
using System.Diagnostics;

namespace Hushfall.Bench;

/// <summary>
/// The gameplay scene under load, headless (<see cref="HeavyFight"/>): rifle gunmen around a player who stands still
/// (so the game runs in slow motion and their bullets pile up in the air) or walks, half of them shattering one
/// after another.
/// </summary>
internal static class SimBenchmarks
{
    /// <summary>
    /// SimHeavyAllocations also divides by this count, so its Run must play exactly this many
    /// frames.
    /// </summary>
    public const int Frames = HeavyFight.Frames;

    // The sizes of sim-scale, in rings of twelve gunmen, and the most each may cost over one ring.
    private static readonly int[] _scaleRings = [1, 2, 4, 8];
    /// <summary>
    /// Keyed by ring count. One ring has no entry, being the base of the ratios; a larger size
    /// added to _scaleRings needs one, or the lookup in SimScale throws after all the runs are
    /// done. The limits sit just above linear growth: 8 rings may cost 8.8 times one.
    /// </summary>
    private static readonly Dictionary<int, double> _scaleGoals = new() { [2] = 2.1, [4] = 4.3, [8] = 8.8 };

    [Benchmark("sim-heavy", "gameplay scene, 12 rifle gunmen firing at the player, 6 shattering; 3,600 frames standing still (slow motion), then the same walking a small square (70 %): frame p99/median, allocation per frame, gen-2 collections")]
    public static void SimHeavy(Action<string, double, string> report)
    {
        WarmUp();
        Result r = Run(rings: 1, frames: Frames);
        report("sim-heavy.frame_p99_ms", r.P99Ms, "ms");
        // Printed without "met" or "missed", so the reader compares it with the figure above.
        Goal("sim-heavy.frame_p99_ms", "<= 2 ms on one core (see bench/README.md)");
        report("sim-heavy.frame_median_ms", r.MedianMs, "ms");
        report("sim-heavy.frame_mean_ms", r.MeanMs, "ms");
        report("sim-heavy.frame_max_ms", r.MaxMs, "ms");
        ReportAllocation(report, "sim-heavy.", r);
        // Run ends this slice at HeavyFight.ShatterFrames[0]; the frame range in the label is
        // fixed text and has to be kept in step with it by hand.
        report("sim-heavy.alloc_mean_before_first_shatter_bytes", r.AllocMeanBeforeShatter, "B/frame (frame thread, frames 0-599)");
        report("sim-heavy.alloc_all_threads_mean_bytes", r.AllThreadsMean, "B/frame (every thread, whole run)");
        report("sim-heavy.gen2_collections", r.Gen2, "collections");
        Goal("sim-heavy.gen2_collections", "0");
        report("sim-heavy.gen0_collections", r.Gen0, "collections");
        report("sim-heavy.live_bullets_max", r.BulletsMax, "bullets");
        report("sim-heavy.live_bullets_end", r.BulletsEnd, "bullets");
        report("sim-heavy.bullets_fired", r.BulletsFired, "bullets");
        report("sim-heavy.live_shards_max", r.ShardsMax, "shards");
        report("sim-heavy.shattered", r.Shattered, "gunmen");
        report("sim-heavy.time_scale", r.TimeScale, "x real time");

        // Walking, time runs at 70 %: the gunmen fire four times as often a real second and the bullets fly past.
        Result w = Run(rings: 1, frames: Frames, walking: true);
        report("sim-heavy.walking.frame_p99_ms", w.P99Ms, "ms");
        report("sim-heavy.walking.frame_mean_ms", w.MeanMs, "ms");
        ReportAllocation(report, "sim-heavy.walking.", w);
        report("sim-heavy.walking.gen2_collections", w.Gen2, "collections");
        report("sim-heavy.walking.bullets_fired", w.BulletsFired, "bullets");
        report("sim-heavy.walking.live_bullets_max", w.BulletsMax, "bullets");
        report("sim-heavy.walking.shattered", w.Shattered, "gunmen");
        report("sim-heavy.walking.time_scale", w.TimeScale, "x real time");
        report("sim-heavy.processors", Environment.ProcessorCount, "cores available");
        // Only the standing run's mean goes to the baseline; the walking figures are reported
        // alone.
        BenchBaseline.Report(report, "sim-heavy", "sim-heavy.frame_mean_ms", r.MeanMs);
    }

    /// <summary>
    /// The prefix must end in a dot, as names are made by plain joining: "sim-heavy.walking." gives
    /// "sim-heavy.walking.alloc_mean_bytes".
    /// </summary>
    private static void ReportAllocation(Action<string, double, string> report, string prefix, Result r)
    {
        report(prefix + "alloc_median_bytes", r.AllocMedian, "B/frame (frame thread)");
        Goal(prefix + "alloc_median_bytes", "0 B");
        report(prefix + "alloc_mean_bytes", r.AllocMean, "B/frame (frame thread)");
        Goal(prefix + "alloc_mean_bytes", $"<= 256 B ({(r.AllocMean <= 256 ? "met" : "missed")})");
        report(prefix + "alloc_quiet_frame_mean_bytes", r.AllocQuietMean, "B/frame (frames with no shot and no shattering)");
        report(prefix + "alloc_per_shot_bytes", r.AllocPerShot, "B/shot (over a quiet frame)");
        report(prefix + "alloc_per_shattering_bytes", r.AllocPerShatterMoment, "B/gunman (over a quiet frame: broken body, loose gun)");
    }

    /// <summary>
    /// Needs at least one run, and sizes 1 and 4 in _scaleRings: the base of the ratios, the p99
    /// goal and the baseline look them up directly.
    /// </summary>
    [Benchmark("sim-scale", "sim-heavy with 2x, 4x and 8x the gunmen (and shatterings): frame mean and p99 at each size and the mean's growth over 1x, each the median of several runs ($HUSHFALL_BENCH_RUNS, default 3)")]
    public static void SimScale(Action<string, double, string> report)
    {
        WarmUp();
        int runs = GameProcess.Runs(3);
        var means = new Dictionary<int, List<double>>();
        var p99s = new Dictionary<int, List<double>>();
        var bullets = new Dictionary<int, int>();
        var shards = new Dictionary<int, int>();
        // Round by round, each size once a round, so a change in the machine's load weighs on all alike.
        for (int run = 0; run < runs; run++)
        {
            // The first round creates each size's lists and later rounds append, so after 3 rounds
            // means[2] holds three values in the order they were run.
            foreach (int rings in _scaleRings)
            {
                Result r = Run(rings: rings, frames: Frames);
                (means.TryGetValue(rings, out List<double>? m) ? m : means[rings] = []).Add(r.MeanMs);
                (p99s.TryGetValue(rings, out List<double>? p) ? p : p99s[rings] = []).Add(r.P99Ms);
                // Counts keep the highest value of all the runs, unlike the times, which are
                // reduced to a median. The first round compares with 0.
                bullets[rings] = Math.Max(bullets.GetValueOrDefault(rings), r.BulletsMax);
                shards[rings] = Math.Max(shards.GetValueOrDefault(rings), r.ShardsMax);
            }
        }

        string of = $"median of {runs} runs of {Frames:N0} frames";
        double one = Stats.Of(means[1]).Median;
        foreach (int rings in _scaleRings)
        {
            double mean = Stats.Of(means[rings]).Median;
            report($"sim-scale.frame_mean_ms_{rings}x", mean, $"ms ({of})");
            Stats.PrintRuns($"sim-scale.frame_mean_ms_{rings}x", means[rings]);
            report($"sim-scale.frame_p99_ms_{rings}x", Stats.Of(p99s[rings]).Median, $"ms (each run's p99 frame, {of})");
            Stats.PrintRuns($"sim-scale.frame_p99_ms_{rings}x", p99s[rings]);
            report($"sim-scale.live_bullets_max_{rings}x", bullets[rings], "bullets");
            report($"sim-scale.live_shards_max_{rings}x", shards[rings], "shards");
            if (rings > 1)
            {
                double goal = _scaleGoals[rings];
                // A ratio of two medians: with 0.5 ms at one ring, 2.0 ms at four gives 4.0 and
                // meets 4.3, while 2.2 ms gives 4.4 and misses it.
                double ratio = mean / one;
                report($"sim-scale.cost_ratio_{rings}x", ratio, "x (mean frame over 1x)");
                Goal($"sim-scale.cost_ratio_{rings}x", $"<= {goal} ({(ratio <= goal ? "met" : "missed")})");
            }
        }

        double p99At4 = Stats.Of(p99s[4]).Median;
        Goal("sim-scale.frame_p99_ms_4x", $"<= 2 ms ({(p99At4 <= 2 ? "met" : "missed")})");
        BenchBaseline.Report(report, "sim-scale", "sim-scale.frame_mean_ms_4x", Stats.Of(means[4]).Median);
    }

    // A whole run first, shattering included, so that neither the JIT's first compilations nor its later
    // recompilations of the hot paths fall into the figures.
    private static void WarmUp() => Run(rings: 1, frames: Frames);

    /// <summary>
    /// Also called by the render-fight benchmark. It writes to the console only, so a goal never
    /// reaches the report callback as a figure.
    /// </summary>
    internal static void Goal(string figure, string goal) => Console.WriteLine($"{figure}.goal: {goal}");

    [Benchmark("sim-heavy-allocs", "sim-heavy's run with the GC's allocation samples on: the types allocated most, by sampled bytes per frame")]
    public static void SimHeavyAllocations(Action<string, double, string> report)
    {
        WarmUp();
        using var sampler = new AllocationSampler();
        Result r = Run(rings: 1, frames: Frames, sampler);
        report("sim-heavy-allocs.alloc_mean_bytes", r.AllocMean, "B/frame (frame thread)");
        foreach ((string type, long bytes) in sampler.Top(12))
        {
            // The sampler's bytes cover the whole run, hence the division. They come from samples,
            // so they need not add up to the mean above.
            report("sim-heavy-allocs.type." + type, bytes / (double)Frames, "B/frame (sampled)");
        }
    }

    /// <summary>
    /// Frames must be above zero, since the averages throw on empty arrays. The fight is disposed
    /// on return, so all that is wanted of it is copied into the Result first.
    /// </summary>
    private static Result Run(int rings, int frames, AllocationSampler? sampler = null, bool walking = false)
    {
        using HeavyFight fight = HeavyFight.Start(rings, walking);
        // Allocated before the counters are read, so these arrays are not charged to the frames.
        var times = new double[frames];
        var allocs = new long[frames];
        var shotsIn = new int[frames];
        var shatterFrame = new bool[frames];
        // The bookkeeping between frames allocates nothing, so the all-threads figure is the frames' own.
        int fired = 0;
        int bulletsMax = 0;
        int shardsMax = 0;
        // The second collection takes what the finalizers released, so garbage of an earlier run
        // does not trigger collections in this one. The counts are read afterwards and leave these
        // forced collections out.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen2 = GC.CollectionCount(2);
        // The runtime counts a collection of an older generation here too, so this figure includes
        // the gen-2 ones.
        int gen0 = GC.CollectionCount(0);
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        // Does nothing without a sampler. Recording spans just the loop, which keeps the set-up
        // and the statistics out of the samples.
        sampler?.Recording = true;
        for (int f = 0; f < frames; f++)
        {
            // BeginFrame and EndFrame stay outside the readings, so times and allocs cover
            // RunFrame alone. The clock is read inside the two allocation readings, which keeps
            // their cost out of the time.
            bool shattering = fight.BeginFrame();
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            fight.Host.RunFrame();
            long t2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            times[f] = (t2 - t) * 1000.0 / Stopwatch.Frequency;
            allocs[f] = a2 - a;
            shotsIn[f] = fight.EndFrame();
            fired += shotsIn[f];
            shatterFrame[f] = shattering;
            bulletsMax = Math.Max(bulletsMax, fight.LiveBullets);
            shardsMax = Math.Max(shardsMax, fight.LiveShards());
        }

        sampler?.Recording = false;
        // Read before the statistics below, whose LINQ calls allocate.
        long allAfter = GC.GetTotalAllocatedBytes(precise: true);
        // Built while the arrays are still in frame order: the mean before the first shattering
        // takes the leading frames, and the splits below match allocs to shots by index. Sorting
        // any earlier would spoil both.
        var result = new Result
        {
            MeanMs = times.Average(),
            MaxMs = times.Max(),
            AllocMean = allocs.Average(),
            AllocMeanBeforeShatter = allocs.Take(Math.Min(frames, HeavyFight.ShatterFrames[0])).Average(),
            AllThreadsMean = (allAfter - allBefore) / (double)frames,
            Gen2 = GC.CollectionCount(2) - gen2,
            Gen0 = GC.CollectionCount(0) - gen0,
            BulletsMax = bulletsMax,
            BulletsEnd = fight.LiveBullets,
            BulletsFired = fired,
            ShardsMax = shardsMax,
            Shattered = fight.Shattered,
            TimeScale = fight.Engine.Time.Scale,
        };
        // What the frames cost apart: a frame with neither a shot nor a shattering, one shot, one shattering.
        var quiet = Enumerable.Range(0, frames).Where(i => shotsIn[i] == 0 && !shatterFrame[i]).Select(i => (double)allocs[i]).ToList();
        // With no quiet frame the base is 0, and the two figures below then hold the frames' full
        // allocation.
        double quietMean = quiet.Count > 0 ? quiet.Average() : 0;
        var shotFrames = Enumerable.Range(0, frames).Where(i => shotsIn[i] > 0 && !shatterFrame[i]).ToList();
        var shatterFrames = Enumerable.Range(0, frames).Where(i => shatterFrame[i]).ToList();
        result.AllocQuietMean = quietMean;
        // Weighted by shots, not frames: over a quiet mean of 100 B, a frame of 300 B with one
        // shot and one of 700 B with three give (200 + 600) / 4 = 200 B a shot.
        result.AllocPerShot = shotFrames.Count > 0 ? shotFrames.Sum(i => allocs[i] - quietMean) / shotFrames.Sum(i => shotsIn[i]) : 0;
        // Divided by rings to give a figure per gunman: with 4 rings, 40,000 B over a quiet frame
        // becomes 10,000 B. Shots fired in the same frame are counted in.
        result.AllocPerShatterMoment = shatterFrames.Count > 0 ? shatterFrames.Average(i => allocs[i] - quietMean) / rings : 0;
        Array.Sort(times);
        Array.Sort(allocs);
        // The cast rounds down, so the index stays inside the array: 3,600 frames give 3,564, with
        // 35 frames sorted after it.
        result.P99Ms = times[(int)(frames * 0.99)];
        result.MedianMs = times[frames / 2];
        // The upper of the two middle values when the count is even. Of 3,600 frames, at least
        // 1,801 must allocate nothing for this to be 0.
        result.AllocMedian = allocs[frames / 2];
        return result;
    }

    /// <summary>
    /// Filled in two steps by Run, hence the writable fields. Times are in milliseconds;
    /// allocations are bytes on the frame thread, except AllThreadsMean.
    /// </summary>
    private sealed class Result
    {
        public double MeanMs;
        public double MedianMs;
        public double P99Ms;
        public double MaxMs;
        public double AllocMedian;
        public double AllocMean;
        public double AllocMeanBeforeShatter;
        public double AllocQuietMean;
        public double AllocPerShot;
        /// <summary>
        /// Holds bytes per gunman, already divided by the rings.
        /// </summary>
        public double AllocPerShatterMoment;
        public double AllThreadsMean;
        public int Gen2;
        public int Gen0;
        public int BulletsMax;
        public int BulletsEnd;
        public int BulletsFired;
        public int ShardsMax;
        public int Shattered;
        /// <summary>
        /// The scale after the last frame, not an average over the run.
        /// </summary>
        public float TimeScale;
    }
}

