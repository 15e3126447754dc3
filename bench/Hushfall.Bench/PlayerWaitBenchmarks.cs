using System.Globalization;
using Hushfall.Platform.Input;

namespace Hushfall.Bench;

/// <summary>
/// What the player waits for, timed on the real executable in fresh processes: from the launch to the first frame on
/// screen, and from the click on a level to the level's first frame on screen. Each figure is the median and the
/// p99 of several processes, the same data folder kept between them as a returning player's is (one untimed
/// process first makes it: the preferences, the embedded server's database).
/// </summary>
internal static class PlayerWaitBenchmarks
{
    private const double StartupGoalSeconds = 1.0;
    private const double FirstLoadGoalMs = 200;

    private const string FirstLoadTimeline = "intro-menu-level0.txt";
    private const int FirstLoadFrames = 540;

    [Benchmark("startup", "the real executable in fresh processes, launch to the first frame on screen: the window's menu (--scene MainMenu), the window's first frame of a plain start (the intro), the menu headless; median and p99 of several processes ($HUSHFALL_BENCH_RUNS, default 7). The window needs a display: run under Xvfb")]
    public static void Startup(Action<string, double, string> report)
    {
        if (GameProcess.Find("startup") is not { } exe)
        {
            return;
        }

        var modes = new List<Mode>
        {
            new("headless_menu_first_frame_s", "MainMenu", ["--headless", "--scene", "MainMenu", "--frames", "3"]),
        };
        if (GameProcess.HasDisplay())
        {
            modes.Insert(0, new("window_menu_first_frame_s", "MainMenu", ["--scene", "MainMenu", "--frames", "3"]));
            modes.Insert(1, new("window_first_frame_s", "Intro", ["--frames", "3"]));
        }
        else
        {
            Console.WriteLine("startup: no display, so only the headless start is timed (run it under Xvfb for the window)");
        }

        int runs = GameProcess.Runs(7);
        string root = Path.Combine(Path.GetTempPath(), $"hushfall-bench-startup-{Environment.ProcessId}");
        // Round by round, each mode once a round, so a change in the machine's load weighs on all alike.
        for (int round = -1; round < runs; round++)
        {
            foreach (Mode m in modes)
            {
                if (GameProcess.Start(exe, Path.Combine(root, m.Name), m.Args, "startup." + m.Name) is not { } run)
                {
                    continue;
                }

                if (round < 0)
                {
                    continue;
                }

                if (run.Moment("firstShown", m.Scene) is { } shown && run.Moment("loadAsked", m.Scene) is { } asked)
                {
                    m.Shown.Add(run.MsFromLaunch(shown.Ticks) / 1000.0);
                    m.Asked.Add(run.MsFromLaunch(asked.Ticks) / 1000.0);
                }
                else
                {
                    Console.WriteLine($"startup.{m.Name}: the run has no first frame of '{m.Scene}' in its report; dropped");
                }
            }
        }

        foreach (Mode m in modes)
        {
            Stats.Of(m.Shown).Report(report, "startup." + m.Name, "s", "fresh processes");
            Stats.PrintRuns("startup." + m.Name, m.Shown);
            // Before the first scene is asked for: the runtime, the level files, the embedded server, the engine.
            Stats.Of(m.Asked).Report(report, "startup." + m.Name.Replace("first_frame", "scene_asked", StringComparison.Ordinal), "s", "fresh processes (launch to the first scene asked for)");
        }

        if (modes[0].Shown.Count > 0)
        {
            double median = Stats.Of(modes[0].Shown).Median;
            SimBenchmarks.Goal("startup." + modes[0].Name, $"<= {StartupGoalSeconds} s ({(median <= StartupGoalSeconds ? "met" : "missed")})");
            BenchBaseline.Report(report, "startup", "startup." + modes[0].Name, median);
        }

        TryDelete(root);
    }

