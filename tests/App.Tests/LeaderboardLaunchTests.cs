namespace Hushfall.App.Tests;

/// <summary>What the launcher's choice of server means for the leaderboards: a won run waits in the data folder, or, with no server, nothing is kept at all.</summary>
public sealed class LeaderboardLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-boards-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("none", 0)]
    [InlineData("embedded", 1)]
    public void A_won_level_queues_its_run_for_the_boards_unless_the_game_has_no_server(string server, int queued)
    {
        string data = Path.Combine(_dir, server);
        string[] args = ["--headless", "--level", "0", "--seed", "1", "--input", Timeline(), "--frames", "3000", "--server", server, "--data-dir", data];
        var stderr = new StringWriter();

        Assert.Equal((0, ""), (GameLauncher.Run(args, new StringWriter(), stderr), stderr.ToString()));

        string queue = Path.Combine(data, LeaderboardClient.FolderName, LeaderboardClient.QueueName);
        Assert.Equal(queued, Directory.Exists(queue) ? Directory.GetFiles(queue).Length : 0);
        // Without a server the game keeps nothing for the boards, not even an id.
        Assert.Equal(server != "none", Directory.Exists(Path.Combine(data, LeaderboardClient.FolderName)));
    }

    private static string Timeline()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hushfall.slnx")))
            {
                return Path.Combine(d.FullName, "tests", "timelines", "level00-tutorial.txt");
            }
        }

        throw new DirectoryNotFoundException("no Hushfall.slnx above " + AppContext.BaseDirectory);
    }
}
