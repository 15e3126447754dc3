using System.Net;
using System.Net.Sockets;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests.Leaderboards;

/// <summary>Players' games against one server, end to end: what one game won, the other sees ranked, and a run won offline arrives later.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class TwoGamesTests
{
    [Theory, InSqlite, InPostgres]
    public async Task Two_games_against_one_server_see_each_other_on_the_boards(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup());
        using var folders = new TempFolders();
        string server = scope.Server.BaseAddress.AbsoluteUri;

        // Two players' games at once, each on a thread of its own as on its own machine.
        Task<(BoardRun Run, BoardView Board)> ann = Task.Factory.StartNew(() => Play(folders.New(), server, 1, "Ann", null), TaskCreationOptions.LongRunning);
        Task<(BoardRun Run, BoardView Board)> bob = Task.Factory.StartNew(() => Play(folders.New(), server, 2, null, "Bob"), TaskCreationOptions.LongRunning);
        var games = new[] { ("Ann", await ann), ("Bob", await bob) };

        foreach ((string me, (BoardRun run, BoardView board)) in games)
        {
            Assert.Equal(BoardRunState.Accepted, run.State);
            Assert.Equal(2, board.Entries);
            Assert.Equal(["Ann", "Bob"], board.Real.Top.Select(l => l.Name).Order());
            Assert.Equal(["Ann", "Bob"], board.Game.Top.Select(l => l.Name).Order());
            // Each sees its own line marked, and only its own, with the times its panel showed.
            BoardLine mine = Assert.Single(board.Real.Top, l => l.Mine);
            Assert.Equal((me, run.RealHundredths), (mine.Name, mine.Hundredths));
            Assert.Equal((me, run.GameHundredths), (board.Game.You!.Name, board.Game.You.Hundredths));
        }
    }

    // A game wins level 1, waits on its panel for the verdict (typing a name when asked), waits for the other game's
    // run to be on the board too, and reads the board.
    private static (BoardRun, BoardView) Play(string data, string server, ulong seed, string? profileName, string? typedName)
    {
        using var game = new GameSession(data, server, seed, level: 0, profileName);
        Assert.True(game.StepUntil(() =>
        {
            if (typedName != null && game.Engine.FindByName("BoardName")?.GetComponent<BoardNamePrompt>() is { } prompt)
            {
                prompt.NameField!.Text = typedName;
                prompt.Confirm();
            }

            return game.Strip?.Run is { State: BoardRunState.Accepted or BoardRunState.Refused or BoardRunState.Unverified };
        }), $"game {seed}: no verdict");

        for (int tries = 0; tries < 200; tries++)
        {
            using BoardFetch fetch = game.Client.FetchBoard(0)!;
            Assert.True(game.StepUntil(() => fetch.IsDone, TimeSpan.FromSeconds(30)));
            if (fetch.Board is { Entries: 2 } board)
            {
                return (game.Strip!.Run!, board);
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"game {seed} never saw both runs on the board");
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_run_won_while_the_server_is_down_waits_in_the_queue_and_arrives_later(StoreKind store)
    {
        using var folders = new TempFolders();
        string data = folders.New();
        string queue = Path.Combine(data, LeaderboardClient.FolderName, LeaderboardClient.QueueName);
        int real;
        using (var offline = new GameSession(data, $"http://127.0.0.1:{ClosedPort()}", seed: 1, level: 0, profileName: "Ann"))
        {
            Assert.True(offline.StepUntil(() => offline.Strip?.Run is { Offline: true }));
            Assert.Equal(BoardRunState.Queued, offline.Strip!.Run!.State);
            real = offline.Strip.Run.RealHundredths;
            Assert.Single(Directory.GetFiles(queue));
        }

        // The game is started again later, and this time its server answers: the queue goes from the menu.
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup());
        using var later = new GameSession(data, scope.Server.BaseAddress.AbsoluteUri, seed: 5, level: null, profileName: "Ann");
        Assert.True(later.StepUntil(() => Directory.GetFiles(queue).Length == 0, TimeSpan.FromSeconds(30)), "the queued run was never sent");

        var ticket = Assert.Single(scope.Rows("SELECT ticket FROM runs"))[0];
        Assert.Equal("accepted", (string)(await BoardRequests.VerdictAsync(scope.Client, ticket))["status"]!);
        var board = await BoardRequests.BoardAsync(scope.Client, 0, later.Client.PlayerId);
        Assert.Equal([$"1 Ann {real} (you)"], BoardRequests.Lines(board, "real"));
    }

    // A loopback port nobody listens on: connections to it are refused at once, as to a server that is down.
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
