/*
 * Pins down what CommandLineOptions.Parse makes of a command line: options, one exact error text,
 * or a request for help or the version. Each case is one string, which Split cuts into arguments.
 * Good lines are compared through Describe, which writes the parsed options as one line in a fixed
 * order and leaves out those at their defaults, so one expected string covers both what was given
 * and what should have stayed unset. The last test holds the help text to one line for each listed
 * option.
 */
using Hushfall.App.CommandLine;

namespace Hushfall.App.Tests.CommandLine;

public class CommandLineOptionsTests
{
    /// <summary>
    /// The expected text follows Describe's order, not the command line's: "--level=12
    /// --scene=game" gives "scene=game level=12". Only the first equals sign parts name from value,
    /// so "--input=a=b.txt" names the file a=b.txt. An address loses its closing slash, and
    /// 18446744073709551615 is the largest ulong, so the seed must not pass through a signed type.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--headless --frames 600", "headless frames=600")]
    [InlineData("--frames=1 --verbose", "frames=1 verbose")]
    [InlineData("--scene menu --level 0", "scene=menu level=0")]
    [InlineData("--level=12 --scene=game", "scene=game level=12")]
    [InlineData("--seed 18446744073709551615", "seed=18446744073709551615")]
    [InlineData("--seed=0", "seed=0")]
    [InlineData("--data-dir /srv/hush", "data-dir=/srv/hush")]
    [InlineData("--input in.txt --record out.txt --report r.json --screenshot s.png", "input=in.txt record=out.txt report=r.json screenshot=s.png")]
    [InlineData("--input=a=b.txt", "input=a=b.txt")]
    [InlineData("--fixed-clock --frames 90 --screenshot s.png", "frames=90 fixed-clock screenshot=s.png")]
    [InlineData("--server embedded", "")]
    [InlineData("--ads nofill", "ads=NoFill")]
    [InlineData("--ads=slow", "ads=Slow")]
    [InlineData("--server none", "server=none")]
    [InlineData("--server https://games.example.org/api/", "server=https://games.example.org/api")]
    [InlineData("--server http://127.0.0.1:5080", "server=http://127.0.0.1:5080")]
    [InlineData("--export-replay r.replay --out c.gif", "export-replay=r.replay out=c.gif clip=640x360@25/Cinematic")]
    [InlineData("--export-replay=r.replay --out=c.gif --size 320x180 --fps 30 --camera eye --sheet s.png", "export-replay=r.replay out=c.gif sheet=s.png clip=320x180@30/Eye")]
    [InlineData("--quality medium", "quality=Medium")]
    [InlineData("--quality=low --gallery shots", "quality=Low gallery=shots")]
    public void A_good_command_line_gives_its_options(string commandLine, string expected)
    {
        CommandLineParseResult result = CommandLineOptions.Parse(Split(commandLine));

        // Checked first, so that a line wrongly refused fails with the parser's own message.
        Assert.Null(result.Error);
        Assert.False(result.ShowHelp);
        Assert.NotNull(result.Options);
        Assert.Equal(expected, Describe(result.Options));
    }

    [Fact]
    public void Without_data_dir_the_default_data_folder_is_used()
    {
        // Describe leaves the folder out when it equals this default, so the cases above lean on
        // it too. A refused line would give null here and fail.
        Assert.Equal(DataFolder.Default(), CommandLineOptions.Parse([]).Options?.DataDir);
    }

