/*
 * Checks what LeaderboardClient keeps and asks for, with no server involved. An engine without a
 * preference store gives an inactive client; one with a FilePreferenceStore gives a player id and
 * a name kept in the folder. Tests about remembering open two engines one after the other on the
 * same folder, and the first is disposed before the second starts.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;

namespace Hushfall.Game.Tests.Leaderboards;

public sealed class LeaderboardClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random part gives every test a folder of
    /// its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-boards-" + Guid.NewGuid().ToString("N"));

    public LeaderboardClientTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_game_keeps_no_files_keeps_nothing_and_sends_nothing_as_a_replay_s_sandbox_or_the_verifier_runs()
    {
        using var engine = new Engine();
        LeaderboardClient client = LeaderboardClient.Of(engine);

        Assert.False(client.IsActive);
        Assert.Null(client.Submit(Run()));
        Assert.Null(client.FetchBoard(0));
        Assert.Null(client.PlayerId);
        // Nothing is checked afterwards; the call has only to return without throwing.
        client.Pump(100);
    }

    [Fact]
    public void Switched_off_for_a_game_without_a_server_it_queues_nothing_and_asks_nothing()
    {
        // The store is a real one on disk, so the empty results below come from Enabled being
        // false and not from a missing folder.
        using var engine = new Engine(new FilePreferenceStore(_dir, new GameLog()), new GameLog(), 1);
        LeaderboardClient client = LeaderboardClient.Of(engine);
        client.Enabled = false;

        Assert.Null(client.Submit(Run()));
        Assert.False(client.NameWanted);
        client.Pump(100);
        Assert.False(Directory.Exists(Path.Combine(_dir, LeaderboardClient.FolderName)));
    }

    [Fact]
    public void The_player_id_is_made_once_and_kept_apart_from_the_preferences_and_the_name_is_asked_once()
    {
        string first;
        using (var engine = new Engine(new FilePreferenceStore(_dir, new GameLog()), new GameLog(), 1))
        {
            LeaderboardClient client = LeaderboardClient.Of(engine);
            Assert.True(client.NameWanted);
            first = client.PlayerId!;
            client.AnswerName("  Sam ");
            Assert.False(client.NameWanted);
            Assert.Equal("Sam", client.Name);
            // The id must not turn up in any preference value, and the raw prefs.json is searched
            // again at the end, once both engines are disposed.
            Assert.DoesNotContain(engine.Prefs.Snapshot(), e => e.TextValue.Contains(first, StringComparison.Ordinal));
        }

        // The last argument changes from 1 to 2 while the id stays the same, so the id comes from
        // the folder and not from that number.
        using (var engine = new Engine(new FilePreferenceStore(_dir, new GameLog()), new GameLog(), 2))
        {
            LeaderboardClient client = LeaderboardClient.Of(engine);
            Assert.Equal(first, client.PlayerId);
            Assert.False(client.NameWanted);
            // The profile's name, once there is one, is the name on the boards.
            engine.Prefs.SetString(StoredKeys.PlayerName, "Samantha");
            Assert.Equal("Samantha", client.Name);
        }

        Assert.True(BoardPlayer.IsId(first));
        Assert.DoesNotContain(first, File.ReadAllText(Path.Combine(_dir, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_skipped_name_is_not_asked_again_and_a_damaged_identity_starts_a_new_player_with_a_warning()
    {
        var log = new GameLog();
        using (var engine = new Engine(new FilePreferenceStore(_dir, log), log, 1))
        {
            LeaderboardClient client = LeaderboardClient.Of(engine);
            // Null means the question was skipped. That counts as an answer, and a made-up name
            // starting with PLAYER is used.
            client.AnswerName(null);
            Assert.False(client.NameWanted);
            Assert.StartsWith("PLAYER ", client.Name, StringComparison.Ordinal);
        }

        // JSON cut off in the middle. The write relies on the first engine having made the folder,
        // since WriteAllText does not create one.
        File.WriteAllText(Path.Combine(_dir, LeaderboardClient.FolderName, BoardIdentity.FileName), "{ \"id\": 12");
        using (var engine = new Engine(new FilePreferenceStore(_dir, log), log, 1))
        {
            LeaderboardClient client = LeaderboardClient.Of(engine);
            Assert.True(BoardPlayer.IsId(client.PlayerId));
            // The new player has not answered yet, so the question comes back.
            Assert.True(client.NameWanted);
        }

        Assert.Contains(log.Lines, l => l.Contains("[warn]", StringComparison.Ordinal) && l.Contains(BoardIdentity.FileName, StringComparison.Ordinal));
    }

    private static RunSubmission Run() => new(GameVersion.Current, 0, 100, 10, 1, [1]);
}
