using System.Text.Json;

/// <summary>
/// The leaderboard server's JSON answers, read without trusting them: anything not shaped as expected is no answer,
/// and a name the boards could not hold is shown as a question mark rather than as whatever it was.
/// </summary>
public static class BoardAnswers
{
    private const int MaxLines = 100;
    private static readonly JsonDocumentOptions _options = new() { MaxDepth = 8 };

    /// <summary>A submission's answer: the ticket, the run's status and the server's words on it.</summary>
    public static bool TryTicket(byte[] json, out string ticket, out string status, out string reason)
    {
        ticket = status = reason = string.Empty;
        using JsonDocument? doc = Parse(json);
        if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root
            || Text(root, "id") is not { } id || !BoardPlayer.IsId(id)
            || Text(root, "status") is not { } s)
        {
            return false;
        }

        ticket = id;
        status = s;
        reason = Text(root, "reason") ?? string.Empty;
        return true;
    }

    /// <summary>A run's answer, into <paramref name="run"/>: its status, the server's words and, once accepted, its places.</summary>
    public static bool TryRun(byte[] json, BoardRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        using JsonDocument? doc = Parse(json);
        if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root || Text(root, "status") is not { } status || State(status) is not { } state)
        {
            return false;
        }

        if (state == BoardRunState.Accepted)
        {
            if (!root.TryGetProperty("rank", out JsonElement rank) || rank.ValueKind != JsonValueKind.Object
                || Number(rank, "real") is not { } real || Number(rank, "game") is not { } game || Number(rank, "entries") is not { } entries)
            {
                return false;
            }

            run.RealRank = real;
            run.GameRank = game;
            run.Entries = entries;
        }

        run.State = state;
        run.Reason = Text(root, "reason") ?? string.Empty;
        return true;
    }

    /// <summary>A board's answer.</summary>
    public static BoardView? Board(byte[] json)
    {
        using JsonDocument? doc = Parse(json);
        if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root
            || Number(root, "level") is not { } level || Number(root, "entries") is not { } entries
            || Column(root, "real") is not { } real || Column(root, "game") is not { } game)
        {
            return null;
        }

        return new BoardView(level, entries, real, game);
    }

    /// <summary>The "error" of an error answer, if it has one.</summary>
    public static string? Error(byte[] json)
    {
        using JsonDocument? doc = Parse(json);
        return doc?.RootElement is { ValueKind: JsonValueKind.Object } root ? Text(root, "error") : null;
    }

    /// <summary>What a status the server sends means here; null for one this game does not know.</summary>
    public static BoardRunState? State(string status) => status switch
    {
        "queued" or "verifying" => BoardRunState.Verifying,
        "accepted" => BoardRunState.Accepted,
        "refused" => BoardRunState.Refused,
        "unverified" => BoardRunState.Unverified,
        _ => null,
    };

    private static BoardColumn? Column(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement column) || column.ValueKind != JsonValueKind.Object
            || !column.TryGetProperty("top", out JsonElement top) || top.ValueKind != JsonValueKind.Array || top.GetArrayLength() > MaxLines)
        {
            return null;
        }

        var lines = new List<BoardLine>();
        foreach (JsonElement e in top.EnumerateArray())
        {
            if (Line(e) is not { } line)
            {
                return null;
            }

            lines.Add(line);
        }

        BoardLine? you = null;
        if (column.TryGetProperty("you", out JsonElement mine) && mine.ValueKind != JsonValueKind.Null && (you = Line(mine)) == null)
        {
            return null;
        }

        return new BoardColumn(lines, you);
    }

    private static BoardLine? Line(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || Number(e, "place") is not { } place || Number(e, "time") is not { } time
            || Text(e, "name") is not { } name || !e.TryGetProperty("you", out JsonElement you) || you.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return null;
        }

        return new BoardLine(place, BoardName.Clean(name) ?? "?", time, you.GetBoolean());
    }

    private static JsonDocument? Parse(byte[] json)
    {
        try
        {
            return JsonDocument.Parse(json, _options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int? Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 ? n : null;
}
