using System.Diagnostics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Bench;

/// <summary>
/// How long the player waits: start-up to the menu, the gameplay scene to its first frame, a restart to its first
/// frame. Each is timed up to the end of the first frame the new scene runs.
/// </summary>
internal static class LoadBenchmarks
{
    private const int Repeats = 5;

    [Benchmark("load", "start-up to the menu's first frame (Intro then MainMenu, headless), gameplay scene load and Restart to first frame")]
    public static void Load(Action<string, double, string> report)
    {
        // First, while the process is fresh: start-up pays for the JIT as a real start does. The game starts compiling
        // its code in the background as it starts (GameLauncher), and the intro lasts five seconds.
        long warmupStart = Stopwatch.GetTimestamp();
        // NO_WARMUP=1 leaves this null, which also drops the code_warmup_s figure below.
        CodeWarmup? warmup = Environment.GetEnvironmentVariable("NO_WARMUP") == "1" ? null : CodeWarmup.Start(typeof(GameScenes).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly);
        double menu = MenuFirstFrameSeconds();
        report("load.menu_first_frame_s", menu, "s (fresh process; the App's embedded server not included)");
        SimBenchmarks.Goal("load.menu_first_frame_s", "<= 2 s");
        report("load.menu_first_frame_warm_s", Median(Repeats, MenuFirstFrameSeconds), "s (median of later starts in the same process)");

        if (warmup != null)
        {
            // Waits for the background compiling, 5 s at most, so that it does not compete with
            // the gameplay loads timed next.
            warmup.Wait(TimeSpan.FromSeconds(5));
            report("load.code_warmup_s", Stopwatch.GetElapsedTime(warmupStart).TotalSeconds, "s (background, " + warmup.Compiled + " methods" + (warmup.Done ? ")" : "; not done in 5 s)"));
        }

        double coldGameplay = GameplayFirstFrameMs(out Session first);
        first.Engine.Dispose();
        report("load.gameplay_first_frame_cold_ms", coldGameplay, "ms (first in the process)");
        double gameplay = Median(Repeats, () =>
        {
            double ms = GameplayFirstFrameMs(out Session s);
            s.Engine.Dispose();
            return ms;
        });
        report("load.gameplay_first_frame_ms", gameplay, "ms (median of " + Repeats + ", fresh engines)");
        SimBenchmarks.Goal("load.gameplay_first_frame_ms", "<= 200 ms");

        // The time is ignored here; this call is made for the session, whose engine the using
        // block disposes after the restarts.
        GameplayFirstFrameMs(out Session session);
        using (session.Engine)
        {
            var restarts = new List<double>();
            // One pass more than Repeats, because the first is reported as the cold restart and
            // then removed: six runs leave five for the median.
            for (int i = 0; i < Repeats + 1; i++)
            {
                session.Host.RunFrames(30);
                long start = Stopwatch.GetTimestamp();
                // Read before Restart, so that the loop below can see the count change.
                int loads = session.Engine.Scenes.LoadCount;
                GameManager.Instance!.Restart();
                // The load happens at the end of the frame the restart was asked in; the next is the new scene's first.
                while (session.Engine.Scenes.LoadCount == loads)
                {
                    session.Host.RunFrame();
                }

                session.Host.RunFrame();
                restarts.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            report("load.restart_first_frame_cold_ms", restarts[0], "ms (first restart)");
            // Must come before Median, which sorts the list in place and would lose track of which
            // restart was first.
            restarts.RemoveAt(0);
            double restart = Median(restarts);
            report("load.restart_first_frame_ms", restart, "ms (median of " + Repeats + ")");
            SimBenchmarks.Goal("load.restart_first_frame_ms", "<= 300 ms");
        }

        BenchBaseline.Report(report, "load", "load.gameplay_first_frame_ms", gameplay);
    }

    internal static double MenuFirstFrameSeconds()
    {
        long start = Stopwatch.GetTimestamp();
        using var engine = new Engine(new MemoryPreferenceStore(), new GameLog(), 1);
        engine.SetService(new AppEventsSdk());
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadFirstScene(GameScenes.Intro);
        var host = new HeadlessHost(engine);
        host.RunFrame();
        engine.Scenes.Load(GameScenes.MainMenu);
        host.RunFrame();
        host.RunFrame();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (engine.ActiveScene.Name != GameScenes.MainMenu)
        {
            throw new InvalidOperationException("the menu did not load: " + engine.ActiveScene.Name);
        }

        return seconds;
    }

    private static double GameplayFirstFrameMs(out Session session)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.LevelID, 0);
        double ms = GameplayFirstFrameMs(prefs, null, out Engine engine, out HeadlessHost host);
        session = new Session(engine, host);
        return ms;
    }

    /// <summary>A fresh engine on <paramref name="prefs"/> (<paramref name="setUp"/> before the scenes are registered), the gameplay scene loaded and its first frame run: that time.</summary>
    internal static double GameplayFirstFrameMs(MemoryPreferenceStore prefs, Action<Engine>? setUp, out Engine engine, out HeadlessHost host)
    {
        engine = new Engine(prefs, new GameLog(), 1);
        engine.SetService(new AppEventsSdk());
        setUp?.Invoke(engine);
        GameScenes.Register(engine.Scenes);
        host = new HeadlessHost(engine);
        long start = Stopwatch.GetTimestamp();
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        host.RunFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    internal static double Median(int count, Func<double> measure)
    {
        var values = new List<double>();
        for (int i = 0; i < count; i++)
        {
            values.Add(measure());
        }

        return Median(values);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        // The middle of five is index 2; an even count gives the upper of the two middle values.
        return values[values.Count / 2];
    }

    private sealed record Session(Engine Engine, HeadlessHost Host);
}
