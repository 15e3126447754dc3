using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Hushfall.Server.Tests.Support;

/// <summary>
/// Where a test's servers store: a temp folder of its own (the pictures, and the SQLite file) and, for PostgreSQL,
/// a fresh database. Reads the tables straight from the store, as an operator's SQL would.
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    private TestStore(StoreKind kind, string folder, TestDatabase? database)
    {
        Kind = kind;
        Folder = folder;
        Database = database;
    }

    public StoreKind Kind { get; }

    public string Folder { get; }

    public TestDatabase? Database { get; }

    public string DatabasePath => Path.Combine(Folder, "server.db");

    public static async Task<TestStore> CreateAsync(StoreKind kind, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "hushfall-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var database = kind == StoreKind.Postgres ? await TestPostgres.CreateDatabaseAsync() : null;
        return new TestStore(kind, folder, database);
    }

    /// <summary>A server on this store, on any free loopback port unless told.</summary>
    public CompanionServerOptions Options(int rateLimit = 10_000, ConcurrentQueue<string>? lines = null, int port = 0, string? picturesFolder = null, IReadOnlyList<IPNetwork>? trustedProxies = null) =>
        Options(new BoardSetup(), rateLimit, lines, port, picturesFolder, trustedProxies);

    /// <summary>A server on this store whose leaderboards are set up as <paramref name="boards"/> says.</summary>
    internal CompanionServerOptions Options(BoardSetup boards, int rateLimit = 10_000, ConcurrentQueue<string>? lines = null, int port = 0, string? picturesFolder = null, IReadOnlyList<IPNetwork>? trustedProxies = null) => new()
    {
        DatabasePath = Database is null ? DatabasePath : "",
        DatabaseUrl = Database?.Url,
        PicturesFolder = picturesFolder ?? (Database is null ? null : Path.Combine(Folder, "images")),
        Port = port,
        RateLimitPerWindow = rateLimit,
        TrustedProxies = trustedProxies ?? [],
        Log = lines is null ? null : (level, line) => lines.Enqueue($"{level}: {line}"),
        Judge = boards.Judge,
        VerifierWorkers = boards.Workers,
        VerifierLease = boards.Lease,
        VerifierPollInterval = boards.Poll,
        VerifierMaxAttempts = boards.MaxAttempts,
        SubmitLimitPerPlayer = boards.PerPlayer,
        SubmitLimitPerAddress = boards.PerAddress,
    };

    /// <summary>Rows of a query on the store, each column as text.</summary>
    public List<string[]> Rows(string sql)
    {
        if (Database is { } database)
        {
            using var connection = database.Connect();
            using var command = new NpgsqlCommand(sql, connection);
            using var reader = command.ExecuteReader();
            return Read(reader);
        }
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            return Read(reader);
        }
    }

    public void Execute(string sql) => Rows(sql);

    public async ValueTask DisposeAsync()
    {
        if (Database is not null)
        {
            await Database.DisposeAsync();
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is no failure of the server.
        }
    }

    private static List<string[]> Read(System.Data.Common.DbDataReader reader)
    {
        var rows = new List<string[]>();
        do
        {
            while (reader.Read())
            {
                var row = new string[reader.FieldCount];
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] = reader.IsDBNull(i) ? "<null>" : Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)!;
                }
                rows.Add(row);
            }
        }
        while (reader.NextResult());
        return rows;
    }
}
