/*
 * Lets a bot win a level without a window, then times turning the recorded replay into a GIF. Clip
 * needs the shared bench window, and skips with a message when there is none. For each level it
 * takes the replay from BotRun, steps the export until drawing is done, waits for the writer to
 * finish, and reports speed and size. The bot's play is over before the clock starts, so it is not
 * part of the figures.
 */
using System.Diagnostics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Imaging;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Services;

namespace Hushfall.Bench;

/// <summary>Replay clips: how fast a bot's won run becomes an animated GIF at the default size, and how big the file is.</summary>
internal static class ClipBenchmarks
{
    [Benchmark("clip", "the bot's won runs of level 0 and level 17 exported as GIF clips at the default 640x360, 25 fps, cinematic camera: frames drawn, encoded and written per second (the whole export), and the file's size (needs a display: run under Xvfb with LP_NUM_THREADS=8)")]
    public static void Clip(Action<string, double, string> report)
    {
        if (!BenchWindow.Open("Hushfall clip bench"))
        {
            Console.WriteLine("clip: needs a display (none could be opened: run it under Xvfb, with LP_NUM_THREADS=8); skipped");
            return;
        }

        RenderBenchmarks.NoteThreads();
        Console.WriteLine($"clip: encoding on {Environment.ProcessorCount} cores");
        foreach (int level in (ReadOnlySpan<int>)[0, 17])
        {
            Replay replay = BotRun(level);
            string name = "clip.level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            // The process id and level keep concurrent runs, and the two levels of one run, from
            // writing to the same file.
            string path = Path.Combine(Path.GetTempPath(), $"hushfall-bench-{Environment.ProcessId}-{level}.gif");
            var settings = new ReplayClipSettings();
            using var log = new Hushfall.Platform.Diagnostics.GameLog();
            using var drawing = new OffscreenDrawing(log);
            // Started before the export is built, so opening the drawing target and the writer
            // counts towards the export time.
            var clock = Stopwatch.StartNew();
            long bytes;
            int frames;
            double drawn;
            using (var export = new ReplayExport(replay, settings, drawing.Open(settings.Width, settings.Height), new GifClipWriter(path, settings.Width, settings.Height, settings.FramesPerSecond)))
            {
                // Step returns false while drawing remains; yielding in between gives other
                // threads a chance to run.
                while (!export.Step(1))
                {
                    Thread.Yield();
                }

                // Drawing is done here, but the file is not: the gap between this and
                // export_seconds is the time spent finishing the clip.
                drawn = clock.Elapsed.TotalSeconds;
                bytes = export.Finish().GetAwaiter().GetResult();
                frames = export.FrameCount;
            }

            // Read after the export is disposed and before the file is deleted, so closing counts
            // and clean-up does not. With 250 frames in 5 s the rate is 50 frames/s.
            double seconds = clock.Elapsed.TotalSeconds;
            File.Delete(path);
            report(name + ".game_seconds", replay.GameSeconds, "s");
            report(name + ".frames", frames, "frames");
            report(name + ".frames_per_second", frames / seconds, "frames/s");
            report(name + ".export_seconds", seconds, "s");
            report(name + ".drawing_done_seconds", drawn, "s");
            report(name + ".size_mb", bytes / 1048576.0, "MB");
            report(name + ".bytes_per_frame", bytes / (double)frames, "B");
        }
    }

    // The level played to its completion by the bot, headless, as a player's won run is kept.
    private static Replay BotRun(int level)
    {
        var prefs = new MemoryPreferenceStore();
        // The level is chosen through the stored preference, so it has to be set before the first
        // scene loads.
        prefs.SetInt(StoredKeys.LevelID, level);
        using var engine = new Engine(prefs, new Hushfall.Platform.Diagnostics.GameLog(), 1);
        engine.SetService(new AppEventsSdk());
        // Set before the scene loads, so the run does not depend on a network or on ad callbacks
        // arriving from another thread.
        engine.Service<Hushfall.Platform.Net.WebClient>().Offline = true;
        Hushfall.Platform.Ads.AdsSdk.Of(engine).DeliverOnWorkerThread = false;
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        var host = new HeadlessHost(engine);
        var bot = new AutoplayBot(engine);
        host.BeforeFrame += bot.Decide;
        // The limit is 36,000 frames. A bot that has not won by then ends the benchmark with an
        // exception, since there is no replay to export.
        if (!host.RunUntil(() => ReplayLibrary.Of(engine).Last != null, 60 * 600))
        {
            throw new InvalidOperationException($"the bot did not win level {level} ({bot.State})");
        }

        return ReplayLibrary.Of(engine).Last!;
    }
}
