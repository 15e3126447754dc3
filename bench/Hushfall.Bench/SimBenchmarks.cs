using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Bench;

/// <summary>
/// The gameplay scene under load, headless: rifle gunmen around a player who stands still (so the game runs in slow
/// motion and their bullets pile up in the air), half of them shattering one after another.
/// </summary>
internal static class SimBenchmarks
{
    public const int Frames = 3600;

    // The bench level takes the place of this one in the level list.
    private const int LevelId = 1;
    private const int GunmenPerRing = 12;

    // Shatterings at these frames, spread over the first half of the run: a broken body lasts a second of game time
    // (2,000 frames in slow motion), so near the 1,850th frame all six lie in pieces at once.
    private static readonly int[] _shatterFrames = [600, 850, 1100, 1350, 1600, 1850];

    [Benchmark("sim-heavy", "gameplay scene, 12 rifle gunmen firing in slow motion at a player standing still, 6 shattering; 3,600 frames: frame p99/median, allocation per frame, gen-2 collections")]
    public static void SimHeavy(Action<string, double, string> report)
    {
        WarmUp();
        Result r = Run(rings: 1, frames: Frames);
        report("sim-heavy.frame_p99_ms", r.P99Ms, "ms");
        Goal("sim-heavy.frame_p99_ms", "<= 2 ms on one core (see bench/README.md)");
        report("sim-heavy.frame_median_ms", r.MedianMs, "ms");
        report("sim-heavy.frame_mean_ms", r.MeanMs, "ms");
        report("sim-heavy.frame_max_ms", r.MaxMs, "ms");
        report("sim-heavy.alloc_median_bytes", r.AllocMedian, "B/frame (frame thread)");
        Goal("sim-heavy.alloc_median_bytes", "0 B");
        report("sim-heavy.alloc_mean_bytes", r.AllocMean, "B/frame (frame thread)");
        Goal("sim-heavy.alloc_mean_bytes", "<= 256 B");
        report("sim-heavy.alloc_mean_before_first_shatter_bytes", r.AllocMeanBeforeShatter, "B/frame (frame thread, frames 0-599)");
        report("sim-heavy.alloc_quiet_frame_mean_bytes", r.AllocQuietMean, "B/frame (frames with no shot and no shattering)");
        report("sim-heavy.alloc_per_shot_bytes", r.AllocPerShot, "B/shot (over a quiet frame)");
        report("sim-heavy.alloc_per_shattering_bytes", r.AllocPerShatterMoment, "B/gunman (over a quiet frame: broken body, loose gun)");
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
        report("sim-heavy.processors", Environment.ProcessorCount, "cores available");
        BenchBaseline.Report(report, "sim-heavy", "sim-heavy.frame_mean_ms", r.MeanMs);
    }

    [Benchmark("sim-scale", "sim-heavy with 2x and 4x the gunmen (and shatterings): mean frame cost relative to 1x")]
    public static void SimScale(Action<string, double, string> report)
    {
        WarmUp();
        Result one = Run(rings: 1, frames: Frames);
        Result two = Run(rings: 2, frames: Frames);
        Result four = Run(rings: 4, frames: Frames);
        report("sim-scale.frame_mean_ms_1x", one.MeanMs, "ms");
        report("sim-scale.frame_mean_ms_2x", two.MeanMs, "ms");
        report("sim-scale.frame_mean_ms_4x", four.MeanMs, "ms");
        report("sim-scale.live_bullets_max_4x", four.BulletsMax, "bullets");
        report("sim-scale.live_shards_max_4x", four.ShardsMax, "shards");
        report("sim-scale.cost_ratio_2x", two.MeanMs / one.MeanMs, "x");
        Goal("sim-scale.cost_ratio_2x", "<= 2.3");
        report("sim-scale.cost_ratio_4x", four.MeanMs / one.MeanMs, "x");
        Goal("sim-scale.cost_ratio_4x", "<= 4.6");
        BenchBaseline.Report(report, "sim-scale", "sim-scale.frame_mean_ms_4x", four.MeanMs);
    }

    // A whole run first, shattering included, so that neither the JIT's first compilations nor its later
    // recompilations of the hot paths fall into the figures.
    private static void WarmUp() => Run(rings: 1, frames: Frames);

    internal static void Goal(string figure, string goal) => Console.WriteLine($"{figure}.goal: {goal}");

