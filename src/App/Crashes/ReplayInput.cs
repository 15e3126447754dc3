using Hushfall.App.CommandLine;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Files;

namespace Hushfall.App.Crashes;

/// <summary>
/// <c>--input</c> naming a replay file (the one a crash report leaves, or a level's from the data folder) rather
/// than a timeline: the attempt is played in a sandbox of its own, without a window, from its recorded start (its
/// seed, its random sequence, its clock and preferences) and frame by frame with the real seconds each frame had,
/// so that it runs into what the recorded run ran into. Nothing of the data folder is read or changed but the log.
/// </summary>
public static class ReplayInput
{
    private static ReadOnlySpan<byte> Magic => "HFRP"u8;

    /// <summary>Whether <paramref name="path"/> starts as a replay file does (anything else is read as a timeline).</summary>
    public static bool IsReplay(string path)
    {
        try
        {
            // Only a regular file is opened: a FIFO given as --input would hold the start for ever.
            return RegularFile.ReadStart(path, Magic.Length).AsSpan().SequenceEqual(Magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Unreadable: the timeline reader names the problem.
            return false;
        }
    }

    /// <summary>One line saying why the options cannot play this replay, or null.</summary>
    public static string? Check(CommandLineOptions options)
    {
        string? clash = options.ScreenshotFile != null ? "--screenshot"
            : options.Level != null ? "--level"
            : options.Scene != null ? "--scene"
            : options.Seed != null ? "--seed"
            : options.Autoplay ? "--autoplay"
            : options.RecordFile != null ? "--record"
            : null;
        if (clash != null)
        {
            return $"{clash} does not go with a replay: '{options.InputFile}' plays headless from its own recorded start";
        }

        try
        {
            ReplayFile.Load(options.InputFile!);
            return null;
        }
        catch (ReplayFileException e)
        {
            return e.Message;
        }
    }

    /// <summary>Plays the replay on <paramref name="levels"/> (the checked ones); the exit code (1 when it ran into an exception, as the recorded run did).</summary>
    public static int Run(CommandLineOptions options, IReadOnlyList<LevelData>? levels, GameLog log, TextWriter stderr)
    {
        string path = options.InputFile!;
        Replay replay = ReplayFile.Load(path);
        log.Info($"playing the replay {path}: level {replay.Level + 1}, {replay.Frames.Count} frames, seed {replay.Seed}");
        using var sandbox = new ReplaySandbox(replay, log: log, prepare: engine =>
        {
            LevelLibrary.Use(engine, levels);
            ForcedCrash.ArmIfAsked(engine);
        });
        GameplayReport.Register(sandbox.Engine);
        int played;
        try
        {
            played = sandbox.Play(options.Frames ?? int.MaxValue);
        }
        catch (Exception e)
        {
            log.Error($"stopped on an unexpected error: {e}");
            stderr.WriteLine(CrashNotice.StoppedLine(e, Path.Combine(options.DataDir, GameLauncher.LogFileName), null));
            return 1;
        }

        log.Info($"the replay ended after {played} of {replay.Frames.Count} frames in scene '{sandbox.Engine.ActiveScene.Name}'");
        if (options.ReportFile != null)
        {
            RunReport.Write(sandbox.Engine, played, options.ReportFile);
        }

        return 0;
    }
}
