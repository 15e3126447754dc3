using Npgsql;

namespace Hushfall.Server.Tests.Support;

/// <summary>
/// The PostgreSQL server the tests store in, named by HUSHFALL_TEST_POSTGRES as a postgres:// URL whose user may create
/// databases. Each test gets a database of its own, made fresh and dropped after. Without the variable the PostgreSQL
/// cases are skipped on a developer's machine; on CI (CI=true) they fail instead, so CI never passes without them.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "HUSHFALL_TEST_POSTGRES";

    public static string? Url => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } url ? url : null;

    private static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the PostgreSQL cases do not run here, or null when they run (or must, on CI).</summary>
    public static string? SkipReason => Url is null && !OnCi
        ? $"{Variable} is not set (e.g. postgres://user:password@127.0.0.1:5432/postgres); the PostgreSQL store is not tested on this machine"
        : null;

    /// <summary>A new empty database on the test server, with the URL a companion server is given for it.</summary>
    public static async Task<TestDatabase> CreateDatabaseAsync()
    {
        var url = Url ?? throw new InvalidOperationException(
            $"{Variable} is not set, and on CI the PostgreSQL store must be tested: .ci/run starts a server and sets it");
        var admin = PostgresAddress.Parse(url);
        var name = $"hushfall_test_{Guid.NewGuid():N}";
        await using (var connection = new NpgsqlConnection(admin.ConnectionString))
        {
            await connection.OpenAsync();
            // A name of our own making, never input: identifiers cannot be parameters.
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new TestDatabase(admin, name, WithDatabase(url, name));
    }

    // The test server's URL with its path swapped for another database's name.
    private static string WithDatabase(string url, string database)
    {
        var builder = new UriBuilder(url) { Path = "/" + database };
        return builder.Uri.GetComponents(UriComponents.AbsoluteUri, UriFormat.UriEscaped);
    }
}

/// <summary>One test's database; dropped, whoever is still connected, when disposed.</summary>
public sealed class TestDatabase(PostgresAddress admin, string name, string url) : IAsyncDisposable
{
    public string Name { get; } = name;

    /// <summary>Carries the test server's password.</summary>
    public string Url { get; } = url;

    public NpgsqlConnection Connect()
    {
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresAddress.Parse(Url).ConnectionString) { Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        await using var connection = new NpgsqlConnection(admin.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {Name} WITH (FORCE);", connection);
        await command.ExecuteNonQueryAsync();
    }
}
