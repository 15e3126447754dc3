using System.Diagnostics;
using Hushfall.Platform.Rendering;
using Raylib_cs;

namespace Hushfall.Bench;

/// <summary>
/// The heavy fight drawn in a window: sim-heavy's scene (twelve rifle gunmen around the player, who stands still,
/// so time crawls and their bullets fill the air), brought headless to the point where every gun has fired a few
/// times, then timed frame by frame through the game's renderer with one gunman shattering a third of the way in.
/// Every GPU draw call of a frame is counted where Raylib makes it (<see cref="GlDrawCounter"/>), the text and
/// interface batches with the meshes.
/// </summary>
internal static class RenderFightBenchmarks
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 900;
    private const int ShatterAt = 300;

    // Headless frames of 1/60 s before the window's: 30 s of real time, 0.9 s of the game's, about six shots a gun.
    private const int LeadFrames = 1800;

    // Set to a .png path to keep a picture of the frame a second after the shattering.
    private const string ScreenshotVariable = "HUSHFALL_BENCH_SCREENSHOT";

    private const double FrameGoalMs = 1000.0 / 120.0;
    private const double P99GoalMs = 16.7;
    private const int DrawCallGoal = 300;

    [Benchmark("render-fight", "frame times at 1280x720 of sim-heavy's fight drawn by the game's renderer (12 rifle gunmen firing, some 70 bullets in the air, one shattering inside the timed frames), every GL draw call counted, text and UI included; vsync off, MSAA by the game's rule; run under Xvfb with LP_NUM_THREADS=8")]
    public static void RenderFight(Action<string, double, string> report)
    {
        if (!BenchWindow.Open("Hushfall render-fight bench"))
        {
            Console.WriteLine("render-fight: needs a display (none could be opened: run it under Xvfb, with LP_NUM_THREADS=8); skipped");
            return;
        }

        RenderBenchmarks.NoteThreads();
        WarmUp();
        using HeavyFight fight = HeavyFight.Start(1);
        for (int f = 0; f < LeadFrames; f++)
        {
            // Headless and off the schedule: every gunman is still standing when the window's frames begin.
            fight.Host.RunFrame();
        }

        (int samples, string reason) = BenchWindow.Msaa;
        string? gl = AntiAliasing.Confirm(samples, reason, fight.Engine.Log);
        Console.WriteLine($"render-fight: {gl ?? "unknown renderer"}, MSAA {(samples > 0 ? $"{samples}x" : "off")} ({reason})");
        using var renderer = new RaylibRenderer(fight.Engine.Log);
        using GlDrawCounter? counter = GlDrawCounter.Install(out string? why);
        if (counter == null)
        {
            Console.WriteLine($"render-fight: GL draw calls not counted ({why})");
        }

        var times = new double[MeasuredFrames];
        var calls = new double[MeasuredFrames];
        int bulletsMax = 0, shardsMax = 0, ourCallsMax = 0;
        long allocated = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            int measured = frame - WarmupFrames;
            if (measured == 0)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }

            if (measured == ShatterAt)
            {
                fight.Shatter(0);
            }

            double now = clock.Elapsed.TotalSeconds;
            double delta = frame == 0 ? 1.0 / 60.0 : now - last;
            last = now;
            long drawn = GlDrawCounter.Calls;
            fight.Engine.Input.BeginFrame();
            Raylib.BeginDrawing();
            fight.Engine.RunFrame(delta, renderer);
            if (measured == ShatterAt + 60 && Environment.GetEnvironmentVariable(ScreenshotVariable) is { Length: > 0 } path)
            {
                // TakeScreenshot would drop the folder from the path; the batch holds the text still.
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            fight.EndFrame();
            if (measured >= 0)
            {
                times[measured] = (clock.Elapsed.TotalSeconds - now) * 1000.0;
                calls[measured] = GlDrawCounter.Calls - drawn;
                bulletsMax = Math.Max(bulletsMax, fight.LiveBullets);
                shardsMax = Math.Max(shardsMax, fight.LiveShards());
                ourCallsMax = Math.Max(ourCallsMax, renderer.DrawCalls);
            }
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var frames = Stats.Of(times);
        const string of = "frames";
        frames.Report(report, "render-fight.frame_ms", "ms", of);
        report("render-fight.frame_ms_mean", frames.Mean, "ms");
        report("render-fight.frame_ms_max", frames.Max, "ms");
        report("render-fight.shattering_frame_ms", times[ShatterAt], "ms (the frame that shatters the gunman)");
        // Frames shown in a second of this run: the count over the time they took, not the median's inverse.
        report("render-fight.fps", 1000.0 / frames.Mean, $"fps ({MeasuredFrames} frames over their total time)");
        if (counter != null)
        {
            var drawCalls = Stats.Of(calls);
            drawCalls.Report(report, "render-fight.gl_draw_calls", "calls/frame", of);
            report("render-fight.gl_draw_calls_max", drawCalls.Max, "calls/frame");
        }

        report("render-fight.renderer_draw_calls_max", ourCallsMax, "calls/frame (the renderer's own count: meshes, instanced groups, strip batches)");
        report("render-fight.msaa", samples, "samples");
        report("render-fight.managed_alloc", allocated / (double)MeasuredFrames, "B/frame");
        report("render-fight.live_bullets_max", bulletsMax, "enemy bullets in the air");
        report("render-fight.live_shards_max", shardsMax, "shards");
        report("render-fight.gunmen_shooting", fight.GunmenShooting, "gunmen at the end");
        report("render-fight.time_scale", fight.Engine.Time.Scale, "x real time");
        SimBenchmarks.Goal("render-fight.fps", $">= 120 fps ({(frames.Mean <= FrameGoalMs ? "met" : "missed")})");
        SimBenchmarks.Goal("render-fight.frame_ms_p99", $"<= {P99GoalMs} ms ({(frames.P99 <= P99GoalMs ? "met" : "missed")})");
        if (counter != null)
        {
            SimBenchmarks.Goal("render-fight.gl_draw_calls_max", $"<= {DrawCallGoal} ({(Stats.Of(calls).Max <= DrawCallGoal ? "met" : "missed")})");
        }

        BenchBaseline.Report(report, "render-fight", "render-fight.frame_ms", frames.Median);
    }

    // A short headless fight with a shattering first, so neither the JIT nor the first shattering's one-off costs
    // of a process fall into the timed frames (the GPU's first upload of the broken body's meshes still does).
    private static void WarmUp()
    {
        using HeavyFight fight = HeavyFight.Start(1);
        for (int f = 0; f < HeavyFight.ShatterFrames[0] + 60; f++)
        {
            fight.RunFrame();
        }
    }
}
