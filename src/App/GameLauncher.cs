using System.Globalization;
using System.Runtime.InteropServices;
using Hushfall.App.Clips;
using Hushfall.App.CommandLine;
using Hushfall.App.Crashes;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Net;
using Hushfall.Platform.Services;
using Hushfall.Server;

namespace Hushfall.App;

/// <summary>
/// Turns a command line into a run: checks everything it names before writing anything, builds the engine
/// and its services, picks the host, and writes the report at the end.
/// </summary>
public static class GameLauncher
{
    /// <summary>Exit code for a bad command line or a bad file it names.</summary>
    public const int UsageError = 2;

    /// <summary>The game log's file in the data folder.</summary>
    public const string LogFileName = "hushfall.log";

    // The engines a signal should stop: every run going on in the process (tests run several side by side).
    private static readonly HashSet<Engine> _running = [];

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <summary>A run that reads its levels from <paramref name="levelFolder"/> (null: the shipped ones).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string? levelFolder)
    {
        CommandLineParseResult parsed = CommandLineOptions.Parse(args);
        if (parsed.ShowHelp)
        {
            stdout.WriteLine(CommandLineOptions.HelpText.TrimEnd('\n'));
            return 0;
        }

        if (parsed.ShowVersion)
        {
            stdout.WriteLine(AppVersion.Line);
            return 0;
        }

        if (parsed.Options is not { } options)
        {
            stderr.WriteLine(parsed.Error);
            return UsageError;
        }

        IReadOnlyList<LevelData>? levels = null;
        string? problem = options.Validate() ?? CheckAgainstContent(options, levelFolder, out levels);
        if (problem != null)
        {
            stderr.WriteLine(problem);
            return UsageError;
        }

        bool replayInput = options.InputFile != null && ReplayInput.IsReplay(options.InputFile);
        bool clip = options.ExportReplayFile != null;
        InputPlayer? player = options.InputFile == null || replayInput ? null : new InputPlayer(InputTimeline.Load(options.InputFile));
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"data folder '{options.DataDir}' cannot be made: {e.Message}");
            return UsageError;
        }

        if (options.MakeOutputFolders() is { } unmade)
        {
            stderr.WriteLine(unmade);
            return UsageError;
        }

        string logPath = Path.Combine(options.DataDir, LogFileName);
        if (!options.Headless && !replayInput && !clip)
        {
            // While the intro plays: the first level then loads in about a third of the time.
            CodeWarmup.Start(typeof(GameScenes).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly);
        }

        bool gallery = options.GalleryFolder != null;
        // The gallery repeats: the same seed every time unless told otherwise.
        ulong seed = options.Seed ?? (gallery ? 1UL : FreshSeed());
        var log = new GameLog(logPath, options.Verbose ? stderr : null);
        string run = clip ? "clip" : replayInput ? "replay" : options.Headless ? "headless" : gallery ? "gallery" : "window";
        log.Info($"{AppVersion.Line} starting: seed {seed}, data folder {options.DataDir}, {run}, {AppVersion.SystemLine}");
        if (replayInput)
        {
            return ReplayInput.Run(options, levels, log, stderr);
        }

        if (clip)
        {
            return ReplayClipCommand.Run(options, levels, log, stdout, stderr);
        }

        // The gallery plays every level with the bot: the player's own progress and settings stay out of it.
        IPreferenceStore prefs = gallery ? new MemoryPreferenceStore() : new FilePreferenceStore(options.DataDir, log);
        using var engine = new Engine(prefs, log, seed);
        AppInfo.ProductName = "Hushfall";
        // The levels checked above are the ones this run plays.
        LevelLibrary.Use(engine, levels);
        ForcedCrash.ArmIfAsked(engine);
        CrashNotice.MentionPending(engine, options.DataDir);
        var crash = new CrashReport(engine, options.DataDir, logPath, $"{run}, seed {seed.ToString(CultureInfo.InvariantCulture)}");
        engine.SetService(new AppEventsSdk(Path.Combine(options.DataDir, "analytics.jsonl")));
        engine.Service<LinkOpener>().Launch = !options.Headless;
        Hushfall.Platform.Ads.AdsSdk ads = Hushfall.Platform.Ads.AdsSdk.Of(engine);
        ads.Mode = options.Ads ?? StoredAdsMode(engine.Prefs.GetString(AdsModeKey, "fill"), log);
        // Headless frames take a fraction of a millisecond, so an event raised on a worker thread lands on whichever
        // frame the thread pool happens to reach; raised in the ad network's own frame step, a run repeats exactly.
        ads.DeliverOnWorkerThread = !options.Headless;
        // Reminders outlive the run, as a phone keeps them.
        Hushfall.Platform.Mobile.LocalNotifications.Of(engine).StorePath = Path.Combine(options.DataDir, "notifications.json");
        using ServerLease server = ConnectServer(options, engine.Service<WebClient>(), log);
        // Without a server the leaderboards are off: no run is queued for later, none is sent.
        LeaderboardClient.Of(engine).Enabled = options.Server != CommandLineOptions.ServerNone;
        GameScenes.Register(engine.Scenes);
        // The stored window mode, vsync, frame cap and view scale hold from the intro's first frame, not from the menu on.
        OptionsApplier.ApplyTo(engine);
        engine.Service<Hushfall.Platform.Rendering.DisplaySettings>().QualityOverride = options.Quality ?? (gallery ? Hushfall.Platform.Rendering.GraphicsQuality.High : null);
        GameplayReport.Register(engine);
        // Clock readings differ run to run, so only a run timed from outside asks for them: a report otherwise repeats exactly.
        var moments = new FrameMoments(engine);
        if (Environment.GetEnvironmentVariable(FrameMoments.Variable) == "1")
        {
            engine.Service<ReportSections>().Set("moments", moments.ToJson);
        }

        if (options.Headless)
        {
            // Laid out for the window a run opens by default, so a timeline's pointer positions (window pixels) press
            // the same buttons headless as in that window, and a headless recording plays the same there.
            engine.Service<Hushfall.Platform.UI.UiSystem>().ScreenSize = new System.Numerics.Vector2(WindowHostOptions.DefaultWidth, WindowHostOptions.DefaultHeight);
        }
        if (options.Level is { } startLevel)
        {
            // As the level select would: the gameplay scene sets up the stored level.
            engine.Prefs.SetInt(StoredKeys.LevelID, startLevel);
            engine.Prefs.DeleteKey(StoredKeys.CustomLevelFile);
        }

        engine.Scenes.LoadFirstScene(options.Scene ?? (options.Level != null || gallery ? GameScenes.Gameplay : GameScenes.Names[0]));
        if (!options.Headless)
        {
            // The first run in a window measures its first frames for the graphics quality it starts with.
            GraphicsQualityProbe.StartIfNeeded(engine);
        }

        using InputRecorder? recorder = options.RecordFile == null
            ? null
            : new InputRecorder(new StreamWriter(options.RecordFile), $"Hushfall input, recorded with --seed {seed.ToString(CultureInfo.InvariantCulture)}");
        Action<InputEvent, double>? record = recorder == null ? null : (e, t) => recorder.Record(e, t);

        // Ctrl+C and a polite kill end the run like the window's close button: at a frame boundary, with preferences saved.
        using PosixSignalRegistration onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
        using PosixSignalRegistration onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);
        long frames;
        lock (_running)
        {
            _running.Add(engine);
        }

        // A thread of the game's own that fails takes the process down: the report is written on the way.
        UnhandledExceptionEventHandler onThreadCrash = (_, a) => crash.Write(a.ExceptionObject as Exception ?? new InvalidOperationException($"{a.ExceptionObject}"));
        AppDomain.CurrentDomain.UnhandledException += onThreadCrash;
        try
        {
            frames = RunHost(options, engine, player, record, moments, e => CrashNotice.AtCrash(e, crash.Write(e)), stderr);
        }
        catch (Exception e)
        {
            // Whatever broke, the log keeps the whole story, the crash report what it takes to replay it, and the
            // preferences are still saved on the way out.
            stderr.WriteLine(CrashNotice.StoppedLine(e, logPath, crash.Write(e)));
            return 1;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onThreadCrash;
            lock (_running)
            {
                _running.Remove(engine);
            }
        }

        if (frames < 0)
        {
            return 1;
        }

        log.Info($"Hushfall stopping after {frames} frames in scene '{engine.ActiveScene.Name}'");
        if (options.ReportFile != null)
        {
            RunReport.Write(engine, frames, options.ReportFile);
        }

        // Closing the game on a desktop is leaving it, as sending it away is on a phone: the menu sets its reminders
        // now. Play has nothing to set, and its own pause on leaving would only hold a game that is closing anyway.
        if (engine.ActiveScene.Name == GameScenes.MainMenu)
        {
            engine.SetApplicationPaused(true);
        }

        return 0;
    }

    /// <summary>Our own preference: how the stand-in ad network answers (fill, nofill, fail, slow), unless --ads says.</summary>
    public const string AdsModeKey = "AdsStandInMode";

    private static Hushfall.Platform.Ads.AdsMode StoredAdsMode(string stored, GameLog log)
    {
        if (CommandLineOptions.TryParseAdsMode(stored, out Hushfall.Platform.Ads.AdsMode mode))
        {
            return mode;
        }

        log.Warning($"preference {AdsModeKey} '{stored}' is not fill, nofill, fail or slow; ads fill");
        return Hushfall.Platform.Ads.AdsMode.Fill;
    }

    /// <summary>
    /// Points the game's HTTP layer at its server: the embedded one (started here, on a free loopback port, its
    /// database in the data folder), another one by address, or none, in which case nothing is ever sent. The
    /// embedded server starts off the frame loop: the first frame never waits for it (a locked database can hold its
    /// start for seconds), and the connected features come up once it listens. A server that cannot start leaves the
    /// game offline, with a log line: the connected features fail quietly.
    /// </summary>
    private static ServerLease ConnectServer(CommandLineOptions options, WebClient web, GameLog log)
    {
        // The gallery needs no server unless one is named.
        if (options.Server == CommandLineOptions.ServerNone || (options.GalleryFolder != null && options.Server == null))
        {
            web.Offline = true;
            log.Info("no server: the connected features are off");
            return new ServerLease(null, null);
        }

        if (options.Server is { } address)
        {
            web.BaseAddress = address;
            log.Info($"server: {UrlMask.ForLog(address)}");
            return new ServerLease(null, null);
        }

        var stop = new CancellationTokenSource();
        Task<CompanionServer?> starting = Task.Run(() => StartEmbeddedServer(options, web, log, stop.Token));
        web.ConnectWhenReady(AddressOf(starting));
        return new ServerLease(starting, stop);
    }

    private static async Task<CompanionServer?> StartEmbeddedServer(CommandLineOptions options, WebClient web, GameLog log, CancellationToken stop)
    {
        try
        {
            string folder = Path.Combine(options.DataDir, "server");
            Directory.CreateDirectory(folder);
            CompanionServer server = await CompanionServer.StartAsync(
                new CompanionServerOptions
                {
                    DatabasePath = Path.Combine(folder, "companion.db"),
                    Log = (level, message) => log.Write(ServerLogLevel(level, stop), "server: " + message),
                },
                stop).ConfigureAwait(false);
            log.Info($"embedded server at {server.BaseAddress.AbsoluteUri.TrimEnd('/')} (started in {server.StartupTime.TotalMilliseconds:0} ms)");
            return server;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            web.Offline = true;
            log.Info("the embedded server's start was called off: the run ended first");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or OperationCanceledException or Microsoft.Data.Sqlite.SqliteException)
        {
            web.Offline = true;
            log.Warning($"the embedded server could not start ({e.Message}); the connected features are off");
            return null;
        }
    }

    // A start called off because the run ended (a short scripted run) is no fault: what the host says of it is not an error.
    private static LogLevel ServerLogLevel(Microsoft.Extensions.Logging.LogLevel level, CancellationToken stop) =>
        stop.IsCancellationRequested ? LogLevel.Info
        : level >= Microsoft.Extensions.Logging.LogLevel.Error ? LogLevel.Error
        : level >= Microsoft.Extensions.Logging.LogLevel.Warning ? LogLevel.Warning
        : LogLevel.Info;

    private static async Task<string?> AddressOf(Task<CompanionServer?> starting) =>
        (await starting.ConfigureAwait(false))?.BaseAddress.AbsoluteUri.TrimEnd('/');

    private static void StopOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (_running)
        {
            foreach (Engine engine in _running)
            {
                engine.Quit();
            }
        }
    }

    /// <summary>Runs the chosen host; the number of frames run, or -1 when the window could not be opened.</summary>
    private static long RunHost(CommandLineOptions options, Engine engine, InputPlayer? player, Action<InputEvent, double>? record, FrameMoments moments, Func<Exception, string?> onCrash, TextWriter stderr)
    {
        AutoplayBot? bot = options.Autoplay ? new AutoplayBot(engine) { QuitWhenDone = true } : null;
        if (options.Headless)
        {
            var headless = new HeadlessHost(engine) { Player = player, Recorder = record };
            headless.BeforeFrame += _ => moments.FrameStarts();
            headless.AfterFrame += moments.FrameShown;
            if (bot != null)
            {
                headless.BeforeFrame += bot.Decide;
            }

            // A bot that cannot win must not run for ever: an hour of play at most, unless --frames says otherwise.
            headless.RunFrames(options.Frames ?? (bot != null ? AutoplayFrameLimit : int.MaxValue));
            return headless.Frames;
        }

        if (options.GalleryFolder is { } folder)
        {
            return RunGallery(options, engine, folder, record, onCrash, stderr);
        }

        var host = new WindowHost(engine, new WindowHostOptions
        {
            Icon = new WindowIcon(WindowIconSize, GameIcon.Rgba(WindowIconSize)),
            OnCrash = onCrash,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotFile,
            Player = player,
            Recorder = record,
            BeforeFrame = input =>
            {
                moments.FrameStarts();
                bot?.Decide(input);
            },
            AfterFrame = moments.FrameShown,
            FixedFrameSeconds = options.FixedClock ? HeadlessHost.DefaultStep : null,
        });
        if (host.Run() != 0)
        {
            stderr.WriteLine($"the window could not be opened; see {Path.Combine(options.DataDir, LogFileName)}, or run with --headless");
            return -1;
        }

        return host.Frames;
    }

    // Every level in turn in one window, on the fixed clock, the bot playing; -1 when it could not finish.
    private static long RunGallery(CommandLineOptions options, Engine engine, string folder, Action<InputEvent, double>? record, Func<Exception, string?> onCrash, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--gallery: folder '{folder}' cannot be made: {e.Message}");
            return -1;
        }

        var window = new WindowHostOptions();
        using var gallery = new Hushfall.App.Gallery.LevelGallery(engine, folder, LevelLibrary.Of(engine), (float)window.Width / window.Height);
        var host = new WindowHost(engine, new WindowHostOptions
        {
            Icon = new WindowIcon(WindowIconSize, GameIcon.Rgba(WindowIconSize)),
            OnCrash = onCrash,
            FixedFrameSeconds = HeadlessHost.DefaultStep,
            Recorder = record,
            BeforeFrame = gallery.BeforeFrame,
            AfterDraw = gallery.AfterDraw,
        });
        if (host.Run() != 0)
        {
            stderr.WriteLine($"the window could not be opened; see {Path.Combine(options.DataDir, LogFileName)} (the gallery needs a display: under Xvfb, xvfb-run)");
            return -1;
        }

        if (!gallery.Finished)
        {
            stderr.WriteLine($"the gallery stopped before its last level ({gallery.Written} pictures written to {folder})");
            return -1;
        }

        return host.Frames;
    }

    private static string? CheckAgainstContent(CommandLineOptions options, string? levelFolder, out IReadOnlyList<LevelData>? levels)
    {
        levels = null;
        if (options.Scene != null && !GameScenes.Names.Contains(options.Scene))
        {
            return $"--scene: no scene named '{options.Scene}' (scenes: {string.Join(", ", GameScenes.Names)})";
        }

        if (options.Level is { } level && level >= LevelFileLoader.LevelCount)
        {
            return $"--level: there are levels 0 to {LevelFileLoader.LevelCount - 1}, got {level}";
        }

        if (options.Level != null && options.Scene != null && options.Scene != GameScenes.Gameplay)
        {
            return $"--level starts the {GameScenes.Gameplay} scene; drop --scene {options.Scene}";
        }

        // Every level is read now, so a damaged file stops the program here with its message, not mid-game.
        try
        {
            levels = LevelFileLoader.LoadAll(levelFolder ?? LevelFileLoader.FindFolder());
        }
        catch (Exception e) when (e is LevelFileException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }

        return null;
    }

    private const int AutoplayFrameLimit = 60 * 60 * 60;

    // Title bars and task switchers show 16 to 48 pixels; the system scales down from this.
    private const int WindowIconSize = 64;

    // Different every run unless --seed pins it; the tick count and process id are enough for that.
    private static ulong FreshSeed() => (ulong)Environment.TickCount64 ^ ((ulong)Environment.ProcessId << 32);

    /// <summary>
    /// Stops the embedded server (if one runs) when the run ends, after the engine has saved. A start still under way
    /// is called off and given a moment; the process ending takes care of one that hangs on beyond it.
    /// </summary>
    private sealed class ServerLease(Task<CompanionServer?>? starting, CancellationTokenSource? stop) : IDisposable
    {
        private static readonly TimeSpan _patience = TimeSpan.FromSeconds(2);

        public void Dispose()
        {
            if (starting == null)
            {
                return;
            }

            if (!starting.IsCompleted)
            {
                stop!.Cancel();
            }

            // Blocking here is fine: the frame loop has ended.
            if (Task.WhenAny(starting, Task.Delay(_patience)).GetAwaiter().GetResult() != starting)
            {
                // Still starting (its token, cancelled, stays usable to it).
                return;
            }

            starting.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            stop!.Dispose();
        }
    }
}
