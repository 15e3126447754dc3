/*
 * Crashes the game on purpose and checks what is left behind: a report without personal values, a
 * replay that leads to the same exception, and one notice at the next start. The crash is switched
 * on by the environment variable ForcedCrash.Variable and set off by the F12 press in Timeline.
 * That variable belongs to the whole process, so the class sits in the
 * ProcessEnvironmentCollection and Dispose clears it. The tests run the launcher in-process
 * through Launch, except one that drives an engine by hand to get uneven frame times. Crashes are
 * compared by their message, which ends in a hash of the world.
 */
using System.Text.RegularExpressions;
using Hushfall.App.Crashes;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.App.Tests.Support;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests.Crashes;

[Collection(ProcessEnvironmentCollection.Name)]
public sealed partial class CrashReportTests : IDisposable
{
    // Walk in, punch, turn, then press the crash key mid-fight: the world by then depends on every input before it.
    private const string Timeline = "0.50 move 0 1\n1.40 move 0 0\n1.60 action down\n1.70 action up\n2.00 look 12 -3\n2.40 move 0.5 1\n2.90 key F12 down\n3.00 key F12 up\n";

    private readonly TempFolder _dir = new("crash");

    public void Dispose()
    {
        // Cleared here as well as in CrashOnce, since a test that sets the variable itself or
        // fails halfway would otherwise leave it on for later tests in the process.
        Environment.SetEnvironmentVariable(ForcedCrash.Variable, null);
        _dir.Dispose();
    }

