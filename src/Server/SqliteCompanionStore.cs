using Microsoft.Data.Sqlite;

namespace Hushfall.Server;

/// <summary>
/// The server's SQLite file, for one server process. Every value goes in through a parameter, so whatever a player
/// typed is stored as typed.
/// </summary>
internal sealed class SqliteCompanionStore : ICompanionStore
{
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

    public bool Open(Promotion seed)
    {
        using var connection = Connect();
        Execute(connection, "PRAGMA journal_mode = WAL;");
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

        // The check and the insert share one write transaction, so two servers starting on one file seed once.
        using var transaction = connection.BeginTransaction(deferred: false);
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM promotions;";
        if (Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
        {
            transaction.Commit();
            return false;
        }
        InsertPromotion(connection, seed);
        transaction.Commit();
        return true;
    }

    public async Task AddProfileAsync(string name, string email, string gender, string gameName, CancellationToken ct)
    {
        await WriteAsync(
            "INSERT INTO profiles (name, email, gender, game_name, received_at) VALUES ($name, $email, $gender, $game, $at);",
            [("$name", name), ("$email", email), ("$gender", gender), ("$game", gameName), ("$at", ICompanionStore.ReceivedAt())],
            ct);
    }

    public async Task AddFeedbackAsync(string email, string message, string gameName, CancellationToken ct)
    {
        await WriteAsync(
            "INSERT INTO feedback (email, message, game_name, received_at) VALUES ($email, $message, $game, $at);",
            [("$email", email), ("$message", message), ("$game", gameName), ("$at", ICompanionStore.ReceivedAt())],
            ct);
    }

    public async Task<IReadOnlyList<Promotion>> ReadPromotionsAsync(CancellationToken ct)
    {
        await using var connection = Connect();
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT game_name, android_url, ios_url, video, background_image, foreground_image,
                   image1, image2, image3, image4, image5
            FROM promotions ORDER BY id;
            """;
        var promotions = new List<Promotion>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            promotions.Add(new Promotion(
                reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7),
                reader.GetString(8), reader.GetString(9), reader.GetString(10)));
        }
        return promotions;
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

    private async Task WriteAsync(string sql, (string Name, string Value)[] values, CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            await using var connection = Connect();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in values)
            {
                command.Parameters.AddWithValue(name, value);
            }
            await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private static void InsertPromotion(SqliteConnection connection, Promotion p)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO promotions (game_name, android_url, ios_url, video, background_image, foreground_image,
                                    image1, image2, image3, image4, image5)
            VALUES ($game, $android, $ios, $video, $background, $foreground, $i1, $i2, $i3, $i4, $i5);
            """;
        command.Parameters.AddWithValue("$game", p.GameName);
        command.Parameters.AddWithValue("$android", p.AndroidURL);
        command.Parameters.AddWithValue("$ios", p.IOSURL);
        command.Parameters.AddWithValue("$video", p.Video);
        command.Parameters.AddWithValue("$background", p.BackgroundImage);
        command.Parameters.AddWithValue("$foreground", p.ForegroundImage);
        command.Parameters.AddWithValue("$i1", p.Image1);
        command.Parameters.AddWithValue("$i2", p.Image2);
        command.Parameters.AddWithValue("$i3", p.Image3);
        command.Parameters.AddWithValue("$i4", p.Image4);
        command.Parameters.AddWithValue("$i5", p.Image5);
        command.ExecuteNonQuery();
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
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
