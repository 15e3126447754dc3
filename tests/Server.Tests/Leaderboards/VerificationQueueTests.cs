/*
 * Runs real servers over a shared store and steers their workers through a TrustingJudge, which
 * can hang, be held until its server stops, or count how often it judged each run. Tests that need
 * a second server create the store first and pass it to both, so rows outlive any one server. A
 * typical path is submit, wait until a worker holds the run, let that worker fail or stop, then
 * read the verdict, the board and the raw row. Hangs and holds are set before the server starts,
 * because a worker may take a run as soon as it is submitted.
 */
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests.Leaderboards;

/// <summary>
/// The queue between the submissions and the verifier workers: each run is judged once, whichever worker of
/// whichever server takes it; a worker that dies loses nothing; one that stops hands its run back.
/// </summary>
public sealed class VerificationQueueTests
{
    [Theory, InSqlite, InPostgres]
    public async Task Runs_sent_all_at_once_to_busy_workers_are_each_judged_once_and_ranked_once(StoreKind kind)
    {
        var judge = new TrustingJudge();
        await using var store = await TestStore.CreateAsync(kind);
        var setup = new BoardSetup { Judge = judge, Workers = 4 };
        await using var first = await ServerScope.StartAsync(store, setup);
        // A fleet shares PostgreSQL; a SQLite file has one server, and its four workers.
        await using var second = kind == StoreKind.Postgres ? await ServerScope.StartAsync(store, setup) : null;
        // Submissions alternate between the servers when there are two, so both receive runs.
        HttpClient[] clients = second is null ? [first.Client] : [first.Client, second.Client];

        const int runs = 40;
        string[] tickets = await Task.WhenAll(Enumerable.Range(0, runs).Select(i =>
            BoardRequests.SubmitAsync(clients[i % clients.Length], BoardRequests.NewPlayer(), $"P{i}", BoardRequests.Run(1, 5000 + i, 900 + i))));
        var verdicts = await Task.WhenAll(tickets.Select(t => BoardRequests.VerdictAsync(first.Client, t)));

        Assert.All(verdicts, v => Assert.Equal("accepted", (string)v["status"]!));
        // The judge counts by real time, which is why each run needs a time of its own: 40 keys,
        // each counted once.
        Assert.Equal(runs, judge.Judged.Count);
        Assert.All(judge.Judged.Values, n => Assert.Equal(1, n));
        // Asks for more lines than there are runs, so that all 40 come back.
        var board = await BoardRequests.BoardAsync(first.Client, 1, top: 50);
        Assert.Equal(runs, (int)board["entries"]!);
        // Times rise with i, so the order is known whichever worker finished first: P0 is \"1 P0
        // 5000\" and P39 is \"40 P39 5039\".
        Assert.Equal(Enumerable.Range(0, runs).Select(i => $"{i + 1} P{i} {5000 + i}"), BoardRequests.Lines(board, "real"));
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_worker_that_dies_with_a_run_loses_nothing_the_run_is_taken_again_and_ranked_once(StoreKind kind)
    {
        var dying = new TrustingJudge();
        dying.HangOnNext();
        var healthy = new TrustingJudge();
        await using var store = await TestStore.CreateAsync(kind);
        // Short enough to run out during the test, yet long enough for the check that the run is
        // being verified.
        var lease = TimeSpan.FromMilliseconds(700);
        await using var doomed = await ServerScope.StartAsync(store, new BoardSetup { Judge = dying, Lease = lease });
        string player = BoardRequests.NewPlayer();
        string ticket = await BoardRequests.SubmitAsync(doomed.Client, player, "Ann", BoardRequests.Run(4, 3210, 456));
        // The rescuer must not start before this, or its worker could take the run first and no
        // lease would ever run out.
        Assert.True(dying.Hanging.Wait(TimeSpan.FromSeconds(10)), "the first worker never took the run");
        Assert.Equal("verifying", (string)(await BoardRequests.RunAsync(doomed.Client, ticket))["status"]!);

        // Another server's worker takes the run once the dead one's lease has run out.
        await using var rescuer = await ServerScope.StartAsync(store, new BoardSetup { Judge = healthy, Lease = lease });
        var verdict = await BoardRequests.VerdictAsync(rescuer.Client, ticket);
        // The dead worker comes back to life with a verdict of its own: too late, it no longer holds the run.
        dying.Release();
        // The log line shows that the late verdict has been turned away. Without this wait the
        // checks below could pass before it had even arrived.
        await WaitForAsync(() => doomed.LogLines.Any(l => l.Contains("taken by another worker", StringComparison.Ordinal)));

        Assert.Equal("accepted", (string)verdict["status"]!);
        Assert.Equal("accepted", (string)(await BoardRequests.RunAsync(doomed.Client, ticket))["status"]!);
        Assert.Equal(1, healthy.Judged[3210]);
        Assert.Equal(["1 Ann 3210 (you)"], BoardRequests.Lines(await BoardRequests.BoardAsync(rescuer.Client, 4, player), "real"));
        // Two attempts: one by the worker that hung, one by the rescuer.
        Assert.Equal([["accepted", "2"]], store.Rows("SELECT status, attempts FROM runs"));
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_run_its_workers_keep_dying_on_is_refused_once_its_attempts_are_used_up(StoreKind kind)
    {
        var judge = new TrustingJudge();
        // Two hangs use up both attempts and tie up two of the three workers; the third stays free
        // to find the run and refuse it after the second lease of 300 ms ends.
        judge.HangOnNext(2);
        await using var scope = await ServerScope.StartAsync(kind, new BoardSetup { Judge = judge, Workers = 3, Lease = TimeSpan.FromMilliseconds(300), MaxAttempts = 2 });

        string ticket = await BoardRequests.SubmitAsync(scope.Client, BoardRequests.NewPlayer(), "Ann", BoardRequests.Run(0, 100, 10));
        var verdict = await BoardRequests.VerdictAsync(scope.Client, ticket);
        // Comes after the verdict, so the refusal cannot be owed to a hung worker finishing.
        judge.Release();

        Assert.Equal("refused", (string)verdict["status"]!);
        Assert.Contains("did not finish in 2 attempts", (string)verdict["reason"]!, StringComparison.Ordinal);
        Assert.Empty(judge.Judged);
        Assert.Empty(BoardRequests.Lines(await BoardRequests.BoardAsync(scope.Client, 0), "real"));
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_server_that_stops_mid_verification_hands_the_run_back_untried_for_the_next_one(StoreKind kind)
    {
        var judge = new TrustingJudge();
        judge.HoldNextUntilStopped();
        await using var store = await TestStore.CreateAsync(kind);
        // A lease far longer than the test: the run is not taken again because a lease ran out.
        var setup = new BoardSetup { Judge = judge, Lease = TimeSpan.FromMinutes(10) };
        string ticket;
        // Leaving this block disposes the server while its worker still holds the run, which is
        // the stop being tested. The store is declared outside it, so the row can be read
        // afterwards.
        await using (var stopping = await ServerScope.StartAsync(store, setup))
        {
            ticket = await BoardRequests.SubmitAsync(stopping.Client, BoardRequests.NewPlayer(), "Ann", BoardRequests.Run(2, 777, 77));
            Assert.True(judge.Hanging.Wait(TimeSpan.FromSeconds(10)));
        }

        // Back in the queue with no worker, and the attempt is not counted: a clean stop must not
        // bring the run nearer to its attempt limit.
        Assert.Equal([["queued", "0", ""]], store.Rows("SELECT status, attempts, worker FROM runs"));
        await using var next = await ServerScope.StartAsync(store, setup);
        // Twenty seconds is far below the ten-minute lease, so a verdict in that time proves the
        // run was handed back.
        Assert.Equal("accepted", (string)(await BoardRequests.VerdictAsync(next.Client, ticket, TimeSpan.FromSeconds(20)))["status"]!);
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_run_of_another_game_version_is_kept_unverified_and_said_so_never_judged_never_ranked(StoreKind kind)
    {
        var judge = new TrustingJudge();
        await using var scope = await ServerScope.StartAsync(kind, new BoardSetup { Judge = judge });

        // Sends bytes to get the status and body: the answer is final at once, so it is 200 and
        // not the 202 of a queued run.
        var (status, body) = await BoardRequests.SubmitAsync(scope.Client, BoardRequests.NewPlayer(), "Ann", BoardRequests.Run(0, 100, 10, "0.0.9-0123456789ab").ToBytes());
        var run = await BoardRequests.RunAsync(scope.Client, (string)body!["id"]!);

        Assert.Equal(200, status);
        Assert.Equal("unverified", (string)body["status"]!);
        Assert.Equal("unverified", (string)run["status"]!);
        Assert.Contains("game version 0.0.9-0123456789ab", (string)run["reason"]!, StringComparison.Ordinal);
        Assert.Contains(GameVersion.Current, (string)run["reason"]!, StringComparison.Ordinal);
        // Gives a worker time to take the run by mistake; checked at once, the judge's count would
        // be empty either way.
        await Task.Delay(300);
        Assert.Empty(judge.Judged);
        Assert.Equal(0, (int)(await BoardRequests.BoardAsync(scope.Client, 0))["entries"]!);
        Assert.Equal([["unverified", "0.0.9-0123456789ab"]], scope.Rows("SELECT status, game_version FROM runs"));
    }

    /// <summary>
    /// Polls every 50 ms for about 10 seconds, then checks once more so that a condition never met
    /// fails the test.
    /// </summary>
    private static async Task WaitForAsync(Func<bool> condition)
    {
        for (int i = 0; i < 200 && !condition(); i++)
        {
            await Task.Delay(50);
        }
        Assert.True(condition());
    }
}
