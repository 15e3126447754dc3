/*
 * Reads and writes the players and runs tables on the connection and transaction the caller
 * passes, and keeps no state but its SQL text. A run is added with its player by AddAsync, claimed
 * by TakeAsync, then settled by FinishAsync or given back by ReleaseAsync; those last two change
 * it only while the same worker still holds it. ReadRunAsync and ReadBoardAsync work places out
 * from the accepted runs on each read. Results are read by column number, so a column list and the
 * code reading it must change together.
 */
using System.Data.Common;
using System.Globalization;

namespace Hushfall.Server.Leaderboards;

/// <summary>
/// The leaderboards' statements, run as they stand by both stores (both drivers take @name parameters), and the one
/// way each result becomes a record. Only taking a run from the queue differs: PostgreSQL skips the rows another
/// server's worker has locked, SQLite has one server and its write lock.
/// </summary>
internal static class RunSql
{
    /// <summary>The queue's test for a run a worker may take: waiting, or held by a worker whose lease ran out.</summary>
    public const string Takeable =
        "game_version = @version AND (status = 'queued' OR (status = 'verifying' AND lease_until < @now))";

    /// <summary>
    /// TakeAsync reads these by position, from id at 0 to attempts at 8, so a new column belongs at
    /// the end.
    /// </summary>
    public const string TakeReturning =
        "RETURNING id, ticket, level, game_version, real_hundredths, game_hundredths, completion_hash, replay, attempts;";

    /// <summary>
    /// Updating on a conflict, rather than doing nothing, makes RETURNING give the id for a known
    /// player as well as a new one. The boards join this table for names, so a new name shows on
    /// the player's older runs too.
    /// </summary>
    private const string UpsertPlayer = """
        INSERT INTO players (key_hash, name, updated_at) VALUES (@key, @name, @at)
        ON CONFLICT (key_hash) DO UPDATE SET name = excluded.name, updated_at = excluded.updated_at
        RETURNING id;
        """;

    /// <summary>
    /// A new run starts with no attempts, and with empty text, not NULL, for worker, lease and
    /// verification time.
    /// </summary>
    private const string InsertRun = """
        INSERT INTO runs (ticket, player_id, level, game_version, real_hundredths, game_hundredths, completion_hash,
                          replay, status, reason, attempts, worker, lease_until, submitted_at, verified_at)
        VALUES (@ticket, @player, @level, @version, @real, @game, @hash, @replay, @status, @reason, 0, '', '', @at, '');
        """;

    // A run whose workers keep dying with it (or keep running out of time) is judged once and for all.
    private const string ExhaustRuns = """
        UPDATE runs SET status = 'refused', reason = @reason, worker = '', lease_until = '', verified_at = @now
        WHERE status = 'verifying' AND lease_until < @now AND attempts >= @max;
        """;

    /// <summary>
    /// The worker and status tests keep a late verdict from overwriting another worker's claim. The
    /// lease itself is not tested: a worker whose lease ran out can still finish the run if nobody
    /// has taken or refused it since.
    /// </summary>
    private const string FinishRun = """
        UPDATE runs SET status = @status, reason = @reason, worker = '', lease_until = '', verified_at = @at
        WHERE id = @id AND worker = @worker AND status = 'verifying';
        """;

    /// <summary>
    /// Guarded like FinishRun, so a worker that lost the run cannot put it back in the queue under
    /// its new holder.
    /// </summary>
    private const string ReleaseRun = """
        UPDATE runs SET status = 'queued', worker = '', lease_until = '', attempts = attempts - @undo
        WHERE id = @id AND worker = @worker AND status = 'verifying';
        """;

    private const string ReadRun =
        "SELECT id, player_id, level, status, reason, real_hundredths, game_hundredths FROM runs WHERE ticket = @ticket;";

    private const string FindPlayer = "SELECT id FROM players WHERE key_hash = @key;";

    /// <summary>
    /// Counts players, not runs: three accepted runs by one player are one entry.
    /// </summary>
    private const string CountEntries =
        "SELECT COUNT(DISTINCT player_id) FROM runs WHERE level = @level AND status = 'accepted';";

    /// <summary>
    /// A column name cannot be a query parameter, so it is spliced into the SQL text. Only these
    /// two constants are passed in; text from a request must never take that way.
    /// </summary>
    private const string RealColumn = "real_hundredths";
    private const string GameColumn = "game_hundredths";

    // Each player's best accepted run of the level on one clock: the lowest time, the earlier submission on a tie.
    private static string Best(string column) => $"""
        WITH best AS (
            SELECT player_id, {column} AS t, id,
                   ROW_NUMBER() OVER (PARTITION BY player_id ORDER BY {column}, id) AS pick
            FROM runs WHERE level = @level AND status = 'accepted')
        """;

    /// <summary>
    /// Built once when the class is initialised, since the two clocks differ only in the column
    /// they rank by.
    /// </summary>
    private static readonly string _realAhead = Ahead(RealColumn);
    private static readonly string _gameAhead = Ahead(GameColumn);
    private static readonly string _realBoard = BoardOf(RealColumn);
    private static readonly string _gameBoard = BoardOf(GameColumn);