    /// <summary>The shipped levels with the bench level in place of level 1, its ring of gunmen repeated <paramref name="rings"/> times.</summary>
    internal static IReadOnlyList<LevelData> Levels(int rings)
    {
        string path = BenchBaseline.BenchFile(Path.Combine("levels", LevelFileLoader.FileNameOf(LevelId)))
            ?? throw new FileNotFoundException("bench/levels/" + LevelFileLoader.FileNameOf(LevelId) + " is missing");
        LevelData range = LevelFileLoader.Load(path);
        var enemies = new List<LevelEnemy>();
        for (int ring = 0; ring < rings; ring++)
        {
            // Each further ring is the first turned about the player by a share of the gap between two gunmen.
            float turn = 360f / GunmenPerRing * ring / rings;
            Quaternion q = MathEx.Euler(0f, turn, 0f);
            foreach (LevelEnemy e in range.Enemies)
            {
                enemies.Add(e with { Position = Vector3.Transform(e.Position, q), Yaw = e.Yaw + turn });
            }
        }

        var levels = new List<LevelData>(LevelLibrary.All);
        levels[LevelId] = range with { Enemies = enemies };
        return levels;
    }

    [Benchmark("sim-heavy-allocs", "sim-heavy's run with the GC's allocation samples on: the types allocated most, by sampled bytes per frame")]
    public static void SimHeavyAllocations(Action<string, double, string> report)
    {
        WarmUp();
        using var sampler = new AllocationSampler();
        Result r = Run(rings: 1, frames: Frames, sampler);
        report("sim-heavy-allocs.alloc_mean_bytes", r.AllocMean, "B/frame (frame thread)");
        foreach ((string type, long bytes) in sampler.Top(12))
        {
            report("sim-heavy-allocs.type." + type, bytes / (double)Frames, "B/frame (sampled)");
        }
    }

    private static Result Run(int rings, int frames, AllocationSampler? sampler = null)
    {
        LevelLibrary.Use(null);
        IReadOnlyList<LevelData> levels = Levels(rings);
        LevelLibrary.Use(levels);
        try
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(StoredKeys.LevelID, LevelId);
            using var engine = new Engine(prefs, new GameLog(), 1);
            engine.SetService(new AppEventsSdk());
            GameScenes.Register(engine.Scenes);
            engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
            var host = new HeadlessHost(engine);
            host.RunFrame();

            // The player stands still and is never hit: enemy bullets pass the player's capsule as they do once the
            // player has fallen, so the slow motion (and the pile of bullets) lasts the whole run.
            PhysicsWorld.IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player);

            SceneObject level = LevelManager.Instance!.Levels[LevelId];
            var gunmen = new List<EnemyAIDestroy>();
            level.Transform.Find("Enemies")!.SceneObject.GetComponentsInChildren(gunmen);
            // A gunman stands to fire only within its stopping distance, 10 m in the levels; at 15 to 25 m in slow
            // motion it would still be running in (firing as it runs) when the run ends.
            // Here each stands and fires from where it was placed.
            foreach (EnemyAI ai in GunmenOf(level))
            {
                ai.StoppingDistance = ai.AttackDistance;
            }

            var guns = new List<EnemyGun>();
            level.Transform.Find("Enemies")!.SceneObject.GetComponentsInChildren(guns, includeInactive: true);
            int perMoment = rings;
            var broken = new List<SceneObject>();
            var shatterAt = new Dictionary<int, List<EnemyAIDestroy>>();
            for (int m = 0; m < _shatterFrames.Length; m++)
            {
                var these = new List<EnemyAIDestroy>();
                for (int k = 0; k < perMoment; k++)
                {
                    // Every other gunman of the list, so the survivors stay spread around the player.
                    these.Add(gunmen[2 * ((m * perMoment) + k)]);
                }

                shatterAt[_shatterFrames[m]] = these;
            }