    [Fact]
    public void A_crash_leaves_a_report_without_personal_values_and_a_replay_that_runs_into_the_same_exception_headless()
    {
        string data = _dir.PathOf("data");
        // The store is flushed and disposed before the launch, so the game finds these values on
        // disk in the same data folder.
        using (var prefs = new FilePreferenceStore(data, new GameLog()))
        {
            prefs.SetString(StoredKeys.PlayerEmail, "ana@example.com");
            prefs.SetString(StoredKeys.PlayerName, "Ana Ferreira");
            prefs.SetInt(StoredKeys.Heroes, 42);
            prefs.Flush();
        }

        string input = _dir.PathOf("in.txt");
        File.WriteAllText(input, Timeline);
        Environment.SetEnvironmentVariable(ForcedCrash.Variable, "F12");

        (int code, _, string err) = Launch("--headless", "--level", "0", "--seed", "9", "--frames", "900", "--input", input, "--data-dir", data);

        Assert.Equal(1, code);
        // The message carries the world hash, so comparing it later shows that the replay reached
        // the same state and not merely the same kind of error.
        string crash = CrashMessage(err);
        string reportPath = Path.Combine(data, CrashReport.FolderName, ReportName().Match(err).Value);
        Assert.Contains($"crash report: {reportPath}", err, StringComparison.Ordinal);
        string report = File.ReadAllText(reportPath);
        Assert.Contains($"version: {AppVersion.Line}", report, StringComparison.Ordinal);
        Assert.Contains($"system: {AppVersion.SystemLine}", report, StringComparison.Ordinal);
        Assert.Contains(crash, report, StringComparison.Ordinal);
        Assert.Contains("[error] stopped on an unexpected error", report, StringComparison.Ordinal);
        // An ordinary preference keeps its value in the report. Together with the next lines this
        // shows that only the personal values are withheld, while their keys stay listed.
        Assert.Contains("Heroes = 42", report, StringComparison.Ordinal);
        Assert.Contains($"{StoredKeys.PlayerEmail} = (personal, left out)", report, StringComparison.Ordinal);
        Assert.DoesNotContain("ana@example.com", report, StringComparison.Ordinal);
        Assert.DoesNotContain("Ferreira", report, StringComparison.Ordinal);
        // The replay lies beside the report under the same name with another extension, and the
        // report quotes the full option needed to play it.
        string replay = Path.ChangeExtension(reportPath, ReplayFile.Extension);
        Assert.Contains($"--input \"{replay}\"", report, StringComparison.Ordinal);

        (int replayCode, _, string replayErr) = Launch("--headless", "--input", replay, "--data-dir", _dir.PathOf("replayed"));

        // The switch is still on, so the F12 press in the replay crashes again. The launch names
        // no level or seed, because the replay brings both.
        Assert.Equal(1, replayCode);
        Assert.Equal(crash, CrashMessage(replayErr));
        // A crash while playing a replay leaves no crash folder of its own.
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, "replayed", CrashReport.FolderName)));
    }

    [Fact]
    public void A_crash_in_frames_as_uneven_as_a_windows_replays_headless_into_the_same_exception()
    {
        Environment.SetEnvironmentVariable(ForcedCrash.Variable, "F12");
        string data = _dir.PathOf("window");
        Directory.CreateDirectory(data);
        string logPath = Path.Combine(data, GameLauncher.LogFileName);
        string crash;
        string? replay;
        using (var log = new GameLog(logPath, null))
        using (var engine = new Engine(new MemoryPreferenceStore(), log, 21))
        {
            // The variable has to be set before this call, as the engine is armed here and not by
            // the launcher. The level preference and the scene registrations likewise have to be
            // in place before the first scene loads.
            ForcedCrash.ArmIfAsked(engine);
            engine.Prefs.SetInt(StoredKeys.LevelID, 0);
            GameScenes.Register(engine.Scenes);
            engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
            var host = new HeadlessHost(engine) { Player = new InputPlayer(InputTimeline.Parse(Timeline, "timeline")) };
            var report = new CrashReport(engine, data, logPath, "window, seed 21");
            Exception e = Assert.ThrowsAny<Exception>(() =>
            {
                // A window's frames: 14 to 23 ms, never twice the same in a row.
                for (int frame = 0; frame < 600; frame++)
                {
                    // 7919 leaves 62 when divided by 97, so the fraction moves on by 62/97 each
                    // frame and cannot repeat at once: frame 0 lasts 14 ms, frame 1 about 19.8 ms
                    // and frame 2 about 16.5 ms. Even at 14 ms each, 600 frames cover 8.4 s, well
                    // past the key press at 2.9 s.
                    host.RealStep = 0.014 + (0.009 * ((frame * 7919 % 97) / 97.0));
                    host.RunFrame();
                }
            });
            crash = e.Message;
            // The report is written while the engine and its log are still open. The replay's path
            // is kept in a local because the report object goes out of scope with them.
            Assert.NotNull(report.Write(e));
            replay = report.ReplayPath;
        }

        Assert.StartsWith("forced crash: F12 pressed", crash, StringComparison.Ordinal);
        Assert.NotNull(replay);
        (int code, _, string err) = Launch("--headless", "--input", replay, "--data-dir", _dir.PathOf("replayed"));

        Assert.Equal(1, code);
        Assert.Equal(crash, CrashMessage(err));
    }

    [Fact]
    public void The_next_start_mentions_the_report_once()
    {
        string data = CrashOnce();

        Assert.Equal(0, Launch("--headless", "--frames", "10", "--data-dir", data).Code);
        // Read before the next launch, since each run starts this log afresh; the third log could
        // not lack the notice if lines of the second were kept.
        string second = File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName));
        Assert.Equal(0, Launch("--headless", "--frames", "10", "--data-dir", data).Code);
        string third = File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName));

        Assert.Contains("the last run stopped on an error; its crash report is ", second, StringComparison.Ordinal);
        Assert.Contains($"alert \"{CrashNotice.AlertTitle}\"", second, StringComparison.Ordinal);
        Assert.DoesNotContain("the last run stopped on an error", third, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_switch_the_same_replay_plays_to_its_end()
    {
        string data = CrashOnce();
        // Single also checks that one crash leaves exactly one replay.
        string replay = Directory.GetFiles(Path.Combine(data, CrashReport.FolderName), "*" + ReplayFile.Extension).Single();
        string reportFile = _dir.PathOf("r.json");

        (int code, _, string err) = Launch("--headless", "--input", replay, "--data-dir", _dir.PathOf("replayed"), "--report", reportFile);

        // CrashOnce has turned the switch off, so the recorded F12 press does nothing and the run
        // ends normally with a report.
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Contains("\"scene\": \"Gameplay\"", File.ReadAllText(reportFile), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--seed 4", "--seed")]
    [InlineData("--level 2", "--level")]
    [InlineData("--autoplay", "--autoplay")]
    [InlineData("--record REC", "--record")]
    [InlineData("--screenshot SHOT", "--screenshot")]
    [InlineData("DAMAGED", "damaged")]
    public void A_replay_with_options_it_cannot_honour_or_a_damaged_one_is_refused_with_one_line(string extra, string named)
    {
        string replay = _dir.PathOf("x.replay");
        byte[] bytes = ReplayFile.ToBytes(new Replay { Level = 0, Seed = 1, Random = new RandomState(1, 2, 3, 4) });
        if (extra == "DAMAGED")
        {
            // Flipping the bits of one byte near the end keeps the length, so the damage has to be
            // noticed from the content and not from a short file.
            bytes[^3] ^= 0xFF;
        }

        File.WriteAllBytes(replay, bytes);
        // REC and SHOT become paths in the test folder before the text is split into arguments;
        // the damaged replay is launched with no further option.
        string[] more = extra == "DAMAGED" ? [] : extra.Replace("REC", _dir.PathOf("rec.txt")).Replace("SHOT", _dir.PathOf("s.png")).Split(' ');

        (int code, _, string err) = Launch(["--input", replay, "--data-dir", _dir.PathOf("untouched"), .. more]);

        Assert.Equal(2, code);
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(named, err, StringComparison.Ordinal);
        // The refusal comes before the data folder is made, so a bad command line leaves no trace.
        Assert.False(Directory.Exists(_dir.PathOf("untouched")));
    }

    [Fact]
    public void The_log_tail_is_the_last_whole_lines_of_a_long_log()
    {
        string log = _dir.PathOf("long.log");
        // Roughly 250 KB of text, long enough that the tail is a small part of the file.
        File.WriteAllLines(log, Enumerable.Range(0, 5000).Select(i => $"line {i} " + new string('x', 40)));

        List<string> tail = CrashReport.LogTail(log, 3);

        // The first ten characters hold the word and the four-digit number, so a line cut off at
        // its start would not match.
        Assert.Equal(["line 4997 ", "line 4998 ", "line 4999 "], tail.Select(l => l[..10]));
        // A log that is not there gives a single line saying so instead of an exception, so a
        // report can still be written.
        Assert.Single(CrashReport.LogTail(_dir.PathOf("missing.log"), 3), l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>A headless run of level 0 that the switch crashes, then the switch off again; its data folder.</summary>
    private string CrashOnce()
    {
        string data = _dir.PathOf("data");
        string input = _dir.PathOf("in.txt");
        File.WriteAllText(input, Timeline);
        Environment.SetEnvironmentVariable(ForcedCrash.Variable, "F12");
        Assert.Equal(1, Launch("--headless", "--level", "0", "--frames", "900", "--input", input, "--data-dir", data).Code);
        // Turned off before returning, so that the callers' later launches run without the forced
        // crash.
        Environment.SetEnvironmentVariable(ForcedCrash.Variable, null);
        return data;
    }

    private static string CrashMessage(string stderr)
    {
        // The assertion puts the whole error output in the failure text, which shows what happened
        // when the run stopped for another reason.
        Match m = ForcedMessage().Match(stderr);
        Assert.True(m.Success, $"no forced crash in: {stderr}");
        return m.Value;
    }

    /// <summary>
    /// The dot does not match a line break, so the match stays on one line and ends with the 16 hex
    /// digits of the world hash.
    /// </summary>
    [GeneratedRegex(@"forced crash: .*? world [0-9a-f]{16}")]
    private static partial Regex ForcedMessage();

    [GeneratedRegex(@"crash-[0-9-]+\.txt")]
    private static partial Regex ReportName();

    private static (int Code, string Out, string Err) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, stdout, stderr);
        // Line ends are normalised so that the tests can split and compare the output alike on
        // every system.
        return (code, stdout.ToString(), stderr.ToString().Replace("\r\n", "\n"));
    }
}
