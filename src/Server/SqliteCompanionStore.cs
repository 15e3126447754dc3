/*
 * Keeps player profiles, feedback and promotions in one SQLite file. Open runs first: it creates
 * the tables and seeds the promotions, and the reads and writes after it count on both. Operations
 * open their own pooled connection through Connect and dispose it before they return; what they
 * share is the connection string and the write gate. AddProfileAsync and AddFeedbackAsync go
 * through WriteAsync, which passes one write at a time, while ReadPromotionsAsync skips the gate.
 * Dispose comes last, once no call is under way.
 */
using Microsoft.Data.Sqlite;

namespace Hushfall.Server;

/// <summary>
/// The server's SQLite file, for one server process. Every value goes in through a parameter, so whatever a player
/// typed is stored as typed.
/// </summary>
internal sealed partial class SqliteCompanionStore : ICompanionStore
{
    /// <summary>
    /// Connect uses this as milliseconds, the connection string as whole seconds: 5000 / 1000 gives
    /// 5. A value under 1000 would divide down to 0, which SQLite commands take as no limit at all.
    /// </summary>
    private const int BusyTimeoutMilliseconds = 5000;

    private readonly string _connectionString;

    // SQLite takes one writer at a time anyway; queueing our own writes here keeps them off the busy
    // time-out, which is then left for another process on the same file.
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public SqliteCompanionStore(string databasePath)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();
    }

    /// <summary>
    /// True when this call stored the seed, false when the file already held a promotion and the
    /// seed went unused.
    /// </summary>
    public bool Open(Promotion seed)
    {
        using var connection = Connect();
        // Write-ahead logging lets readers go on during a write, which suits the ungated reads.
        // The file remembers the mode, so later connections need not set it.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        // IF NOT EXISTS leaves an existing table as it is, so a column added here does not reach a
        // file made earlier.
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS profiles (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                email TEXT NOT NULL,
                gender TEXT NOT NULL,
                game_name TEXT NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS feedback (
                id INTEGER PRIMARY KEY,
                email TEXT NOT NULL,
                message TEXT NOT NULL,
                game_name TEXT NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS promotions (
                id INTEGER PRIMARY KEY,
                game_name TEXT NOT NULL,
                android_url TEXT NOT NULL,
                ios_url TEXT NOT NULL,
                video TEXT NOT NULL,
                background_image TEXT NOT NULL,
                foreground_image TEXT NOT NULL,
                image1 TEXT NOT NULL,
                image2 TEXT NOT NULL,
                image3 TEXT NOT NULL,
                image4 TEXT NOT NULL,
                image5 TEXT NOT NULL);
            """);
        Execute(connection, RunTables);

        // The check and the insert share one write transaction, so two servers starting on one file seed once.
        using var transaction = connection.BeginTransaction(deferred: false);
        // CreateCommand gives the command the connection's open transaction, so this count and the
        // insert in InsertPromotion both run inside it.
        using var count = connection.CreateCommand();
        count.CommandText = CompanionSql.CountPromotions;
        if (Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
        {
            transaction.Commit();
            return false;
        }
        // If this throws, the transaction is disposed uncommitted and rolls back, so the next
        // start counts zero and seeds again.
        InsertPromotion(connection, seed);
        transaction.Commit();
        return true;
    }

    public Task AddProfileAsync(string name, string email, string gender, string gameName, CancellationToken ct) =>
        WriteAsync(CompanionSql.InsertProfile, CompanionSql.Profile(name, email, gender, gameName), ct);

    public Task AddFeedbackAsync(string email, string message, string gameName, CancellationToken ct) =>
        WriteAsync(CompanionSql.InsertFeedback, CompanionSql.Feedback(email, message, gameName), ct);

    public async Task<IReadOnlyList<Promotion>> ReadPromotionsAsync(CancellationToken ct)
    {
        await using SqliteConnection connection = Connect();
        await using SqliteCommand command = connection.CreateCommand();
        return await CompanionSql.ReadPromotionsAsync(command, ct);
    }

    public void Dispose()
    {
        // Pooled connections keep the file (and its WAL) open; let them go with the server.
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        _writeGate.Dispose();
    }

    private async Task WriteAsync(string sql, (string Name, object Value)[] values, CancellationToken ct)
    {
        // Waits outside the try: a cancelled wait has not taken the gate, and releasing it then
        // would let a second writer in.
        await _writeGate.WaitAsync(ct);
        try
        {
            // Declared inside the try, so the connection is disposed before the finally block
            // admits the next writer.
            await using var connection = Connect();
            await using SqliteCommand command = connection.CreateCommand();
            CompanionSql.Prepare(command, sql, values);
            await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private static void InsertPromotion(SqliteConnection connection, Promotion p)
    {
        using SqliteCommand command = connection.CreateCommand();
        CompanionSql.Prepare(command, CompanionSql.InsertPromotion, CompanionSql.Promotion(p));
        command.ExecuteNonQuery();
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // The time-out belongs to the connection, not the file, so it is set at each open.
        Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds};");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
