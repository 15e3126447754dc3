using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

public sealed class RestartTests
{
    [Theory, InSqlite, InPostgres]
    public async Task A_restart_on_the_same_database_keeps_the_rows_and_seeds_the_catalogue_once(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        await scope.GetAsync("/UserDetails/UploadDetails.php" + ServerScope.Query(
            ("Name", "Sam"), ("Email", "sam@example.com"), ("Gender", "Male"), ("GameName", "Hushfall")));
        await scope.GetAsync("/UserDetails/Feedback.php" + ServerScope.Query(("Email", " sam@example.com"), ("Feedback", "hi"), ("GameName", "Hushfall")));
        var catalogue = await scope.Client.GetStringAsync("/InternalAds/GetDetails.php");

        await scope.RestartAsync();
        await scope.RestartAsync();

        Assert.Equal("Sam", Assert.Single(scope.Rows("SELECT name FROM profiles"))[0]);
        Assert.Equal("hi", Assert.Single(scope.Rows("SELECT message FROM feedback"))[0]);
        Assert.Single(scope.Rows("SELECT * FROM promotions"));
        Assert.Equal(catalogue, await scope.Client.GetStringAsync("/InternalAds/GetDetails.php"));
        if (store == StoreKind.Sqlite)
        {
            // Readers never wait behind the one writer of the file.
            Assert.Equal("wal", scope.Rows("PRAGMA journal_mode")[0][0]);
        }
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_catalogue_someone_edited_is_not_seeded_again_and_a_lost_picture_is_drawn_again(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        var picture = Directory.GetFiles(scope.Server.PicturesFolder).Single();
        scope.Execute("UPDATE promotions SET game_name = 'Renamed'");
        File.Delete(picture);

        await scope.RestartAsync();

        Assert.Equal("Renamed", Assert.Single(scope.Rows("SELECT game_name FROM promotions"))[0]);
        Assert.True(File.Exists(picture));
        Assert.Equal(200, (await scope.GetAsync($"/InternalAds/Images/{Path.GetFileName(picture)}")).Status);
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_second_server_on_a_taken_port_fails_to_start_and_leaves_the_first_serving(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        var port = scope.Server.BaseAddress.Port;
        // A SQLite server of its own file; a PostgreSQL one on the shared database, as a second server of a fleet would be.
        var options = store == StoreKind.Sqlite
            ? new CompanionServerOptions { DatabasePath = Path.Combine(scope.Folder, "other", "server.db"), Port = port }
            : scope.Store.Options(port: port, picturesFolder: Path.Combine(scope.Folder, "other", "images"));

        await Assert.ThrowsAnyAsync<IOException>(() => CompanionServer.StartAsync(options));

        Assert.Equal((200, "ok"), await scope.GetAsync("/health"));
    }

    [Theory, InSqlite, InPostgres]
    public async Task Two_servers_starting_together_on_one_new_database_seed_it_once(StoreKind store)
    {
        await using var shared = await TestStore.CreateAsync(store);
        var options = shared.Options();

        var servers = await Task.WhenAll(CompanionServer.StartAsync(options), CompanionServer.StartAsync(options));
        foreach (var server in servers)
        {
            await server.DisposeAsync();
        }

        await using var scope = await ServerScope.StartAsync(shared);
        Assert.Single(scope.Rows("SELECT * FROM promotions"));
        Assert.Single(Directory.GetFiles(scope.Server.PicturesFolder));
    }
}
