using System.Diagnostics;
using System.Text;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

/// <summary>
/// Only ordinary files with one name, inside the pictures folder, are served; the database never is, and no request
/// can disturb it. The pictures folder is anyone's who can write there: a deploy script, a sync tool, a careless
/// operator.
/// </summary>
public sealed class PictureFileTests
{
    private const string Secret = "not for players";

    public static TheoryData<string> Entries => ["a hard link to a file outside", "a symbolic link to a file outside", "a symbolic link to the banner", "a dangling symbolic link", "a FIFO", "a folder"];

    [Theory, InSqlite(With = nameof(Entries)), InPostgres(With = nameof(Entries))]
    public async Task A_name_in_the_folder_that_is_no_plain_file_of_its_own_is_not_found_at_once(StoreKind store, string entry)
    {
        await using var scope = await ServerScope.StartAsync(store);
        var outside = Path.Combine(scope.Folder, "secret.txt");
        await File.WriteAllTextAsync(outside, Secret);
        var banner = Directory.GetFiles(scope.Server.PicturesFolder).Single();
        var picture = Path.Combine(scope.Server.PicturesFolder, "odd.png");
        switch (entry)
        {
            case "a hard link to a file outside":
                UnixFiles.HardLink(outside, picture);
                break;
            case "a symbolic link to a file outside":
                File.CreateSymbolicLink(picture, outside);
                break;
            case "a symbolic link to the banner":
                File.CreateSymbolicLink(picture, banner);
                break;
            case "a dangling symbolic link":
                File.CreateSymbolicLink(picture, Path.Combine(scope.Folder, "gone.png"));
                break;
            case "a FIFO":
                // Opened for reading, it would wait for a writer that never comes, and hold a thread while it did.
                UnixFiles.Fifo(picture);
                break;
            default:
                Directory.CreateDirectory(picture);
                break;
        }
        scope.Client.Timeout = TimeSpan.FromSeconds(10);

        var (status, body) = await scope.GetAsync("/InternalAds/Images/odd.png");

        Assert.Equal(404, status);
        Assert.DoesNotContain(Secret, body, StringComparison.Ordinal);
        // The ordinary picture beside it is served as ever.
        Assert.Equal(200, (await scope.GetAsync($"/InternalAds/Images/{Path.GetFileName(banner)}")).Status);
    }

    public static TheoryData<string> DatabaseFiles => ["server.db", "server.db-wal", "server.db-shm"];

    [Theory, InSqlite(With = nameof(DatabaseFiles))]
    public async Task A_hard_link_to_the_database_or_a_journal_is_never_served_and_every_write_after_it_is_kept(StoreKind store, string file)
    {
        await using var scope = await ServerScope.StartAsync(store);
        Assert.Equal(CompanionReplies.ProfileStored, (await SendProfileAsync(scope, "before")).Body);
        UnixFiles.HardLink(Path.Combine(scope.Folder, file), Path.Combine(scope.Server.PicturesFolder, "leak.png"));

        for (var i = 0; i < 3; i++)
        {
            var (status, body) = await scope.GetRawAsync("/InternalAds/Images/leak.png");
            Assert.Equal(404, status);
            Assert.DoesNotContain("SQLite format", Encoding.ASCII.GetString(body), StringComparison.Ordinal);
        }
        // Another process reads the database and lets go, as an operator's script would. Had a request opened the
        // file, the server's locks would be gone, and this reader, thinking itself the last, would delete the journal
        // under the running server: the next write is answered as stored and then lost.
        await ReadElsewhereAsync(Path.Combine(scope.Folder, "server.db"));
        var after = await SendProfileAsync(scope, "after");

        Assert.Equal(CompanionReplies.ProfileStored, after.Body);
        Assert.True(File.Exists(Path.Combine(scope.Folder, "server.db-wal")), "the journal is still there under the running server");
        Assert.Equal("ok", scope.Rows("PRAGMA integrity_check")[0][0]);
        await scope.RestartAsync();
        Assert.Equal(["before", "after"], scope.Rows("SELECT name FROM profiles ORDER BY id").Select(r => r[0]));
    }

    public static TheoryData<string> PicturesBesideTheDatabase =>
        ["the database's own folder", "that folder by another path", "a link to that folder", "a database linked from elsewhere"];

    [Theory]
    [MemberData(nameof(PicturesBesideTheDatabase))]
    public async Task A_database_that_would_lie_in_the_pictures_folder_is_refused_at_start_and_nothing_is_made(string layout)
    {
        await using var store = await TestStore.CreateAsync(StoreKind.Sqlite);
        var data = Path.Combine(store.Folder, "data");
        Directory.CreateDirectory(data);
        var database = Path.Combine(data, "server.db");
        var pictures = data;
        switch (layout)
        {
            case "that folder by another path":
                pictures = Path.Combine(store.Folder, "data", ".", "..", "data") + Path.DirectorySeparatorChar;
                break;
            case "a link to that folder":
                pictures = Path.Combine(store.Folder, "pictures");
                Directory.CreateSymbolicLink(pictures, data);
                break;
            case "a database linked from elsewhere":
                Directory.CreateDirectory(Path.Combine(store.Folder, "db"));
                database = Path.Combine(store.Folder, "db", "server.db");
                File.CreateSymbolicLink(database, Path.Combine(data, "server.db"));
                break;
            default:
                break;
        }

        var error = await Assert.ThrowsAsync<IOException>(() => CompanionServer.StartAsync(new CompanionServerOptions { DatabasePath = database, PicturesFolder = pictures }));

        Assert.Contains("pictures folder", error.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(data));
    }

    private static async Task ReadElsewhereAsync(string database)
    {
        using var reader = Process.Start(new ProcessStartInfo("python3")
        {
            ArgumentList = { "-c", "import sqlite3, sys; c = sqlite3.connect(sys.argv[1]); c.execute('SELECT COUNT(*) FROM profiles').fetchone(); c.close()", database },
            RedirectStandardError = true,
        })!;
        var errors = await reader.StandardError.ReadToEndAsync();
        await reader.WaitForExitAsync();
        Assert.True(reader.ExitCode == 0, $"python3 could not read the database: {errors}");
    }

    private static Task<(int Status, string Body)> SendProfileAsync(ServerScope scope, string name) =>
        scope.GetAsync("/UserDetails/UploadDetails.php" + ServerScope.Query(("Name", name), ("Email", "sam@example.com"), ("Gender", "Male"), ("GameName", "Hushfall")));
}