    // How many other players' bests stand before a run: lower, or as low and sent earlier.
    private static string Ahead(string column) => Best(column) + """

        SELECT COUNT(*) FROM best
        WHERE pick = 1 AND player_id <> @player AND (t < @t OR (t = @t AND id < @id));
        """;

    private static string BoardOf(string column) => Best(column) + """
        , ranked AS (
            SELECT player_id, t, id, ROW_NUMBER() OVER (ORDER BY t, id) AS place FROM best WHERE pick = 1)
        SELECT ranked.place, players.name, ranked.t, ranked.player_id
        FROM ranked JOIN players ON players.id = ranked.player_id
        WHERE ranked.place <= @top OR ranked.player_id = @me
        ORDER BY ranked.place;
        """;

    /// <summary>Stores the player's current name and the run, inside <paramref name="transaction"/>.</summary>
    public static async Task AddAsync(DbConnection connection, DbTransaction transaction, NewRun run, CancellationToken ct)
    {
        // One stamp serves both rows, so the player's updated_at equals the run's submitted_at.
        string at = ICompanionStore.ReceivedAt();
        long player;
        // The player goes first because the run's row needs the id this returns.
        await using (DbCommand upsert = Command(connection, transaction, UpsertPlayer, ("key", run.PlayerKeyHash), ("name", run.PlayerName), ("at", at)))
        {
            player = Convert.ToInt64(await upsert.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
        }

        RunSubmission r = run.Run;
        await using DbCommand insert = Command(connection, transaction, InsertRun,
            ("ticket", run.Ticket), ("player", player), ("level", r.Level), ("version", r.GameVersion),
            ("real", r.RealHundredths), ("game", r.GameHundredths), ("hash", Hash(r.CompletionHash)), ("replay", r.Replay),
            ("status", run.Status), ("reason", run.Reason), ("at", at));
        await insert.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Refuses the runs that used up their attempts, then runs <paramref name="takeSql"/> (an UPDATE of the oldest
    /// takeable run ending in <see cref="TakeReturning"/>); inside the caller's write transaction.
    /// </summary>
    public static async Task<RunJob?> TakeAsync(DbConnection connection, DbTransaction transaction, string takeSql, string gameVersion, string worker, DateTimeOffset now, DateTimeOffset leaseUntil, int maxAttempts, CancellationToken ct)
    {
        // Leases are compared as text in SQL, so both moments go through Stamp, which gives them
        // one fixed-width UTC form.
        string nowText = Stamp(now);
        // This has to come before the take: Takeable does not look at attempts, so a run abandoned
        // on its last attempt would otherwise be handed out again. With a maximum of 3, an expired
        // run at 3 attempts is refused here, while one at 2 is left to be taken.
        await using (DbCommand exhaust = Command(connection, transaction, ExhaustRuns,
            ("reason", $"refused: its verification did not finish in {maxAttempts} attempts"), ("now", nowText), ("max", maxAttempts)))
        {
            await exhaust.ExecuteNonQueryAsync(ct);
        }

        // These four names are all that takeSql can use; each store's statement has to fit them.
        await using DbCommand take = Command(connection, transaction, takeSql,
            ("version", gameVersion), ("now", nowText), ("worker", worker), ("until", Stamp(leaseUntil)));
        await using DbDataReader reader = await take.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }

        // The record takes the version before the level, hence column 3 before 2. Parsing as hex
        // undoes Hash: 255 is stored as 00000000000000ff and comes back as 255.
        var run = new RunSubmission(reader.GetString(3), Int(reader, 2), Int(reader, 4), Int(reader, 5),
            ulong.Parse(reader.GetString(6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture), (byte[])reader.GetValue(7));
        return new RunJob(Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), reader.GetString(1), run, Int(reader, 8));
    }

    /// <summary>
    /// True only if the one row was updated. False means the worker no longer holds the run, and
    /// its verdict was not stored.
    /// </summary>
    public static async Task<bool> FinishAsync(DbConnection connection, DbTransaction? transaction, long id, string worker, string status, string reason, CancellationToken ct)
    {
        await using DbCommand finish = Command(connection, transaction, FinishRun,
            ("status", status), ("reason", reason), ("at", ICompanionStore.ReceivedAt()), ("id", id), ("worker", worker));
        return await finish.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Puts a held run back in the queue. With countAttempt false, the attempt is taken off again:
    /// a run at 2 goes back to 1; with true it stays at 2. If the worker no longer holds the run,
    /// nothing changes and the caller is not told.
    /// </summary>
    public static async Task ReleaseAsync(DbConnection connection, DbTransaction? transaction, long id, string worker, bool countAttempt, CancellationToken ct)
    {
        await using DbCommand release = Command(connection, transaction, ReleaseRun, ("id", id), ("worker", worker), ("undo", countAttempt ? 0 : 1));
        await release.ExecuteNonQueryAsync(ct);
    }

    /// <summary>The run of <paramref name="ticket"/> and, once accepted, its places; inside a read transaction, so both boards are one moment's.</summary>
    public static async Task<RunRecord?> ReadRunAsync(DbConnection connection, DbTransaction transaction, string ticket, CancellationToken ct)
    {
        // Declared outside the block so that the reader is closed before the ranking queries use
        // the same connection; Npgsql allows one open reader per connection.
        long id, player;
        int level, real, game;
        string status, reason;
        await using (DbCommand read = Command(connection, transaction, ReadRun, ("ticket", ticket)))
        await using (DbDataReader reader = await read.ExecuteReaderAsync(ct))
        {
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }

            id = Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture);
            player = Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture);
            level = Int(reader, 2);
            status = reader.GetString(3);
            reason = reader.GetString(4);
            real = Int(reader, 5);
            game = Int(reader, 6);
        }

        // A run that is not accepted is on no board, so the three counts are skipped and sent back
        // as 0.
        if (status != RunStatus.Accepted)
        {
            return new RunRecord(ticket, level, status, reason, real, game, 0, 0, 0);
        }

        // Ahead counts the other players in front, so the place is one more. For a run of 3000
        // with id 7, other bests of 2950 (id 9), 3000 (id 4) and 3000 (id 12) give 2 ahead and
        // place 3. The player's own faster runs are not counted, so a slower run is still placed
        // against the others alone.
        int realAhead = await ScalarAsync(connection, transaction, _realAhead, ct, ("level", level), ("player", player), ("t", real), ("id", id));
        int gameAhead = await ScalarAsync(connection, transaction, _gameAhead, ct, ("level", level), ("player", player), ("t", game), ("id", id));
        int entries = await ScalarAsync(connection, transaction, CountEntries, ct, ("level", level));
        return new RunRecord(ticket, level, status, reason, real, game, realAhead + 1, gameAhead + 1, entries);
    }

