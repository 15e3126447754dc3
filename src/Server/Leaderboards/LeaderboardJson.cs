/*
 * Turns tickets, runs, boards and errors into UTF-8 JSON bytes. Each public method hands Write a
 * callback, and Write opens and closes the root object around it, so a callback only adds
 * properties. A board goes through Clock once for each of its two times, and Clock uses Line both
 * for the rows of the list and for the caller's own row, which keeps the two in one shape.
 */
using System.Text.Json;

namespace Hushfall.Server.Leaderboards;

/// <summary>
/// The leaderboards' answers as JSON, keys in a fixed order. Names go out as JSON strings with the writer's default
/// escaping (markup characters and everything outside ASCII as \u escapes), so a name is text wherever it lands.
/// </summary>
internal static class LeaderboardJson
{
    public static byte[] Ticket(string ticket, string status, string reason) => Write(json =>
    {
        json.WriteString("id", ticket);
        json.WriteString("status", status);
        json.WriteString("reason", reason);
    });

    public static byte[] Run(RunRecord run) => Write(json =>
    {
        json.WriteString("id", run.Ticket);
        json.WriteNumber("level", run.Level);
        json.WriteString("status", run.Status);
        json.WriteString("reason", run.Reason);
        json.WriteNumber("real", run.RealHundredths);
        json.WriteNumber("game", run.GameHundredths);
        // Only an accepted run has places; before that the three numbers are 0, so the whole
        // object is left out rather than sending a rank of 0.
        if (run.Status == RunStatus.Accepted)
        {
            json.WriteStartObject("rank");
            json.WriteNumber("real", run.RealRank);
            json.WriteNumber("game", run.GameRank);
            json.WriteNumber("entries", run.Entries);
            json.WriteEndObject();
        }
    });

    public static byte[] Board(Board board) => Write(json =>
    {
        json.WriteNumber("level", board.Level);
        json.WriteNumber("entries", board.Entries);
        Clock(json, "real", board.RealTop, board.RealMine);
        Clock(json, "game", board.GameTop, board.GameMine);
    });

    public static byte[] Error(string message) => Write(json => json.WriteString("error", message));

    private static void Clock(Utf8JsonWriter json, string name, IReadOnlyList<BoardEntry> top, BoardEntry? mine)
    {
        json.WriteStartObject(name);
        json.WriteStartArray("top");
        foreach (BoardEntry e in top)
        {
            json.WriteStartObject();
            Line(json, e);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        // The key is written even without a row, as null. A caller who is within the top list is
        // sent twice, once in the array and once here.
        if (mine is null)
        {
            json.WriteNull("you");
        }
        else
        {
            json.WriteStartObject("you");
            Line(json, mine);
            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private static void Line(Utf8JsonWriter json, BoardEntry e)
    {
        json.WriteNumber("place", e.Place);
        json.WriteString("name", e.Name);
        json.WriteNumber("time", e.Hundredths);
        json.WriteBoolean("you", e.Mine);
    }

    private static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed. Disposing it does that, so this block
        // must end before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            body(json);
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