            var times = new double[frames];
            var allocs = new long[frames];
            var shotsIn = new int[frames];
            var shatterFrame = new bool[frames];
            // The bookkeeping between frames allocates nothing, so the all-threads figure is the frames' own.
            int firedBefore = Fired(guns);
            var distinct = new HashSet<SceneObject>();
            int bulletsMax = 0;
            int shardsMax = 0;
            int shattered = 0;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int gen2 = GC.CollectionCount(2);
            int gen0 = GC.CollectionCount(0);
            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            sampler?.Recording = true;
            for (int f = 0; f < frames; f++)
            {
                if (shatterAt.TryGetValue(f, out List<EnemyAIDestroy>? due))
                {
                    foreach (EnemyAIDestroy d in due)
                    {
                        // The request a landed punch makes; the gunman carries it out in its own update.
                        d.ExecuteOne = true;
                    }
                }

                long a = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                host.RunFrame();
                long t2 = Stopwatch.GetTimestamp();
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                times[f] = (t2 - t) * 1000.0 / Stopwatch.Frequency;
                allocs[f] = a2 - a;
                int firedNow = Fired(guns);
                shotsIn[f] = firedNow - firedBefore;
                firedBefore = firedNow;
                shatterFrame[f] = due != null;

                if (due != null)
                {
                    foreach (EnemyAIDestroy d in due)
                    {
                        if (d.HasExplode && d.EnemyPieces.Count > 0)
                        {
                            broken.Add(d.EnemyPieces[0].SceneObject);
                            shattered++;
                        }
                    }
                }

                bulletsMax = Math.Max(bulletsMax, engine.CountWithTag(GunmanTemplates.BulletTag));
                shardsMax = Math.Max(shardsMax, LiveShards(broken, distinct));
            }

            sampler?.Recording = false;
            long allAfter = GC.GetTotalAllocatedBytes(precise: true);
            var result = new Result
            {
                MeanMs = times.Average(),
                MaxMs = times.Max(),
                AllocMean = allocs.Average(),
                AllocMeanBeforeShatter = allocs.Take(Math.Min(frames, _shatterFrames[0])).Average(),
                AllThreadsMean = (allAfter - allBefore) / (double)frames,
                Gen2 = GC.CollectionCount(2) - gen2,
                Gen0 = GC.CollectionCount(0) - gen0,
                BulletsMax = bulletsMax,
                BulletsEnd = engine.CountWithTag(GunmanTemplates.BulletTag),
                // A gun forgets a shot only when its bullet's life (2.5 s of game time) is over, long after the run.
                BulletsFired = guns.Sum(g => g.Bullet_List.Count),
                ShardsMax = shardsMax,
                Shattered = shattered,
                TimeScale = engine.Time.Scale,
            };
            // What the frames cost apart: a frame with neither a shot nor a shattering, one shot, one shattering.
            var quiet = Enumerable.Range(0, frames).Where(i => shotsIn[i] == 0 && !shatterFrame[i]).Select(i => (double)allocs[i]).ToList();
            double quietMean = quiet.Count > 0 ? quiet.Average() : 0;
            var shotFrames = Enumerable.Range(0, frames).Where(i => shotsIn[i] > 0 && !shatterFrame[i]).ToList();
            var shatterFrames = Enumerable.Range(0, frames).Where(i => shatterFrame[i]).ToList();
            result.AllocQuietMean = quietMean;
            result.AllocPerShot = shotFrames.Count > 0 ? shotFrames.Sum(i => allocs[i] - quietMean) / shotFrames.Sum(i => shotsIn[i]) : 0;
            result.AllocPerShatterMoment = shatterFrames.Count > 0 ? shatterFrames.Average(i => allocs[i] - quietMean) / perMoment : 0;
            Array.Sort(times);
            Array.Sort(allocs);
            result.P99Ms = times[(int)(frames * 0.99)];
            result.MedianMs = times[frames / 2];
            result.AllocMedian = allocs[frames / 2];
            return result;
        }
        finally
        {
            // The layer matrix and the level list outlive the engine.
            PhysicsWorld.IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player, false);
            LevelLibrary.Use(null);
        }
    }

    private static List<EnemyAI> GunmenOf(SceneObject level)
    {
        var list = new List<EnemyAI>();
        level.Transform.Find("Enemies")!.SceneObject.GetComponentsInChildren(list);
        return list;
    }

    private static int LiveShards(List<SceneObject> broken, HashSet<SceneObject> distinct)
    {
        // Broken bodies come from a pool: a later shattering may have the same object as an earlier one.
        distinct.Clear();
        int n = 0;
        foreach (SceneObject b in broken)
        {
            if (b.IsLive && distinct.Add(b))
            {
                n += b.Transform.ChildCount;
            }
        }

        return n;
    }

    private static int Fired(List<EnemyGun> guns)
    {
        int n = 0;
        foreach (EnemyGun g in guns)
        {
            n += g.Bullet_List.Count;
        }

        return n;
    }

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
        public double AllocPerShatterMoment;
        public double AllThreadsMean;
        public int Gen2;
        public int Gen0;
        public int BulletsMax;
        public int BulletsEnd;
        public int BulletsFired;
        public int ShardsMax;
        public int Shattered;
        public float TimeScale;
    }
}

