using Hushfall.Server.Leaderboards;
using Microsoft.Data.Sqlite;

namespace Hushfall.Server;

/// <summary>The leaderboards' half of the SQLite file: the same tables and statements as PostgreSQL's.</summary>
internal sealed partial class SqliteCompanionStore
{
    private const string RunTables = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY,
            key_hash TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS runs (
            id INTEGER PRIMARY KEY,
            ticket TEXT NOT NULL UNIQUE,
            player_id INTEGER NOT NULL REFERENCES players (id),
            level INTEGER NOT NULL,
            game_version TEXT NOT NULL,
            real_hundredths INTEGER NOT NULL,
            game_hundredths INTEGER NOT NULL,
            completion_hash TEXT NOT NULL,
            replay BLOB NOT NULL,
            status TEXT NOT NULL,
            reason TEXT NOT NULL,
            attempts INTEGER NOT NULL,
            worker TEXT NOT NULL,
            lease_until TEXT NOT NULL,
            submitted_at TEXT NOT NULL,
            verified_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS runs_by_status ON runs (status, id);
        CREATE INDEX IF NOT EXISTS runs_by_level ON runs (level, status, player_id);
        """;

    // One server per file: the write lock alone makes each take its own.
    private const string TakeRun = $"""
        UPDATE runs SET status = 'verifying', worker = @worker, lease_until = @until, attempts = attempts + 1
        WHERE id = (SELECT id FROM runs WHERE {RunSql.Takeable} ORDER BY id LIMIT 1)
        {RunSql.TakeReturning}
        """;

    public Task AddRunAsync(NewRun run, CancellationToken ct) =>
        InWriteAsync((connection, transaction) => RunSql.AddAsync(connection, transaction, run, ct), ct);

    public Task<RunJob?> TakeRunAsync(string gameVersion, string worker, DateTimeOffset now, DateTimeOffset leaseUntil, int maxAttempts, CancellationToken ct) =>
        InWriteAsync((connection, transaction) => RunSql.TakeAsync(connection, transaction, TakeRun, gameVersion, worker, now, leaseUntil, maxAttempts, ct), ct);

    public Task<bool> FinishRunAsync(long id, string worker, string status, string reason, CancellationToken ct) =>
        InWriteAsync((connection, transaction) => RunSql.FinishAsync(connection, transaction, id, worker, status, reason, ct), ct);

    public Task ReleaseRunAsync(long id, string worker, bool countAttempt, CancellationToken ct) =>
        InWriteAsync((connection, transaction) => RunSql.ReleaseAsync(connection, transaction, id, worker, countAttempt, ct), ct);

    public Task<RunRecord?> ReadRunAsync(string ticket, CancellationToken ct) =>
        InReadAsync((connection, transaction) => RunSql.ReadRunAsync(connection, transaction, ticket, ct));

    public Task<Board> ReadBoardAsync(int level, string? playerKeyHash, int top, CancellationToken ct) =>
        InReadAsync((connection, transaction) => RunSql.ReadBoardAsync(connection, transaction, level, playerKeyHash, top, ct));

    private Task InWriteAsync(Func<SqliteConnection, SqliteTransaction, Task> write, CancellationToken ct) =>
        InWriteAsync(async (connection, transaction) =>
        {
            await write(connection, transaction);
            return true;
        }, ct);

    private async Task<T> InWriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> write, CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            await using SqliteConnection connection = Connect();
            // Immediate: the write lock is taken at the start, so the read inside a take never goes stale.
            await using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
            T result = await write(connection, transaction);
            await transaction.CommitAsync(ct);
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    // A read transaction sees one moment of the file (WAL), so a board's two clocks and its count agree.
    private async Task<T> InReadAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> read)
    {
        await using SqliteConnection connection = Connect();
        await using SqliteTransaction transaction = connection.BeginTransaction(deferred: true);
        T result = await read(connection, transaction);
        transaction.Commit();
        return result;
    }
}
