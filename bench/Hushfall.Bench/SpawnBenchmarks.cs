/*
 * Measures the managed bytes that spawning, running and destroying one object adds to the frames
 * it lives through. A headless gameplay scene is set up once, then each template goes through the
 * same steps: warm-up cycles, a stretch of frames without spawns as the baseline, and the counted
 * cycles with that baseline taken off. The counters see only the calling thread's allocations, so
 * the frames must run on the thread that reads them.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Services;

namespace Hushfall.Bench;

/// <summary>
/// What one spawn of each busy template costs in managed memory, from its clone to the end of its first frames and its
/// destruction: the shots and shatterings of <c>sim-heavy</c> are made of these.
/// </summary>
internal static class SpawnBenchmarks
{
    private const int Count = 400;

    [Benchmark("spawn-allocs", "bytes allocated per spawn of an enemy bullet and a broken gunman (spawned, live 2 frames, destroyed), the destroying frame apart, with the types by sampled bytes")]
    public static void SpawnAllocations(Action<string, double, string> report)
    {
        using var engine = new Engine();
        engine.SetService(new AppEventsSdk());
        GameScenes.Register(engine.Scenes);
        engine.Prefs.SetInt(StoredKeys.LevelID, 0);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        host.RunFrames(3);

        Measure("spawn-allocs.bullet", GunmanTemplates.Bullet.SceneObject, engine, host, report, b => b.GetComponent<RigidBody>()!.AddForce(System.Numerics.Vector3.UnitZ * 10f, ForceMode.Impulse));
        Measure("spawn-allocs.broken_gunman", GunmanTemplates.Broken, engine, host, report, null);
    }

    private static void Measure(string name, SceneObject template, Engine engine, HeadlessHost host, Action<string, double, string> report, Action<SceneObject>? push)
    {
        var pos = new System.Numerics.Vector3(0f, 30f, 0f);
        Cycle(template, engine, host, pos, push, 20);
        using var sampler = new AllocationSampler();
        host.RunFrames(3);
        // The baseline covers 3 * 400 = 1,200 frames because one cycle runs three: two with the
        // object alive and one that destroys it. If Cycle runs a different number of frames, this
        // factor and the 3.0 below must follow.
        long quietBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(3 * Count);
        long quiet = GC.GetAllocatedBytesForCurrentThread() - quietBefore;
        sampler.Recording = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long destroying = Cycle(template, engine, host, pos, push, Count);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before - quiet;
        sampler.Recording = false;
        report(name + "_bytes", spent / (double)Count, "B/spawn");
        // A third of the baseline is the share of the 400 destroying frames. With quiet = 120,000
        // and destroying = 60,000 the figure is (60,000 - 40,000) / 400 = 50 bytes.
        report(name + ".destroy_frame_bytes", (destroying - (quiet / 3.0)) / Count, "B/destroy");
        foreach ((string type, long bytes) in sampler.Top(10))
        {
            report(name + ".type." + type, bytes / (double)Count, "B/spawn (sampled)");
        }
    }

    // Returns the bytes allocated in the frames that carried the destructions out.
    private static long Cycle(SceneObject template, Engine engine, HeadlessHost host, System.Numerics.Vector3 pos, Action<SceneObject>? push, int n)
    {
        long destroying = 0;
        for (int i = 0; i < n; i++)
        {
            SceneObject o = engine.Spawn(template, pos, System.Numerics.Quaternion.Identity);
            push?.Invoke(o);
            host.RunFrames(2);
            engine.Destroy(o);
            // Read after Destroy, so what that call itself allocates counts in the total per spawn
            // but not in the destroying frame.
            long d0 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            destroying += GC.GetAllocatedBytesForCurrentThread() - d0;
        }

        return destroying;
    }
}