    [Theory]
    [InlineData("--fames 3", "unknown option '--fames' (see --help)")]
    [InlineData("--fames=3", "unknown option '--fames' (see --help)")]
    [InlineData("--Headless", "unknown option '--Headless' (see --help)")]
    [InlineData("-x", "unknown option '-x' (see --help)")]
    [InlineData("level3", "unexpected argument 'level3' (see --help)")]
    [InlineData("--frames abc", "--frames needs a whole number of at least 1, got 'abc'")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, got '0'")]
    [InlineData("--frames -5", "--frames needs a whole number of at least 1, got '-5'")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1, got '1.5'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--level -1", "--level needs a whole number of at least 0, got '-1'")]
    [InlineData("--seed -1", "--seed needs a whole number from 0 to 18446744073709551615, got '-1'")]
    [InlineData("--seed 18446744073709551616", "--seed needs a whole number from 0 to 18446744073709551615, got '18446744073709551616'")]
    [InlineData("--scene=", "--scene needs a scene name, got ''")]
    [InlineData("--input=", "--input needs a file name, got ''")]
    [InlineData("--data-dir=", "--data-dir needs a folder name, got ''")]
    [InlineData("--headless=yes", "--headless takes no value, got 'yes'")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--frames 1 --frames=2", "--frames is given more than once")]
    [InlineData("--input run.txt --record run.txt", "--input and --record name the same file 'run.txt'")]
    [InlineData("--input run.txt --record ./run.txt", "--input and --record name the same file './run.txt'")]
    [InlineData("--report out.txt --screenshot out.txt", "--report and --screenshot name the same file 'out.txt'")]
    [InlineData("--server http://games.example.org", "--server needs embedded, none, an https:// address or an http:// address on this machine, got 'http://games.example.org'")]
    [InlineData("--server ftp://127.0.0.1", "--server needs embedded, none, an https:// address or an http:// address on this machine, got 'ftp://127.0.0.1'")]
    [InlineData("--ads sometimes", "--ads needs fill, nofill, fail or slow, got 'sometimes'")]
    [InlineData("--quality ultra", "--quality needs low, medium or high, got 'ultra'")]
    [InlineData("--quality High", "--quality needs low, medium or high, got 'High'")]
    [InlineData("--gallery=", "--gallery needs a folder name, got ''")]
    [InlineData("--server somewhere", "--server needs embedded, none, an https:// address or an http:// address on this machine, got 'somewhere'")]
    public void A_bad_command_line_gives_one_error_line_and_no_options(string commandLine, string expected)
    {
        CommandLineParseResult result = CommandLineOptions.Parse(Split(commandLine));

        Assert.Equal(expected, result.Error);
        Assert.Null(result.Options);
        Assert.False(result.ShowHelp);
    }

    /// <summary>
    /// Help wins over a bad value or an unknown option before it, and over --version, so a user who
    /// is stuck still gets the text.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")]
    [InlineData("--fames -h")]
    [InlineData("--version --help")]
    public void Help_anywhere_asks_for_help_and_nothing_else(string commandLine)
    {
        CommandLineParseResult result = CommandLineOptions.Parse(Split(commandLine));

        Assert.True(result.ShowHelp);
        Assert.False(result.ShowVersion);
        Assert.Null(result.Options);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// The version wins likewise over a bad value before it and over an option after it that lacks
    /// its value.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--frames abc --version")]
    [InlineData("--headless --version --data-dir")]
    public void Version_anywhere_asks_for_the_version_and_nothing_else(string commandLine)
    {
        CommandLineParseResult result = CommandLineOptions.Parse(Split(commandLine));

        Assert.True(result.ShowVersion);
        Assert.False(result.ShowHelp);
        Assert.Null(result.Options);
        Assert.Null(result.Error);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames N")]
    [InlineData("--scene NAME")]
    [InlineData("--level N")]
    [InlineData("--data-dir DIR")]
    [InlineData("--input FILE")]
    [InlineData("--record FILE")]
    [InlineData("--report FILE")]
    [InlineData("--screenshot FILE")]
    [InlineData("--seed N")]
    [InlineData("--verbose")]
    [InlineData("--autoplay")]
    [InlineData("--fixed-clock")]
    [InlineData("--server MODE")]
    [InlineData("--ads MODE")]
    [InlineData("--export-replay FILE")]
    [InlineData("--out FILE")]
    [InlineData("--size WxH")]
    [InlineData("--fps N")]
    [InlineData("--camera NAME")]
    [InlineData("--sheet FILE")]
    [InlineData("--quality LEVEL")]
    [InlineData("--gallery DIR")]
    [InlineData("--version")]
    [InlineData("-h, --help")]
    public void Help_text_gives_every_option_a_line(string usage)
    {
        // An option's line starts with two blanks and a dash; other lines of the help text are not
        // counted.
        string[] optionLines = CommandLineOptions.HelpText.Split('\n').Where(l => l.StartsWith("  -", StringComparison.Ordinal)).ToArray();

        // The blank after the usage stops "--level N" from matching a line for "--level NAME".
        // Single fails on a missing line and on a doubled one.
        Assert.Single(optionLines, l => l.TrimStart().StartsWith(usage + " ", StringComparison.Ordinal));
        // 25 is the number of cases above, so an option added to the help text fails here until it
        // has a case and the number is raised.
        Assert.Equal(25, optionLines.Length);
    }

    /// <summary>
    /// There is no quoting, so a case cannot hold a value with a blank in it. An empty string gives
    /// no arguments at all.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The order of the checks below is the order the expected strings must keep. An option that is
    /// not written here cannot make a case fail, so a new one needs its own check.
    /// </summary>
    private static string Describe(CommandLineOptions o)
    {
        var parts = new List<string>();
        if (o.Headless)
        {
            parts.Add("headless");
        }

        if (o.Frames is int frames)
        {
            parts.Add($"frames={frames}");
        }

        if (o.Verbose)
        {
            parts.Add("verbose");
        }

        if (o.FixedClock)
        {
            parts.Add("fixed-clock");
        }

        // Null stands for the embedded server, so "--server embedded" prints nothing, just as when
        // the option is absent.
        if (o.Server != null)
        {
            parts.Add($"server={o.Server}");
        }

        // Prints the parsed value's name, not the typed word: "nofill" comes out as NoFill.
        if (o.Ads is { } ads)
        {
            parts.Add($"ads={ads}");
        }

        if (o.Quality is { } quality)
        {
            parts.Add($"quality={quality}");
        }

        if (o.GalleryFolder != null)
        {
            parts.Add($"gallery={o.GalleryFolder}");
        }

        if (o.Scene != null)
        {
            parts.Add($"scene={o.Scene}");
        }

        // Null means not given, so level 0 is still printed; the same goes for seed 0 below.
        if (o.Level is int level)
        {
            parts.Add($"level={level}");
        }

        if (o.Seed is ulong seed)
        {
            parts.Add($"seed={seed}");
        }

        // Only a folder other than the default is printed, which keeps this machine's own path out
        // of the expected strings.
        if (o.DataDir != DataFolder.Default())
        {
            parts.Add($"data-dir={o.DataDir}");
        }

        AddPath(parts, "input", o.InputFile);
        AddPath(parts, "record", o.RecordFile);
        AddPath(parts, "report", o.ReportFile);
        AddPath(parts, "screenshot", o.ScreenshotFile);
        AddPath(parts, "export-replay", o.ExportReplayFile);
        AddPath(parts, "out", o.OutFile);
        AddPath(parts, "sheet", o.SheetFile);
        // Clip settings are printed only with an export. The case that gives no size, rate or
        // camera thereby pins their defaults, 640x360@25/Cinematic.
        if (o.ExportReplayFile != null)
        {
            parts.Add($"clip={o.Clip.Width}x{o.Clip.Height}@{o.Clip.FramesPerSecond}/{o.Clip.Camera}");
        }

        // With no parts this is an empty string, which is what the empty command line expects.
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Skips null alone: an empty path would show as "input=" and fail the comparison.
    /// </summary>
    private static void AddPath(List<string> parts, string name, string? path)
    {
        if (path != null)
        {
            parts.Add($"{name}={path}");
        }
    }
}
