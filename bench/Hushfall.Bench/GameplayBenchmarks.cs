/*
 * Loads the real gameplay scene on a headless engine and measures the first load, repeated loads,
 * and frames standing still and walking. One engine serves the whole run, so the frame figures
 * come from a scene that has already been reloaded ten times. Measure does the frame timing for
 * both ways of moving.
 */
using System.Diagnostics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Services;

namespace Hushfall.Bench;

/// <summary>Figures of the gameplay scene without a window: its load, and a frame of level 0 standing and walking.</summary>
internal static class GameplayBenchmarks
{
    [Benchmark("gameplay", "gameplay scene on level 0: load to first frame (first and repeated), frame cost and allocation standing still and walking")]
    public static void Gameplay(Action<string, double, string> report)
    {
        using var engine = new Engine();
        engine.SetService(new AppEventsSdk());
        GameScenes.Register(engine.Scenes);
        // Must be stored before the load for the scene to start on level 0.
        engine.Prefs.SetInt(StoredKeys.LevelID, 0);
        var host = new HeadlessHost(engine);

        var watch = Stopwatch.StartNew();
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        host.RunFrame();
        report("gameplay.first_load_ms", watch.Elapsed.TotalMilliseconds, "ms");

        var loads = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            watch.Restart();
            engine.Scenes.Load(GameScenes.Gameplay);
            host.RunFrame();
            // The load is carried out in the first frame; the second is the first frame of the new
            // scene.
            host.RunFrame();
            loads.Add(watch.Elapsed.TotalMilliseconds);
        }

        loads.Sort();
        // With ten values, index 5 is the upper of the two middle ones.
        report("gameplay.reload_median_ms", loads[loads.Count / 2], "ms");
        report("gameplay.objects", engine.ObjectCount, "objects");

        bool walking = false;
        // The handler reads the captured variable every frame, so setting walking to true later is
        // enough to start the walk.
        host.BeforeFrame += input => input.Apply(InputEvent.ForMove(0, 0f, walking ? 1f : 0f));
        host.RunFrames(120);
        Measure(host, "gameplay.standing", report);
        walking = true;
        // Leaves the change from standing to walking out of the figures.
        host.RunFrames(30);
        Measure(host, "gameplay.walking", report);
    }

    private static void Measure(HeadlessHost host, string name, Action<string, double, string> report)
    {
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        report(name + "_frame_us", watch.Elapsed.TotalMilliseconds * 1000 / frames, "us/frame");
        report(name + "_alloc", (after - before) / (double)frames, "B/frame");
    }
}
