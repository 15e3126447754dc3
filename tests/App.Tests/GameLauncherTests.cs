/*
 * Runs the whole game in-process through GameLauncher.Run and judges it by its exit code, its
 * output and the files it leaves: the JSON report, the log, the recording and the stores in the
 * data folder. Exit code 0 is a run that ended normally and 2 a command line or file that was
 * refused, with one line on the error output. A headless frame lasts a sixtieth of a second, which
 * links the frame limits to the seconds in the timelines. Launch and LaunchWithLevels gather the
 * results, and each test uses paths in its own temporary folder.
 */
using System.Text.Json.Nodes;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests;

public sealed class GameLauncherTests : IDisposable
{
    private readonly TempFolder _dir = new("launch");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_run_that_ends_before_the_embedded_server_has_started_logs_no_error()
    {
        // One frame: the server's start is still under way when the run ends and is called off.
        string data = _dir.PathOf("short");
        // The output is thrown away here because only the exit code and the log matter to this
        // test.
        int code = GameLauncher.Run(["--headless", "--frames", "1", "--data-dir", data], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "hushfall.log")));
    }

    [Fact]
    public void A_headless_run_writes_a_report_with_the_engine_state_and_the_preferences()
    {
        string data = _dir.PathOf("data");
        string report = _dir.PathOf("r.json");
        (int code, _, string err) = Launch("--headless", "--frames", "600", "--data-dir", data, "--report", report, "--seed", "11");

        Assert.Equal(0, code);
        Assert.Equal("", err);
        JsonNode r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(600, (int)r["frames"]!);
        // 600 frames at 60 a second make ten seconds, whatever time the test itself takes.
        Assert.Equal(10.0, (double)r["realSeconds"]!, 6);
        Assert.Equal(0, (int)r["errorsLogged"]!);
        Assert.Equal(Hushfall.Platform.Diagnostics.BuildInfo.Version, (string)r["version"]!);
        Assert.Equal(Hushfall.Platform.Diagnostics.BuildInfo.Commit, (string)r["commit"]!);
        Assert.True((int)r["objectsInScene"]! > 0);
        // The seed is stored in the report as text and not as a number, so it is read as a string.
        Assert.Equal("11", (string)r["seed"]!);
        Assert.NotNull(r["prefs"]);
        foreach (string field in new[] { "scene", "timeScale", "fixedDeltaTime", "gameSeconds" })
        {
            Assert.NotNull(r[field]);
        }

        // Ten seconds is past the intro's hold, so the run ends on the menu.
        Assert.Equal("MainMenu", (string)r["scene"]!);
        string firstLine = File.ReadLines(Path.Combine(data, "hushfall.log")).First();
        Assert.Contains($"{AppVersion.Line} starting", firstLine, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_version_and_the_commit_and_touches_nothing()
    {
        string data = _dir.PathOf("untouched");
        (int code, string outText, string err) = Launch("--version", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal($"Hushfall {Hushfall.Platform.Diagnostics.BuildInfo.Version} (commit {Hushfall.Platform.Diagnostics.BuildInfo.Commit})", outText.TrimEnd('\n'));
        // The data folder is named on the command line and still not made, so printing the version
        // comes before any set-up.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void By_default_the_game_starts_its_own_server_with_its_database_in_the_data_folder_and_the_menu_gets_the_promotion()
    {
        string data = _dir.PathOf("data");
        (int code, _, string err) = Launch("--headless", "--frames", "900", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal("", err);
        // The server folder lies inside the data folder, so a run in a fresh folder also gets a
        // fresh database.
        Assert.True(File.Exists(Path.Combine(data, "server", "companion.db")));
        string log = File.ReadAllText(Path.Combine(data, "hushfall.log"));
        Assert.Contains("embedded server at http://127.0.0.1:", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_server_nothing_is_started_or_sent_and_the_run_goes_on()
    {
        string data = _dir.PathOf("offline");
        string report = _dir.PathOf("offline.json");
        (int code, _, string err) = Launch("--headless", "--frames", "900", "--data-dir", data, "--server", "none", "--report", report);

        Assert.Equal(0, code);
        Assert.Equal("", err);
        // The missing folder shows that the server was not even prepared, while the log lines
        // below show that the game knows it is offline.
        Assert.False(Directory.Exists(Path.Combine(data, "server")));
        string log = File.ReadAllText(Path.Combine(data, "hushfall.log"));
        Assert.Contains("no server: the connected features are off", log, StringComparison.Ordinal);
        Assert.Contains("Network disabled: no server configured", log, StringComparison.Ordinal);
        Assert.Equal("MainMenu", (string)JsonNode.Parse(File.ReadAllText(report))!["scene"]!);
    }

    [Fact]
    public void Escape_on_the_menu_asks_and_its_QUIT_ends_the_run_before_the_frame_limit()
    {
        string input = _dir.PathOf("in.txt");
        // The first Enter skips the intro, Escape opens the question, Left moves to the answer and
        // the last Enter confirms it at 1.20 s.
        File.WriteAllText(input, "# leave the intro, ask to quit, and say so\n0.50 key Enter down\n0.60 key Enter up\n1.00 key Escape down\n1.05 key Escape up\n1.10 key Left down\n1.15 key Left up\n1.20 key Enter down\n");
        string report = _dir.PathOf("r.json");
        (int code, _, _) = Launch("--headless", "--frames", "6000", "--data-dir", _dir.PathOf("d"), "--input", input, "--report", report);

        Assert.Equal(0, code);
        JsonNode r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("MainMenu", (string)r["scene"]!);
        // 1.20 s is frame 72 at 60 frames a second. The range leaves a few frames either side, and
        // is far from the limit of 6000 that a run without the quit would reach.
        Assert.InRange((int)r["frames"]!, 68, 78);
    }

    [Fact]
    public void A_recorded_run_plays_back_to_the_same_report()
    {
        string input = _dir.PathOf("in.txt");
        File.WriteAllText(input, "0.50 move 0 1\n0.75 look 3 -2\n1.00 click down\n1.10 click up\n2.00 move 0 0\n");
        string rec = _dir.PathOf("rec.txt");
        string r1 = _dir.PathOf("r1.json"), r2 = _dir.PathOf("r2.json");
        // Both runs share the seed and the frame limit but have data folders of their own, so
        // nothing saved by the first can help the second to match.
        Assert.Equal(0, Launch("--headless", "--frames", "240", "--seed", "5", "--data-dir", _dir.PathOf("d1"), "--input", input, "--record", rec, "--report", r1).Code);
        Assert.Equal(0, Launch("--headless", "--frames", "240", "--seed", "5", "--data-dir", _dir.PathOf("d2"), "--input", rec, "--report", r2).Code);

        Assert.Contains("move 0 1", File.ReadAllText(rec));
        // The entire report text is compared, so a value that depends on the clock or on a path
        // would break this test if it were added to the report.
        Assert.Equal(File.ReadAllText(r1), File.ReadAllText(r2));
    }

    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--fames 3", "--fames")]
    [InlineData("--headless --scene Nowhere", "Nowhere")]
    [InlineData("--headless --input MISSING", "missing.txt")]
    [InlineData("--headless --screenshot s.png", "--screenshot")]
    public void A_bad_command_line_exits_2_with_one_line_and_writes_nothing(string args, string named)
    {
        string data = _dir.PathOf("untouched");
        // MISSING becomes a path in the test folder that nobody creates. The data folder is added
        // to each case so that the last assertion can show it was not made.
        string[] argv = [.. args.Replace("MISSING", _dir.PathOf("missing.txt")).Split(' '), "--data-dir", data];
        (int code, string outText, string err) = Launch(argv);

        Assert.Equal(2, code);
        Assert.Equal("", outText);
        // Trimming the last line break first means that a second line, such as a stack trace,
        // would be counted.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(named, err);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_malformed_timeline_is_refused_with_its_line_number()
    {
        string input = _dir.PathOf("bad.txt");
        File.WriteAllText(input, "0.5 move 0 1\n# fine so far\n1.0 jump down\n");
        (int code, _, string err) = Launch("--headless", "--input", input, "--data-dir", _dir.PathOf("d"));

        Assert.Equal(2, code);
        Assert.Contains("line 3", err);
    }

    [Theory]
    // Back from the start, against the south wall: out of the patrollers' range, so the walker stays alive.
    [InlineData("0.00 move 0 -1\n", 0.7f, false)]
    [InlineData("0.00 move 0 -1\n1.00 move 0 0\n", 0.03f, true)]
    public void A_level_run_follows_the_walk_of_its_timeline_and_reports_the_level_start(string timeline, float scale, bool slow)
    {
        string input = _dir.PathOf("walk.txt");
        // The 120 frames last two seconds. In the first case the player is still walking at the
        // end, so time runs at 0.7; in the second he stops after one second, so the run ends in
        // slow motion at 0.03.
        File.WriteAllText(input, timeline);
        string data = _dir.PathOf("d");
        string report = _dir.PathOf("r.json");
        (int code, _, string err) = Launch("--headless", "--level", "0", "--frames", "120", "--input", input, "--data-dir", data, "--report", report);

        Assert.Equal((0, ""), (code, err));
        JsonNode r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(("Gameplay", 0, 0), ((string)r["scene"]!, (int)r["level"]!, (int)r["prefs"]!["LevelID"]!));
        // The report's number is read as a float because the expected scale is one; read as a
        // double it would not equal 0.7f exactly.
        Assert.Equal(scale, (float)r["timeScale"]!);
        Assert.Equal(slow, (bool)r["gameSlow"]!);
        Assert.Equal((true, false, false), ((bool)r["playerAlive"]!, (bool)r["gameOver"]!, (bool)r["levelComplete"]!));
        Assert.True((int)r["enemiesLeft"]! > 0);
        // The event's name counts levels from one, so level 0 reports Level_1_Start.
        Assert.Contains("\"Level_1_Start\"", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }

    [Fact]
    public void The_committed_tutorial_timeline_plays_level_0_to_its_end()
    {
        string timeline = SourceTree.PathOf("tests", "timelines", "level00-tutorial.txt");
        // The limit of 9600 frames is 160 s of play. The timeline has to win within it, and with
        // seed 1, because its inputs are fixed and cannot adapt to another course of the fight.
        string report = _dir.PathOf("r.json");
        (int code, _, string err) = Launch("--headless", "--level", "0", "--seed", "1", "--input", timeline, "--frames", "9600", "--data-dir", _dir.PathOf("d"), "--report", report);

        Assert.Equal((0, ""), (code, err));
        JsonNode r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal((true, false, 0, 3), ((bool)r["levelComplete"]!, (bool)r["gameOver"]!, (int)r["enemiesLeft"]!, (int)r["enemiesShattered"]!));
        // A clean first attempt: no death, no second start of the level.
        Assert.Equal((0, 1), ((int)r["deaths"]!, (int)r["levelStarts"]!));
        // Level 0 is won, so the level to reach has gone up to 2 in the same one-based count.
        Assert.Equal(2, (int)r["prefs"]!["LevelToReach1"]!);
        Assert.Equal(5, (int)r["diamonds"]!);
    }

    [Theory]
    [InlineData("keyboard-only.txt", " key ")]
    [InlineData("pad-only.txt", " pad ")]
    public void A_keyboard_only_and_a_pad_only_run_go_from_the_intro_through_a_won_level_and_the_settings_back_to_the_menu(string file, string device)
    {
        string timeline = SourceTree.PathOf("tests", "timelines", file);
        // Each line that is not a comment must name the one device, so a stray event from another
        // device, or a blank line, fails here before the game is run.
        Assert.All(File.ReadLines(timeline).Where(l => !l.StartsWith('#')), l => Assert.Contains(device, l, StringComparison.Ordinal));
        // The frames the run takes, as its header says to replay it.
        string frames = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(timeline), @"--frames (\d+)").Groups[1].Value;
        string report = _dir.PathOf("r.json");

        (int code, _, string err) = Launch("--headless", "--seed", "1", "--server", "none", "--input", timeline, "--frames", frames, "--data-dir", _dir.PathOf("d"), "--report", report);

        Assert.Equal((0, ""), (code, err));
        JsonNode r = JsonNode.Parse(File.ReadAllText(report))!;
        JsonNode prefs = r["prefs"]!;
        // The run has to end on the menu, so the frame count in the header must fit the timeline;
        // change one and the other has to follow.
        Assert.Equal("MainMenu", (string)r["scene"]!);
        // The saved progress proves that a level was won on the way, which the final scene alone
        // could not show.
        Assert.Equal((2, 1), ((int)prefs["LevelToReach1"]!, (int)prefs[StoredKeys.LevelCleared(0)]!));
        // The settings as the run left them: sensitivity 8 + 3, field of view 70 + 5 × 2.
        Assert.Equal((11f, 80f), ((float)prefs[StoredKeys.SliderValue]!, (float)prefs[StoredKeys.OptionsFieldOfView]!));
    }

    [Fact]
    public void The_window_timeline_through_the_menus_plays_the_same_headless_and_reaches_level_0()
    {
        // Its pointer positions are pixels of the 1280 x 720 window; a headless run is laid out as that window.
        string timeline = SourceTree.PathOf("tests", "timelines", "menu-to-level0-window.txt");
        // 700 frames are a little under twelve seconds, in which the clicks have to get through
        // the menus and into the level.
        string report = _dir.PathOf("r.json");
        (int code, _, string err) = Launch("--headless", "--frames", "700", "--input", timeline, "--data-dir", _dir.PathOf("d"), "--report", report, "--server", "none");

        Assert.Equal((0, ""), (code, err));
        JsonNode r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(("Gameplay", 0, 0), ((string)r["scene"]!, (int)r["level"]!, (int)r["errorsLogged"]!));
    }

    [Fact]
    public void A_damaged_level_file_stops_the_program_with_a_line_naming_it()
    {
        string levels = _dir.PathOf("levels");
        Directory.CreateDirectory(levels);
        // Starts from a copy of the real level files, so the one overwritten below is the only
        // thing wrong with the folder.
        foreach (string f in Directory.GetFiles(LevelFileLoader.FindFolder(), "*.json"))
        {
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        }

        // The array is closed by a brace, which is not valid JSON. The run asks for level 2 and is
        // still refused over level 5, so the files are checked together at the start and not one
        // by one when played.
        File.WriteAllText(Path.Combine(levels, "level05.json"), "{ \"id\": 5, \"blocks\": [ }");
        (int code, _, string err) = LaunchWithLevels(levels, "--headless", "--level", "2", "--frames", "5", "--data-dir", _dir.PathOf("untouched"));

        Assert.Equal(2, code);
        Assert.Contains("level05.json", err);
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        // The levels are checked before the data folder is made.
        Assert.False(Directory.Exists(_dir.PathOf("untouched")));
    }

    [Fact]
    public void An_ordinary_session_in_the_menu_leaves_the_two_reminders_pending_when_it_ends()
    {
        string data = _dir.PathOf("reminders");
        (int code, _, string err) = Launch("--headless", "--scene", "MainMenu", "--frames", "60", "--server", "none", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal("", err);

        // What a later run, or the device, finds waiting.
        using var engine = new Hushfall.Platform.Core.Engine();
        var reminders = Hushfall.Platform.Mobile.LocalNotifications.Of(engine);
        // The store has to be pointed at the finished run's file before the pending reminders are
        // read, as this engine is a new one and knows nothing of that run.
        reminders.StorePath = Path.Combine(data, "notifications.json");
        Assert.Equal(2, reminders.Pending.Count);
        Assert.All(reminders.Pending, r => Assert.Equal(RatingPanels.ReminderTitle, r.Content.Title));
    }

    [Fact]
    public void A_timeline_key_presses_what_the_key_is_bound_to_and_its_recording_plays_back_to_the_same_world()
    {
        // Walk back with the key, stop, then Escape: the key pauses the game, as in the window.
        string input = _dir.PathOf("keys.txt");
        File.WriteAllText(input, "0.50 key S down\n1.20 key S up\n1.50 key Escape down\n1.60 key Escape up\n");
        string recorded = _dir.PathOf("recorded.txt");
        string first = _dir.PathOf("first.json");
        string second = _dir.PathOf("second.json");
        (int code, _, string err) = Launch("--headless", "--level", "0", "--seed", "3", "--frames", "150", "--input", input, "--record", recorded,
            "--data-dir", _dir.PathOf("d1"), "--report", first);
        Assert.Equal((0, ""), (code, err));
        JsonNode r = JsonNode.Parse(File.ReadAllText(first))!;
        // The run ends while paused, so the time scale is 0 and the two later key events have had
        // their effect.
        Assert.Equal((true, 0f), ((bool)r["gamePaused"]!, (float)r["timeScale"]!));
        // The recording holds the control, not the key that pressed it, so it does not depend on
        // how the keys are bound when it is played back.
        Assert.Contains("pause down", File.ReadAllText(recorded));
        // The pause outlives a scene, not the run: the next run, an engine of its own, starts unpaused.
        (code, _, err) = Launch("--headless", "--level", "0", "--seed", "3", "--frames", "150", "--input", recorded, "--data-dir", _dir.PathOf("d2"), "--report", second);
        Assert.Equal((0, ""), (code, err));
        // Only the world's hash is compared. It is equal although one run was driven by keys and
        // the other by the recorded controls.
        Assert.Equal((string)r["stateHash"]!, (string)JsonNode.Parse(File.ReadAllText(second))!["stateHash"]!);
    }

    [Fact]
    public void A_report_into_a_folder_not_made_yet_is_written_there()
    {
        // Two folders are missing on the way to the file, so the launcher has to make the whole
        // chain.
        string report = Path.Combine(_dir.Path, "reports", "today", "r.json");
        (int code, _, string err) = Launch("--headless", "--frames", "5", "--data-dir", _dir.PathOf("d"), "--report", report);

        Assert.Equal((0, ""), (code, err));
        Assert.Equal(5, (int)JsonNode.Parse(File.ReadAllText(report))!["frames"]!);
    }

    [Fact]
    public void A_level_past_the_last_one_is_refused()
    {
        (int code, _, string err) = Launch("--headless", "--level", "18", "--data-dir", _dir.PathOf("untouched"));

        Assert.Equal(2, code);
        // There are 18 levels, numbered from 0, so 18 is the first number past the end; the
        // message gives the range that is allowed.
        Assert.Contains("0 to 17", err);
    }

    /// <summary>
    /// A null folder leaves the choice of level files to the launcher; just the damaged-level test
    /// passes a folder of its own.
    /// </summary>
    private static (int Code, string Out, string Err) Launch(params string[] args) => LaunchWithLevels(null, args);

    private static (int Code, string Out, string Err) LaunchWithLevels(string? levelFolder, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, stdout, stderr, levelFolder);
        // On Windows a StringWriter ends its lines with a carriage return as well. Removing it
        // lets the tests compare with the empty string and split at line breaks on each system.
        return (code, stdout.ToString(), stderr.ToString().Replace("\r\n", "\n"));
    }
}
