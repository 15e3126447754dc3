/*
 * Times bare engine work in headless scenes filled with small private behaviours. FrameLoop goes
 * through NanosPerFrame, which gives each scene a new engine, warms it up and times seven rounds.
 * Spawn goes through RunSpawns, which clones one prebuilt template into a new engine per round.
 * SteadyAllocation runs a mixed scene past its start-up and then compares the thread's allocated
 * bytes before and after a stretch of frames.
 */
using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Routines;

namespace Hushfall.Bench;

/// <summary>Figures of the engine core: frame loop, spawning, steady-state allocation.</summary>
internal static class EngineBenchmarks
{
    [Benchmark("frame-loop", "frame cost with 1,000 behaviours overriding only Update vs 1,000 overriding nothing")]
    public static void FrameLoop(Action<string, double, string> report)
    {
        NanosPerFrame(e => Populate<Ticking>(e, 1000)).Report(report, "frame-loop.update-1000", "ns/frame", RoundsOf);
        NanosPerFrame(e => Populate<Idle>(e, 1000)).Report(report, "frame-loop.idle-1000", "ns/frame", RoundsOf);
        // The cost of the loop with nothing in it; subtract it from the other two to see what the
        // behaviours add.
        NanosPerFrame(_ => { }).Report(report, "frame-loop.empty-scene", "ns/frame", RoundsOf);
    }

    [Benchmark("spawn", "cost of spawning 1,000 clones of a 10-object template")]
    public static void Spawn(Action<string, double, string> report)
    {
        SceneObject template = TenObjectTemplate();
        // Warm the per-type copiers and the JIT so the figure is the steady cost, not the first one.
        RunSpawns(template, 200);
        const int count = 1000;
        var rounds = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            rounds.Add(RunSpawns(template, count));
        }

        // Both figures come from the same rounds: 0.02 s is 20 ms for the batch and 0.02 * 1e6 /
        // 1000 = 20 us per clone. The batch figure's name states the count, so the two must change
        // together.
        Stats.Of(rounds.Select(r => r * 1000.0)).Report(report, "spawn.1000-clones-of-10-objects", "ms", "rounds");
        Stats.Of(rounds.Select(r => r * 1e6 / count)).Report(report, "spawn.per-clone", "us", "rounds");
    }

    [Benchmark("alloc-steady", "managed bytes allocated per frame in a steady scene")]
    public static void SteadyAllocation(Action<string, double, string> report)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Populate<Ticking>(engine, 500);
        Populate<Idle>(engine, 500);
        for (int i = 0; i < 50; i++)
        {
            engine.CreateObject("Waiter").AddComponent<Waiter>();
        }

        engine.Time.Scale = 0.03f;
        engine.Time.FixedDeltaTime = 0.0006f;
        // Lets the Start calls, the first routine steps and the JIT pass before counting, with the
        // time settings already in place.
        host.RunFrames(300);
        const int frames = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        report("alloc-steady.bytes-per-frame", (after - before) / (double)frames, "B/frame");
    }

    /// <summary>
    /// Printed beside the figures, so it must match the frames constant in NanosPerFrame.
    /// </summary>
    private const string RoundsOf = "rounds of 2,000 frames";

    private static Stats NanosPerFrame(Action<Engine> populate)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        populate(engine);
        host.RunFrames(500);
        var rounds = new List<double>();
        for (int round = 0; round < 7; round++)
        {
            const int frames = 2000;
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(frames);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            // A round of 0.01 s gives 0.01 * 1e9 / 2000 = 5,000 ns a frame.
            rounds.Add(seconds * 1e9 / frames);
        }

        return Stats.Of(rounds);
    }

    private static double RunSpawns(SceneObject template, int count)
    {
        // A new engine per call keeps clones of earlier rounds from piling up. It is created
        // before the clock starts and disposed after the result is computed, so neither is timed.
        using var engine = new Engine();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            engine.Spawn(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
        }

        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static void Populate<T>(Engine engine, int count) where T : Behaviour, new()
    {
        for (int i = 0; i < count; i++)
        {
            engine.CreateObject("B").AddComponent<T>();
        }
    }

    /// <summary>
    /// Built without an engine, so one template can serve the engines of all rounds.
    /// </summary>
    private static SceneObject TenObjectTemplate()
    {
        var root = new SceneObject("Gunman") { Tag = "EnemyAI" };
        root.AddComponent<Ticking>();
        var parts = new SceneObject[9];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new SceneObject($"Part{i}");
            // Makes three chains of three under the root: 0-3-6, 1-4-7 and 2-5-8. The parent index
            // is i - 3, so the parent has been created by the time it is needed.
            parts[i].Transform.SetParent(i < 3 ? root.Transform : parts[i - 3].Transform, worldPositionStays: false);
            parts[i].Transform.LocalPosition = new Vector3(0f, i * 0.2f, 0f);
        }

        // Gives the template references into its own tree, an array and a single Transform, so
        // cloning covers more than plain values.
        Linked linked = root.AddComponent<Linked>();
        linked.Parts = parts;
        linked.Head = parts[8].Transform;
        return root;
    }

    /// <summary>
    /// The body is a single increment, so the figure is nearly all the engine's cost of calling
    /// Update.
    /// </summary>
    private sealed class Ticking : Behaviour
    {
        public int Count;

        protected override void Update() => Count++;
    }

    private sealed class Idle : Behaviour
    {
        public int Count = 1;
    }

    private sealed class Linked : Behaviour
    {
        public SceneObject[] Parts = [];
        public Transform? Head;
        public float Speed = 3f;
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One instance shared by the waiters, so the loop creates no object per wait and what is
        /// measured comes from the engine's handling of routines.
        /// </summary>
        private static readonly WaitForSeconds _wait = new(0.05f);

        protected override void Start() => StartRoutine(Loop());

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                // Alternates a timed wait with a one-frame wait, so both ways of resuming a
                // routine are exercised.
                yield return _wait;
                yield return null;
            }
        }
    }
}