    public static async Task<Board> ReadBoardAsync(DbConnection connection, DbTransaction transaction, int level, string? playerKeyHash, int top, CancellationToken ct)
    {
        // Stands for nobody, both without a key and for a key that has no player yet. No row may
        // have this player id, or it would be marked as the caller's.
        long me = -1;
        if (playerKeyHash is not null)
        {
            await using DbCommand find = Command(connection, transaction, FindPlayer, ("key", playerKeyHash));
            me = await find.ExecuteScalarAsync(ct) is { } found and not DBNull ? Convert.ToInt64(found, CultureInfo.InvariantCulture) : -1;
        }

        int entries = await ScalarAsync(connection, transaction, CountEntries, ct, ("level", level));
        var (realTop, realMine) = await LinesAsync(connection, transaction, _realBoard, level, me, top, ct);
        var (gameTop, gameMine) = await LinesAsync(connection, transaction, _gameBoard, level, me, top, ct);
        return new Board(level, entries, realTop, realMine, gameTop, gameMine);
    }

    /// <summary>A world fingerprint as stored: 16 lower-case hex digits, as the game's reports write it.</summary>
    public static string Hash(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>A moment as the tables keep it: ISO 8601 in UTC, sortable as text (<see cref="ICompanionStore.ReceivedAt"/>).</summary>
    public static string Stamp(DateTimeOffset at) => at.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits one result into the top list and the caller's row, which is null when the caller has
    /// no accepted run on the level.
    /// </summary>
    private static async Task<(IReadOnlyList<BoardEntry> Top, BoardEntry? Mine)> LinesAsync(DbConnection connection, DbTransaction transaction, string sql, int level, long me, int top, CancellationToken ct)
    {
        var lines = new List<BoardEntry>();
        BoardEntry? mine = null;
        await using DbCommand board = Command(connection, transaction, sql, ("level", level), ("me", me), ("top", top));
        await using DbDataReader reader = await board.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            int place = Int(reader, 0);
            bool isMine = Convert.ToInt64(reader.GetValue(3), CultureInfo.InvariantCulture) == me;
            var entry = new BoardEntry(place, reader.GetString(1), Int(reader, 2), isMine);
            if (isMine)
            {
                mine = entry;
            }

            // The query may add the caller's row from below the top, and it must stay out of the
            // list. With a top of 10 and the caller in place 42, the list gets 10 rows and Mine is
            // the 11th; in place 4, the same entry is in both.
            if (place <= top)
            {
                lines.Add(entry);
            }
        }

        return (lines, mine);
    }

    /// <summary>
    /// For the COUNT queries, which give one row even when nothing matches. The count is narrowed
    /// to int with a check, so too large a value throws instead of wrapping.
    /// </summary>
    private static async Task<int> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct, params (string Name, object Value)[] values)
    {
        await using DbCommand command = Command(connection, transaction, sql, values);
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The caller owns the command and must dispose it. The transaction is set by hand because
    /// CreateCommand does not promise to enlist the command in one; null means the statement runs
    /// outside an explicit transaction, as FinishAsync and ReleaseAsync permit.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] values)
    {
        DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        CompanionSql.Prepare(command, sql, values);
        return command;
    }

    // SQLite hands back 64-bit integers, PostgreSQL the column's own width.
    private static int Int(DbDataReader reader, int column) => Convert.ToInt32(reader.GetValue(column), CultureInfo.InvariantCulture);
}
