/*
 * Runs the game while another connection holds its server database locked, and reads from the log
 * when things happened. The lock lasts for the whole run, so a launcher that waited for the server
 * before showing a scene would be late or would log the server's outcome first. Both the time to
 * the first scene and the order of the log lines are checked.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests;

/// <summary>The embedded server starts beside the game, never in front of its first frame.</summary>
public sealed class EmbeddedServerStartTests : IDisposable
{
    private readonly TempFolder _dir = new("serverstart");

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are closed, and on
        // Windows an open file cannot be deleted with its folder.
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    [Fact]
    public void A_locked_database_does_not_hold_back_the_first_frame_and_the_game_goes_on_offline()
    {
        string data = _dir.PathOf("data");
        string db = Path.Combine(data, "server", "companion.db");
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        // Without pooling, disposing the connection really closes it and ends the lock. It is
        // declared for the whole method, so that happens only after the log has been checked.
        using var holder = new SqliteConnection($"Data Source={db};Pooling=False");
        holder.Open();
        using (SqliteCommand lockIt = holder.CreateCommand())
        {
            // Another program in the middle of a write: nobody else may read or write until it ends.
            lockIt.CommandText = "PRAGMA journal_mode = DELETE; CREATE TABLE held (x); BEGIN EXCLUSIVE; INSERT INTO held VALUES (1);";
            // The transaction stays open on purpose. The DELETE journal matters as well: in WAL
            // mode, readers could still get in beside an exclusive writer.
            lockIt.ExecuteNonQuery();
        }

        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--frames", "60", "--data-dir", data], new StringWriter(), stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        string[] log = File.ReadAllLines(Path.Combine(data, "hushfall.log"));
        DateTime started = Stamp(log, " starting: seed ");
        DateTime live = Stamp(log, "scene 'Intro' (0) is live");
        Assert.True(live - started < TimeSpan.FromSeconds(2), $"the first scene came {(live - started).TotalSeconds:0.0} s after the start");
        int firstFrame = Array.FindIndex(log, l => l.Contains("scene 'Intro' (0) is live", StringComparison.Ordinal));
        int serverDone = Array.FindIndex(log, l => l.Contains("embedded server at", StringComparison.Ordinal) || l.Contains("embedded server could not start", StringComparison.Ordinal));
        // An index of -1 means the outcome was not logged before the 60 frames were over, which is
        // as good as logged after the first scene.
        Assert.True(serverDone < 0 || serverDone > firstFrame, "the server's outcome was waited for before the first scene");
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
    }

    private static DateTime Stamp(string[] log, string text)
    {
        // Fails unless exactly one line holds the text, so the time cannot come from the wrong
        // line. The stamp is what stands before the line's first space.
        string line = Assert.Single(log, l => l.Contains(text, StringComparison.Ordinal));
        return DateTime.Parse(line[..line.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
    }
}