    [Benchmark("first-load", "the real executable in fresh processes: from the start of the frame that takes the click on the first level (intro, menu, level select, as a player goes) to the level's first frame on screen, in a window and headless; median and p99 of several processes ($HUSHFALL_BENCH_RUNS, default 7). The window needs a display: run under Xvfb")]
    public static void FirstLoad(Action<string, double, string> report)
    {
        if (GameProcess.Find("first-load") is not { } exe)
        {
            return;
        }

        string timeline = BenchBaseline.BenchFile(Path.Combine("timelines", FirstLoadTimeline))
            ?? throw new FileNotFoundException("bench/timelines/" + FirstLoadTimeline + " is missing");
        string root = Path.Combine(Path.GetTempPath(), $"hushfall-bench-first-load-{Environment.ProcessId}");

        // With the clock fixed at 1/60 s a frame, the click lands in a known frame whatever the machine's speed.
        string frameCount = FirstLoadFrames.ToString(CultureInfo.InvariantCulture);
        // Headless, the interface lays out for the same 1280x720 window, so the same clicks press the same buttons.
        var modes = new List<Mode> { new("headless_click_to_first_frame_ms", "Gameplay", ["--headless", "--input", timeline, "--frames", frameCount]) };
        if (GameProcess.HasDisplay())
        {
            modes.Insert(0, new("window_click_to_first_frame_ms", "Gameplay", ["--fixed-clock", "--input", timeline, "--frames", frameCount]));
        }
        else
        {
            Console.WriteLine("first-load: no display, so only the headless load is timed (run it under Xvfb for the window)");
        }

        // The timeline's last event lets go of the click on the level: at 1/60 s a frame, the frame that takes it is known.
        double clickUp = InputTimeline.Load(timeline).Events[^1].Time;
        int clickFrame = (int)Math.Ceiling((clickUp * 60.0) - 1e-9) - 1;
        int runs = GameProcess.Runs(7);
        for (int round = -1; round < runs; round++)
        {
            foreach (Mode m in modes)
            {
                if (GameProcess.Start(exe, Path.Combine(root, m.Name), m.Args, "first-load." + m.Name) is not { } run || round < 0)
                {
                    continue;
                }

                if (run.Scene != m.Scene || run.Moment("loadAsked", m.Scene) is not { } asked || run.Moment("firstShown", m.Scene, asked.Frame) is not { } shown)
                {
                    Console.WriteLine($"first-load.{m.Name}: the run ended in '{run.Scene}' without the level's load and first frame; dropped");
                    continue;
                }

                if (asked.Frame != clickFrame)
                {
                    Console.WriteLine($"first-load.{m.Name}: the level was asked for in frame {asked.Frame}, the click came in frame {clickFrame}");
                }

                m.Shown.Add(run.MsFromLaunch(shown.Ticks) - run.MsFromLaunch(asked.Ticks));
                m.Frames.Add(shown.Frame - asked.Frame);
            }
        }

        foreach (Mode m in modes)
        {
            Stats.Of(m.Shown).Report(report, "first-load." + m.Name, "ms", "fresh processes");
            Stats.PrintRuns("first-load." + m.Name, m.Shown);
            if (m.Frames.Count > 0)
            {
                report("first-load." + m.Name.Replace("_ms", "_frames", StringComparison.Ordinal), Stats.Of(m.Frames).Median, "frames from the click's to the level's first (median)");
            }
        }

        if (modes[0].Shown.Count > 0)
        {
            double median = Stats.Of(modes[0].Shown).Median;
            SimBenchmarks.Goal("first-load." + modes[0].Name, $"<= {FirstLoadGoalMs} ms ({(median <= FirstLoadGoalMs ? "met" : "missed")})");
            BenchBaseline.Report(report, "first-load", "first-load." + modes[0].Name, median);
        }

        TryDelete(root);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A data folder left in the temp folder is harmless.
        }
    }

    private sealed class Mode(string name, string scene, string[] args)
    {
        public string Name { get; } = name;

        public string Scene { get; } = scene;

        public string[] Args { get; } = args;

        /// <summary>The figure of each run.</summary>
        public List<double> Shown { get; } = [];

        /// <summary>Start-up: launch to the first scene asked for.</summary>
        public List<double> Asked { get; } = [];

        /// <summary>First load: frames from the click's to the level's first.</summary>
        public List<double> Frames { get; } = [];
    }
}
