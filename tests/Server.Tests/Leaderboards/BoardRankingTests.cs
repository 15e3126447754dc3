using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests.Leaderboards;

/// <summary>What the boards answer: per level and per clock, each player's best once, ties to the earlier submission.</summary>
public sealed class BoardRankingTests
{
    [Theory, InSqlite, InPostgres]
    public async Task Each_clock_ranks_every_player_s_best_once_with_ties_to_the_earlier_submission(StoreKind store)
    {
        var judge = new TrustingJudge();
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup { Judge = judge });
        string ann = BoardRequests.NewPlayer(), bob = BoardRequests.NewPlayer(), cat = BoardRequests.NewPlayer();
        // Real times are unique so the judge can count each; game times tie and cross.
        var runs = new (string Player, string Name, int Level, int Real, int Game)[]
        {
            (ann, "Ann", 2, 4000, 900),
            (bob, "Bob", 2, 3000, 900),
            (ann, "Ann", 2, 3500, 800),
            (cat, "Cat", 2, 3001, 700),
            (bob, "Bob", 2, 4500, 700),
            (cat, "Cat", 3, 1000, 100),
        };
        foreach (var r in runs)
        {
            await BoardRequests.VerdictAsync(scope.Client, await BoardRequests.SubmitAsync(scope.Client, r.Player, r.Name, BoardRequests.Run(r.Level, r.Real, r.Game)));
        }

        var board = await BoardRequests.BoardAsync(scope.Client, 2, ann);

        Assert.Equal(3, (int)board["entries"]!);
        Assert.Equal(["1 Bob 3000", "2 Cat 3001", "3 Ann 3500 (you)"], BoardRequests.Lines(board, "real"));
        // Bob and Cat both reached 0:07.00; Cat's run came first.
        Assert.Equal(["1 Cat 700", "2 Bob 700", "3 Ann 800 (you)"], BoardRequests.Lines(board, "game"));
        Assert.Equal(3, (int)board["real"]!["you"]!["place"]!);
        Assert.Equal(["1 Cat 1000"], BoardRequests.Lines(await BoardRequests.BoardAsync(scope.Client, 3), "real"));
        Assert.Empty(BoardRequests.Lines(await BoardRequests.BoardAsync(scope.Client, 4), "real"));
        Assert.All(judge.Judged.Values, n => Assert.Equal(1, n));
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_player_below_the_top_lines_gets_their_own_line_and_a_run_its_place_among_the_others(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup { Judge = new TrustingJudge() });
        for (int i = 0; i < 4; i++)
        {
            await BoardRequests.VerdictAsync(scope.Client, await BoardRequests.SubmitAsync(scope.Client, BoardRequests.NewPlayer(), $"P{i}", BoardRequests.Run(0, 1000 + i, 500 + i)));
        }

        string me = BoardRequests.NewPlayer();
        string best = await BoardRequests.SubmitAsync(scope.Client, me, "Me", BoardRequests.Run(0, 1002, 9000));
        var bestRun = await BoardRequests.VerdictAsync(scope.Client, best);
        string slower = await BoardRequests.SubmitAsync(scope.Client, me, "Me again", BoardRequests.Run(0, 2000, 100));
        var slowerRun = await BoardRequests.VerdictAsync(scope.Client, slower);
        var board = await BoardRequests.BoardAsync(scope.Client, 0, me, top: 2);

        // Its time ties P2's, sent earlier: fourth on real time. Each run is placed among the other players' bests.
        Assert.Equal(4, (int)bestRun["rank"]!["real"]!);
        Assert.Equal(5, (int)bestRun["rank"]!["game"]!);
        Assert.Equal(5, (int)slowerRun["rank"]!["real"]!);
        Assert.Equal(1, (int)slowerRun["rank"]!["game"]!);
        Assert.Equal(5, (int)slowerRun["rank"]!["entries"]!);
        Assert.Equal(["1 P0 1000", "2 P1 1001"], BoardRequests.Lines(board, "real"));
        // The player's line carries the name they sent last, and their best of each clock.
        Assert.Equal("4 Me again 1002", $"{(int)board["real"]!["you"]!["place"]!} {(string)board["real"]!["you"]!["name"]!} {(int)board["real"]!["you"]!["time"]!}");
        Assert.Equal(["1 Me again 100 (you)", "2 P0 500"], BoardRequests.Lines(board, "game"));
        Assert.Null(board["real"]!["you"]!["rank"]);
    }
}
