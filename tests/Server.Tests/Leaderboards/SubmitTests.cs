/*
 * Posts submissions to a running server and checks the answer together with what reached the runs
 * and players tables. Refusals are driven by labelled rows, whose label also selects the body to
 * send; odd but valid names go the whole way to a ranked board. The remaining tests cover the rate
 * limits and the query values of the run and board pages. Where a run has to be judged, a
 * TrustingJudge takes the place of the real re-simulation.
 */
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests.Leaderboards;

/// <summary>What a submission must be, and how much of it one player or one address may send.</summary>
public sealed class SubmitTests
{
    /// <summary>
    /// The last four rows have a valid player and name: their fault lies in the body, which the
    /// test picks by the label. A label changed here but not in that switch would send a good run.
    /// </summary>
    public static TheoryData<string, string?, string?, int, string> BadSubmissions()
    {
        string player = BoardPlayer.NewId();
        return new TheoryData<string, string?, string?, int, string>
        {
            { "no player id", null, "Ann", 400, "player id" },
            { "a player id in capitals", player.ToUpperInvariant(), "Ann", 400, "player id" },
            { "a short player id", player[..31], "Ann", 400, "player id" },
            { "no name", player, null, 400, "a name" },
            { "a blank name", player, "   ", 400, "a name" },
            { "a name too long", player, new string('n', BoardName.MaxLength + 1), 400, "a name" },
            { "a name with a line break", player, "Ann\nBob", 400, "a name" },
            { "a name that turns the text around", player, "Ann\u202Egnp.exe", 400, "a name" },
            { "a name with a NUL", player, "Ann\0", 400, "a name" },
            { "a cut run", player, "Ann", 400, "damaged or cut short" },
            { "a changed byte", player, "Ann", 400, "damaged or cut short" },
            { "garbage", player, "Ann", 400, "not a run" },
            { "a run too large", player, "Ann", 413, "MB at most" },
        };
    }

    [Theory, InSqlite(With = nameof(BadSubmissions)), InPostgres(With = nameof(BadSubmissions))]
    public async Task A_bad_submission_is_refused_with_its_reason_and_stores_nothing(StoreKind store, string what, string? player, string? name, int status, string reason)
    {
        var judge = new TrustingJudge();
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup { Judge = judge });
        byte[] run = BoardRequests.Run(0, 100, 10).ToBytes();
        byte[] body = what switch
        {
            "a cut run" => run[..(run.Length - 3)],
            "a changed byte" => Changed(run, 12),
            "garbage" => [.. Enumerable.Range(0, 500).Select(i => (byte)(i * 7))],
            "a run too large" => new byte[RunSubmission.MaxBytes + 1],
            _ => run,
        };

        var (answered, answer) = await BoardRequests.SubmitAsync(scope.Client, player, name, body);

        Assert.Equal(status, answered);
        Assert.Contains(reason, (string)answer!["error"]!, StringComparison.Ordinal);
        // A refusal must leave no player behind either, even when the id and name were good and
        // only the run was bad.
        Assert.Empty(scope.Rows("SELECT * FROM runs"));
        Assert.Empty(scope.Rows("SELECT * FROM players"));
    }

    public static TheoryData<string, string> OddNames => new()
    {
        { "markup", "<b>Ann</b> & \"Bob\"" },
        { "an SQL fragment", "x'); DROP TABLE runs;--" },
        { "emoji and accents", "Zoë 🎮🏳️‍🌈" },
        { "the longest name", new string('n', BoardName.MaxLength) },
    };

    [Theory, InSqlite(With = nameof(OddNames)), InPostgres(With = nameof(OddNames))]
    public async Task A_name_is_kept_as_sent_and_comes_back_as_text(StoreKind store, string what, string name)
    {
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup { Judge = new TrustingJudge() });
        string player = BoardPlayer.NewId();

        // The spaces around the name must be trimmed before its length is checked: the longest
        // name is sent here as MaxLength + 3 characters and still has to pass. Waiting for the
        // verdict makes sure the run is ranked before the board is read.
        await BoardRequests.VerdictAsync(scope.Client, await BoardRequests.SubmitAsync(scope.Client, player, "  " + name + " ", BoardRequests.Run(5, 100, 10)));
        // The unparsed answer is needed too, since parsing undoes any escaping and would hide
        // whether markup was sent as it stands.
        string raw = await scope.Client.GetStringAsync("/Leaderboard/Board?Level=5");
        var board = await BoardRequests.BoardAsync(scope.Client, 5);

        Assert.True(name == (string)board["real"]!["top"]![0]!["name"]!, what);
        Assert.Equal(name, Assert.Single(scope.Rows("SELECT name FROM players"))[0]);
        Assert.DoesNotContain("<b>", raw, StringComparison.Ordinal);
        // The server keeps a hash of the player's id, never the id.
        Assert.DoesNotContain(player, string.Concat(scope.Rows("SELECT key_hash FROM players")[0]), StringComparison.Ordinal);
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_player_and_an_address_past_their_limits_are_told_to_wait(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup { Judge = new TrustingJudge(), PerPlayer = 2, PerAddress = 4 });
        string ann = BoardPlayer.NewId();

        var statuses = new List<int>();
        foreach (string player in (string[])[ann, ann, ann, BoardPlayer.NewId(), BoardPlayer.NewId()])
        {
            // The count so far is added to the real time, so the runs differ: 100, 101, 102 and so
            // on.
            statuses.Add((await BoardRequests.SubmitAsync(scope.Client, player, "P", BoardRequests.Run(0, 100 + statuses.Count, 10).ToBytes())).Status);
        }

        // Ann's third is past her limit (and counts against the address, as every attempt does); the fifth is past the address's.
        Assert.Equal([202, 202, 429, 202, 429], statuses);
        // One row for each 202; the two attempts answered 429 store nothing.
        Assert.Equal(3, scope.Rows("SELECT * FROM runs").Count);
    }

    [Theory, InSqlite, InPostgres]
    public async Task Requests_for_runs_and_boards_with_bad_values_are_refused(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup { Judge = new TrustingJudge() });

        // Missing, malformed and out-of-range values. Top is tried just outside its range at both
        // ends, 0 and 51.
        foreach (string bad in (string[])["/Leaderboard/Run", "/Leaderboard/Run?Id=12", "/Leaderboard/Board", "/Leaderboard/Board?Level=18", "/Leaderboard/Board?Level=-1",
            "/Leaderboard/Board?Level=1&Top=0", "/Leaderboard/Board?Level=1&Top=51", "/Leaderboard/Board?Level=1&Player=nope"])
        {
            Assert.True((await scope.GetAsync(bad)).Status == 400, bad);
        }

        // A well-formed id that matches no run is not a bad request but an unknown one, hence 404.
        Assert.Equal(404, (await scope.GetAsync("/Leaderboard/Run?Id=" + BoardPlayer.NewId())).Status);
    }

    /// <summary>
    /// Flips one bit in a copy, so the byte is sure to differ (0x01 becomes 0x41) and the caller's
    /// array stays intact. The index must lie inside the array.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        copy[at] ^= 0x40;
        return copy;
    }
}
