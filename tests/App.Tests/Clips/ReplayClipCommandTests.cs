/*
 * Runs the launcher in process with clip commands that must be refused, and checks the exit code,
 * the single error line and what is left on disk. The class fixture plays one bot run to get a
 * real replay, which the cases share and only read. Each case has a temp folder of its own,
 * removed by Dispose. Placeholder words in the arguments become real paths before Split cuts the
 * line at blanks.
 */
namespace Hushfall.App.Tests.Clips;

public sealed class ReplayClipCommandTests : IClassFixture<ReplayClipCommandTests.BotReplay>, IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-clipcli-" + Guid.NewGuid().ToString("N"));
    private readonly string _replay;

    public ReplayClipCommandTests(BotReplay bot)
    {
        Directory.CreateDirectory(_dir);
        _replay = bot.Path;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The REPLAY case names a file that does not end in .gif either, so it also holds the parser
    /// to reporting the shared file name.
    /// </summary>
    [Theory]
    [InlineData("--out FILE/sub/clip.gif", "cannot be made")]
    [InlineData("--out DIR/folder.gif", "is a folder")]
    [InlineData("--out DIR/clip.png", "must end in .gif")]
    [InlineData("--out DIR/LONG.gif", "cannot be written there")]
    [InlineData("", "needs --out")]
    [InlineData("--out REPLAY", "name the same file")]
    [InlineData("--out DIR/clip.gif --size 10x10", "16 to 1920")]
    [InlineData("--out DIR/clip.gif --size wide", "WIDTHxHEIGHT")]
    [InlineData("--out DIR/clip.gif --fps 60", "1 to 50")]
    [InlineData("--out DIR/clip.gif --camera top", "cinematic or eye")]
    [InlineData("--out DIR/clip.gif --level 2", "--level does not go with --export-replay")]
    public void A_bad_clip_command_is_refused_with_one_line_and_exit_2_and_leaves_no_clip(string args, string named)
    {
        // A plain file where the first case needs a folder: nothing can be made under FILE/sub.
        string file = Path.Combine(_dir, "plain");
        File.WriteAllText(file, "");
        // A folder with a clip's name, so the .gif ending is right and only its being a folder is
        // wrong.
        Directory.CreateDirectory(Path.Combine(_dir, "folder.gif"));
        // LONG becomes 300 letters, past the 255 that common file systems allow in a name. Split
        // runs after the replacing, so the temp path must hold no blank.
        string[] argv = ["--export-replay", _replay, .. Split(args.Replace("FILE", file).Replace("DIR", _dir).Replace("LONG", new string('c', 300)).Replace("REPLAY", _replay)), "--data-dir", Path.Combine(_dir, "data")];

        (int code, string outText, string err) = Launch(argv);

        Assert.Equal(2, code);
        Assert.Equal("", outText);
        // An empty text would also split into one piece; the next check rules that out.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(named, err, StringComparison.Ordinal);
        // GetFiles lists files directly in the folder, so folder.gif does not count and a partly
        // written clip would.
        Assert.Equal([file], Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData("--out CLIP", "go with --export-replay")]
    [InlineData("--export-replay MISSING --out CLIP", "cannot be read")]
    public void Without_a_replay_to_film_there_is_no_clip(string args, string named)
    {
        string[] argv = [.. Split(args.Replace("CLIP", Path.Combine(_dir, "clip.gif")).Replace("MISSING", Path.Combine(_dir, "none.replay"))), "--data-dir", Path.Combine(_dir, "data")];

        (int code, string outText, string err) = Launch(argv);

        Assert.Equal((2, ""), (code, outText));
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(named, err, StringComparison.Ordinal);
        // The refusal has to come before the launcher creates its data folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static (int Code, string Out, string Err) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, stdout, stderr, null);
        return (code, stdout.ToString(), stderr.ToString().Replace("\r\n", "\n"));
    }

    /// <summary>The bot's won run of level 2, as the game keeps it in the data folder's replays.</summary>
    public sealed class BotReplay : IDisposable
    {
        /// <summary>
        /// System.IO is spelled out because the Path property below hides the class of that name.
        /// </summary>
        private readonly string _data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hushfall-clipbot-" + Guid.NewGuid().ToString("N"));

        public BotReplay()
        {
            (int code, _, string err) = Launch("--headless", "--level", "1", "--autoplay", "--seed", "3", "--server", "none", "--data-dir", _data);
            // Fails with the launcher's own error text, before a missing replay can confuse the
            // tests that need it.
            Assert.True(code == 0, err);
            // Levels count from 0 here: --level 1 is level 2, stored as level01.
            Path = System.IO.Path.Combine(_data, "replays", "level01.replay");
            Assert.True(File.Exists(Path), "the bot's run left no replay");
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(_data, recursive: true);
    }
}
