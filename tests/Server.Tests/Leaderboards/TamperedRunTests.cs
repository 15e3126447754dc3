using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests.Leaderboards;

/// <summary>
/// The server plays each run's replay again with the game's own code: the bot's real run is ranked, and a run
/// changed in any way (one input, a frame's time, a claimed time, the claimed end, with every checksum made to
/// match again) is refused with the reason its re-simulation gives.
/// </summary>
[Collection(GameRunsCollection.Name)]
public sealed class TamperedRunTests
{
    public static TheoryData<string, string> Tampering => new()
    {
        { "one input changed", "ends on another world" },
        { "a frame's time edited", "ends on another world" },
        { "the real time claimed shorter", "its real time, played again, is 0:" },
        { "the game time claimed shorter", "its game time, played again, is 0:" },
        { "the end it claims changed", "ends on another world (" },
        { "the last frames cut", "never completes the level" },
        { "another level claimed", "its replay is of level 1, not of level 2" },
        { "its replay damaged", "its replay cannot be read" },
        { "started on another level", "its replay starts another level" },
        { "started with enemies passing through the player", "layers 11 and 15 passing through each other" },
    };

    [Theory, InSqlite, InPostgres]
    public async Task The_bot_s_run_is_verified_and_ranked_with_the_times_the_game_showed(StoreKind store)
    {
        RunSubmission run = BotRuns.Of(0);
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup());
        string player = BoardPlayer.NewId();

        var verdict = await BoardRequests.VerdictAsync(scope.Client, await BoardRequests.SubmitAsync(scope.Client, player, "Bot", run));
        var board = await BoardRequests.BoardAsync(scope.Client, 0, player);

        Assert.Equal("accepted", (string)verdict["status"]!);
        Assert.Equal(Hushfall.Verifier.RunVerdict.AcceptedReason, (string)verdict["reason"]!);
        Assert.Equal([$"1 Bot {run.RealHundredths} (you)"], BoardRequests.Lines(board, "real"));
        Assert.Equal([$"1 Bot {run.GameHundredths} (you)"], BoardRequests.Lines(board, "game"));
    }

    [Theory, InSqlite(With = nameof(Tampering)), InPostgres(With = nameof(Tampering))]
    public async Task A_tampered_run_is_refused_with_its_reason_and_never_ranked(StoreKind store, string tampering, string reason)
    {
        RunSubmission tampered = Tamper(tampering);
        await using var scope = await ServerScope.StartAsync(store, new BoardSetup());

        var verdict = await BoardRequests.VerdictAsync(scope.Client, await BoardRequests.SubmitAsync(scope.Client, BoardPlayer.NewId(), "Cheat", tampered));

        Assert.Equal("refused", (string)verdict["status"]!);
        Assert.Contains(reason, (string)verdict["reason"]!, StringComparison.Ordinal);
        Assert.Equal(0, (int)(await BoardRequests.BoardAsync(scope.Client, tampered.Level))["entries"]!);
    }

    private static RunSubmission Tamper(string tampering)
    {
        RunSubmission honest = BotRuns.Of(0);
        Replay replay = BotRuns.ReplayOf(0);
        switch (tampering)
        {
            case "one input changed":
                // A turn of the view a little further, half way through the fight.
                int look = Enumerable.Range(replay.Events.Count / 2, replay.Events.Count - (replay.Events.Count / 2)).First(i => replay.Events[i].Kind == ReplayEventKind.Look);
                Edit(replay.Events, look, e => e with { X = e.X + 2f });
                return Claiming(honest, replay);
            case "a frame's time edited":
                Edit(replay.Frames, replay.Frames.Count / 2, f => f with { RealDelta = f.RealDelta / 2 });
                return Claiming(honest, replay);
            case "the real time claimed shorter":
                return new RunSubmission(honest.GameVersion, 0, honest.RealHundredths - 100, honest.GameHundredths, honest.CompletionHash, honest.Replay);
            case "the game time claimed shorter":
                return new RunSubmission(honest.GameVersion, 0, honest.RealHundredths, honest.GameHundredths - 10, honest.CompletionHash, honest.Replay);
            case "the end it claims changed":
                replay.CompletionHash ^= 0x5A5A;
                return Claiming(honest, replay);
            case "the last frames cut":
                replay.Frames.TruncateTo(replay.Frames.Count - 30);
                replay.Events.TruncateTo(replay.Frames.Sum(f => f.EventCount));
                return Claiming(honest, replay);
            case "another level claimed":
                return new RunSubmission(honest.GameVersion, 1, honest.RealHundredths, honest.GameHundredths, honest.CompletionHash, honest.Replay);
            case "its replay damaged":
                byte[] bytes = [.. honest.Replay];
                bytes[bytes.Length / 2] ^= 0x10;
                return new RunSubmission(honest.GameVersion, 0, honest.RealHundredths, honest.GameHundredths, honest.CompletionHash, bytes);
            case "started with enemies passing through the player":
                // The world's layers as the level started, with the enemies and the player never meeting: no game
                // makes that world, and a fight in it is one no enemy can end.
                int at0 = replay.Statics.FindIndex(e => e.Key == "PhysicsWorld.IgnoredLayers");
                string[] masks = replay.Statics[at0].TextValue.Split(',');
                masks[Layers.Player] = Masked(masks[Layers.Player], Layers.Enemy);
                masks[Layers.Enemy] = Masked(masks[Layers.Enemy], Layers.Player);
                replay.Statics[at0] = Hushfall.Platform.Prefs.PreferenceEntry.FromText("PhysicsWorld.IgnoredLayers", string.Join(',', masks));
                return Claiming(honest, replay);
            default:
                // Claimed as level 1's run, but its preferences start the level select's choice elsewhere.
                int at = replay.Prefs.FindIndex(e => e.Key == StoredKeys.LevelID);
                replay.Prefs[at] = Hushfall.Platform.Prefs.PreferenceEntry.FromInt(StoredKeys.LevelID, 3);
                return Claiming(honest, replay);
        }
    }

    private static string Masked(string mask, int layer) =>
        (Convert.ToUInt32(mask, 16) | (1u << layer)).ToString("x", System.Globalization.CultureInfo.InvariantCulture);

    // A recording only grows at its end: an entry is changed by writing the list again.
    private static void Edit<T>(ChunkedList<T> list, int index, Func<T, T> change)
    {
        T[] entries = [.. list];
        entries[index] = change(entries[index]);
        list.Clear();
        foreach (T e in entries)
        {
            list.Add(e);
        }
    }

    // The changed replay with a checksum made for it, claiming what the honest run claimed (its end as the replay holds it).
    private static RunSubmission Claiming(RunSubmission honest, Replay replay) =>
        new(honest.GameVersion, replay.Level, honest.RealHundredths, honest.GameHundredths, replay.CompletionHash, ReplayFile.ToBytes(replay));
}
