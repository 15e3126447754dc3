using System.Diagnostics;
using System.Globalization;
using Hushfall.App.CommandLine;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Imaging;
using Hushfall.Platform.Rendering;

namespace Hushfall.App.Clips;

/// <summary>
/// <c>--export-replay FILE --out CLIP.gif</c>: an animated GIF of a replay (a level's from the data folder's
/// <c>replays/</c>, or a crash report's), drawn with the cinematic or the eye camera at the size and rate asked.
/// The frames are drawn off-screen; Raylib makes a GL context only with a window, so a hidden one is opened for it:
/// nothing shows, but a display is needed (xvfb-run on a machine without one). The clip is written through a
/// temporary file beside it and takes its name only when whole; its size and the time it took are printed.
/// </summary>
public static class ReplayClipCommand
{
    /// <summary>Exit code when no GL context can be had.</summary>
    public const int NoDisplay = 1;

    /// <summary>One line saying why the options cannot make a clip, or null (also null when no clip is asked for).</summary>
    public static string? Check(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ExportReplayFile == null)
        {
            return options.OutFile != null || options.SheetFile != null || options.Clip != new ReplayClipSettings()
                ? "--out, --size, --fps, --camera and --sheet go with --export-replay FILE"
                : null;
        }

        string? clash = options.InputFile != null ? "--input"
            : options.Level != null ? "--level"
            : options.Scene != null ? "--scene"
            : options.Seed != null ? "--seed"
            : options.Autoplay ? "--autoplay"
            : options.RecordFile != null ? "--record"
            : options.ScreenshotFile != null ? "--screenshot"
            : options.Frames != null ? "--frames"
            : options.FixedClock ? "--fixed-clock"
            : options.GalleryFolder != null ? "--gallery"
            : null;
        if (clash != null)
        {
            return $"{clash} does not go with --export-replay: the clip plays the replay from its own recorded start";
        }

        if (options.OutFile is not { } output)
        {
            return "--export-replay needs --out FILE.gif, where the clip goes";
        }

        if (!string.Equals(Path.GetExtension(output), ".gif", StringComparison.OrdinalIgnoreCase))
        {
            return $"--out '{output}': the clip is an animated GIF, so the file must end in .gif";
        }

        try
        {
            ReplayFile.Load(options.ExportReplayFile);
            return null;
        }
        catch (ReplayFileException e)
        {
            return e.Message;
        }
    }

    /// <summary>Makes the clip; the exit code: 0, <see cref="GameLauncher.UsageError"/> when the clip cannot be written there, or <see cref="NoDisplay"/>.</summary>
    /// <param name="options">The command line.</param>
    /// <param name="levels">The levels the launcher checked, which the replay plays on (null: the shipped ones).</param>
    /// <param name="log">The run's log.</param>
    /// <param name="stdout">Where the clip's line goes.</param>
    /// <param name="stderr">Where a failure's line goes.</param>
    public static int Run(CommandLineOptions options, IReadOnlyList<LevelData>? levels, GameLog log, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        string output = options.OutFile!;
        ReplayClipSettings settings = options.Clip;
        Replay replay = ReplayFile.Load(options.ExportReplayFile!);
        var clock = Stopwatch.StartNew();
        GifClipWriter writer;
        try
        {
            // Made first: a folder the clip cannot be written to is refused before anything is drawn.
            writer = new GifClipWriter(output, settings.Width, settings.Height, settings.FramesPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"--out '{output}': the clip cannot be written there: {e.Message}");
            return GameLauncher.UsageError;
        }

        try
        {
            using HiddenWindow? window = HiddenWindow.TryOpen(log, "Hushfall clip");
            if (window == null)
            {
                stderr.WriteLine("--export-replay draws in a hidden window and found no display (or no OpenGL 3.3); on a machine without a screen run it under xvfb-run");
                return NoDisplay;
            }

            using var drawing = new OffscreenDrawing(log) { Quality = options.Quality ?? GraphicsQuality.High };
            log.Info($"exporting {ReplayLibrary.Describe(replay)} from {options.ExportReplayFile} to {output}: {settings.Width}x{settings.Height}, {settings.FramesPerSecond} fps, {settings.Camera} camera");
            IFrameCapture capture = drawing.Open(settings.Width, settings.Height);
            ReplayExport export;
            try
            {
                export = new ReplayExport(replay, settings, capture, writer, prepare: engine =>
                {
                    LevelLibrary.Use(engine, levels);
                    // A custom level's replay plays on its file, read (never written) from the data folder's levels.
                    CustomLevels.Of(engine).Folder = Path.Combine(options.DataDir, CustomLevels.FolderName);
                });
            }
            catch (InvalidOperationException e)
            {
                capture.Dispose();
                stderr.WriteLine($"--export-replay '{options.ExportReplayFile}': the replay cannot be played: {e.Message}");
                return GameLauncher.UsageError;
            }

            using (export)
            {
                return Film(export, options, replay, settings, writer, clock, log, stdout, stderr);
            }
        }
        finally
        {
            writer.Dispose();
            // A clip not finished leaves nothing behind, even when the process ends right after.
            writer.Settled.GetAwaiter().GetResult();
        }
    }

    private static int Film(ReplayExport export, CommandLineOptions options, Replay replay, ReplayClipSettings settings, GifClipWriter writer, Stopwatch clock, GameLog log, TextWriter stdout, TextWriter stderr)
    {
        string output = options.OutFile!;
        using ClipSheet? sheet = options.SheetFile == null ? null
            : new ClipSheet(export.FrameCount, settings, $"{ReplayLibrary.Describe(replay)}: {export.FrameCount} frames at {settings.Width}x{settings.Height}, {settings.FramesPerSecond} fps, {settings.Camera} camera");
        export.FrameDrawn = sheet == null ? null : sheet.Offer;
        while (!export.Step(1))
        {
            if (!writer.CanAdd)
            {
                // The encoders are behind: let them catch up rather than queue pictures without end.
                Thread.Sleep(1);
            }
        }

        long bytes;
        try
        {
            bytes = export.Finish().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--out '{output}': the clip could not be written: {e.Message}");
            return GameLauncher.UsageError;
        }

        double seconds = clock.Elapsed.TotalSeconds;
        if (sheet != null)
        {
            stdout.WriteLine(sheet.Save(options.SheetFile!)
                ? $"{options.SheetFile}: frames {string.Join(", ", sheet.Chosen)} of the clip"
                : $"{options.SheetFile}: the sheet could not be written");
        }

        string line = string.Create(CultureInfo.InvariantCulture,
            $"{output}: {export.FrameCount} frames, {settings.Width}x{settings.Height} at {settings.FramesPerSecond} fps ({export.FrameCount / (double)settings.FramesPerSecond:0.0} s), {bytes / 1048576.0:0.00} MB ({bytes} bytes), written in {seconds:0.0} s ({export.FrameCount / seconds:0.0} frames a second)");
        stdout.WriteLine(line);
        log.Info(line);
        return 0;
    }
}
