/*
 * Checks what CommandLineOptions.Validate says about a command line that parses: null when the run
 * may go ahead, otherwise one message naming the option or file at fault. ParseGood insists that
 * parsing succeeds first, so an expected message can only come from the validation step. The paths
 * lie in a temporary folder that belongs to the test instance and goes with it in Dispose. Several
 * tests look at the disk after validating, because that step must leave it unchanged; making
 * output folders is a separate call, MakeOutputFolders.
 */
using Hushfall.App.CommandLine;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests.CommandLine;

public sealed class CommandLineValidationTests : IDisposable
{
    private readonly TempFolder _folder = new("cli");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_good_run_validates_and_nothing_is_written()
    {
        string input = InFolder("in.txt");
        // The input has to exist and hold well-formed lines, since validating reads it and would
        // otherwise return a message instead of null.
        File.WriteAllText(input, "0 move 0 1\n1 action down\n");
        string[] outputs = [InFolder("rec.txt"), InFolder("report.json"), InFolder("shot.png")];

        CommandLineOptions options = ParseGood(
            "--input", input, "--record", outputs[0], "--report", outputs[1], "--screenshot", outputs[2], "--data-dir", InFolder("data"));

        Assert.Null(options.Validate());
        Assert.All(outputs, o => Assert.False(File.Exists(o)));
        Assert.False(Directory.Exists(InFolder("data")));
    }

    [Fact]
    public void A_missing_input_file_is_named()
    {
        string input = InFolder("nope.txt");

        Assert.Equal($"input file '{input}' does not exist", ParseGood("--input", input).Validate());
    }

    [Fact]
    public void A_malformed_input_file_is_reported_with_its_line_number()
    {
        string input = InFolder("bad.txt");
        File.WriteAllText(input, "# recorded\n0 move 0 1\n0.5 jump down\n");

        Assert.Equal($"{input} line 3: unknown control 'jump'", ParseGood("--input", input).Validate());
    }

    [Theory]
    [InlineData("--record")]
    [InlineData("--report")]
    [InlineData("--screenshot")]
    public void An_output_file_gets_its_missing_folders_made_unless_they_cannot_be_and_must_not_be_a_folder(string option)
    {
        // Two levels are missing, so MakeOutputFolders has to make the whole chain and not just
        // the last folder.
        string missingFolder = Path.Combine(InFolder("missing"), "deeper");
        string inMissing = Path.Combine(missingFolder, "out.txt");
        CommandLineOptions options = ParseGood(option, inMissing);
        Assert.Null(options.Validate());
        Assert.False(Directory.Exists(missingFolder));
        Assert.Null(options.MakeOutputFolders());
        Assert.True(Directory.Exists(missingFolder));

        string file = InFolder("plain");
        File.WriteAllText(file, "");
        // The parent chain runs through a plain file, so no folder can be made below it. The
        // message names both the folder that was wanted, plain/sub, and the file in its way,
        // plain.
        string underFile = Path.Combine(file, "sub", "out.txt");
        Assert.Equal($"{option} '{underFile}': the folder '{Path.Combine(file, "sub")}' cannot be made, '{file}' is a file", ParseGood(option, underFile).Validate());
        Assert.Equal($"{option} '{_folder.Path}' is a folder, not a file", ParseGood(option, _folder.Path).Validate());
    }

    [Fact]
    public void A_screenshot_needs_the_window()
    {
        Assert.Equal("--screenshot needs the window; drop --headless", ParseGood("--headless", "--screenshot", InFolder("s.png")).Validate());
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--level", "3")]
    [InlineData("--scene", "Gameplay")]
    [InlineData("--frames", "600")]
    [InlineData("--input", "run.txt")]
    public void The_gallery_plays_its_own_levels_and_refuses_options_that_would_steer_it(string option, string? value = null)
    {
        // A null value marks an option that takes none. The run.txt row names a file nobody
        // writes, yet the gallery message is expected, so this conflict is reported ahead of a
        // missing input file.
        string[] args = value == null ? ["--gallery", InFolder("shots"), option] : ["--gallery", InFolder("shots"), option, value];
        Assert.Equal($"--gallery plays every level itself in the window; drop {option}", ParseGood(args).Validate());
    }

    [Fact]
    public void A_gallery_folder_that_is_a_file_is_refused()
    {
        string file = InFolder("shots");
        File.WriteAllText(file, "");

        Assert.Equal($"--gallery '{file}' is a file, not a folder", ParseGood("--gallery", file).Validate());
        // A gallery folder that does not exist yet is accepted, and --quality is not among the
        // refused options because it may accompany a gallery run.
        Assert.Null(ParseGood("--gallery", InFolder("new"), "--quality", "medium").Validate());
        Assert.False(Directory.Exists(InFolder("new")), "validating made the folder");
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        string file = InFolder("data");
        File.WriteAllText(file, "");

        Assert.Equal($"data folder '{file}' is a file", ParseGood("--data-dir", file).Validate());
    }

    private string InFolder(string name) => _folder.PathOf(name);

    private static CommandLineOptions ParseGood(params string[] args)
    {
        // An error here fails the test at once, which keeps a mistyped option in a test from
        // passing for a validation result.
        CommandLineParseResult result = CommandLineOptions.Parse(args);
        Assert.Null(result.Error);
        return result.Options!;
    }
}
