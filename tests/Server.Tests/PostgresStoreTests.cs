using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

/// <summary>
/// What only the PostgreSQL store has to prove: the SQLite file's schema, servers that share one database, and a
/// password kept out of sight.
/// </summary>
public sealed class PostgresStoreTests
{
    [PostgresFact]
    public async Task The_tables_have_the_sqlite_file_s_columns_in_order_with_the_same_keys_and_not_null_constraints()
    {
        await using var sqlite = await ServerScope.StartAsync(StoreKind.Sqlite);
        await using var postgres = await ServerScope.StartAsync(StoreKind.Postgres);

        foreach (var table in new[] { "profiles", "feedback", "promotions" })
        {
            // (name, type, not null, primary key) for each column, in order.
            var fromSqlite = sqlite.Rows($"SELECT name, type, \"notnull\", pk FROM pragma_table_info('{table}') ORDER BY cid")
                .Select(c => (c[0], c[1] == "INTEGER" ? "integer" : "text", c[2] == "1" || c[3] == "1", c[3] == "1"));
            var fromPostgres = postgres.Rows($"""
                SELECT c.column_name, c.data_type, c.is_nullable,
                       EXISTS (SELECT 1 FROM information_schema.key_column_usage k
                               JOIN information_schema.table_constraints t ON t.constraint_name = k.constraint_name
                               WHERE t.constraint_type = 'PRIMARY KEY' AND k.table_name = c.table_name AND k.column_name = c.column_name)
                FROM information_schema.columns c WHERE c.table_name = '{table}' ORDER BY c.ordinal_position
                """)
                .Select(c => (c[0], c[1] == "bigint" ? "integer" : c[1], c[2] == "NO", c[3] == "True"));
            Assert.Equal(fromSqlite, fromPostgres);
        }
    }

    [PostgresFact]
    public async Task Two_servers_on_one_database_keep_every_profile_either_was_sent_and_serve_the_same_catalogue()
    {
        await using var first = await ServerScope.StartAsync(StoreKind.Postgres);
        await using var second = await ServerScope.StartAsync(first.Store);

        var sends = Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? first : second).GetAsync("/UserDetails/UploadDetails.php" + ServerScope.Query(
            ("Name", $"player {i}"), ("Email", $"p{i}@example.com"), ("Gender", "Other"), ("GameName", "Hushfall"))));
        var answers = await Task.WhenAll(sends);
        first.Execute("UPDATE promotions SET game_name = 'Renamed by the studio'");

        Assert.All(answers, a => Assert.Equal((200, CompanionReplies.ProfileStored), a));
        Assert.Equal(
            Enumerable.Range(0, 40).Select(i => $"player {i}").Order(),
            first.Rows("SELECT name FROM profiles").Select(r => r[0]).Order());
        var catalogue = await first.Client.GetStringAsync("/InternalAds/GetDetails.php");
        Assert.Contains("Renamed by the studio", catalogue, StringComparison.Ordinal);
        Assert.Equal(catalogue, await second.Client.GetStringAsync("/InternalAds/GetDetails.php"));
    }

    [PostgresFact]
    public async Task The_password_shows_masked_in_the_log_and_the_server_s_database_name()
    {
        await using var scope = await ServerScope.StartAsync(StoreKind.Postgres);
        var password = new UriBuilder(scope.Store.Database!.Url).Password;
        await scope.GetAsync("/UserDetails/Feedback.php" + ServerScope.Query(("Email", " a@b.c"), ("Feedback", "hi"), ("GameName", "Hushfall")));
        scope.Execute("DROP TABLE feedback");
        await scope.GetAsync("/UserDetails/Feedback.php" + ServerScope.Query(("Email", " a@b.c"), ("Feedback", "hi"), ("GameName", "Hushfall")));

        Assert.Contains(scope.LogLines, line => line.Contains("storing in PostgreSQL at postgres", StringComparison.Ordinal));
        Assert.Contains(scope.LogLines, line => line.Contains("feedback not stored (PostgreSQL error 42P01)", StringComparison.Ordinal));
        Assert.EndsWith($"/{scope.Store.Database.Name}", scope.Server.DatabasePath, StringComparison.Ordinal);
        if (password.Length > 0)
        {
            Assert.Contains(":***@", scope.Server.DatabasePath, StringComparison.Ordinal);
            Assert.DoesNotContain(scope.LogLines, line => line.Contains(password, StringComparison.Ordinal));
            Assert.DoesNotContain(password, scope.Server.DatabasePath, StringComparison.Ordinal);
        }
    }
}
