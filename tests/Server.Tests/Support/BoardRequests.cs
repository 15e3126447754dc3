using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Hushfall.Server.Tests.Support;

/// <summary>The leaderboards' requests as a game sends them, and waiting for a run's verdict.</summary>
internal static class BoardRequests
{
    /// <summary>A made-up run: its replay is a few bytes only a trusting judge would take.</summary>
    public static RunSubmission Run(int level, int real, int game, string? version = null) =>
        new(version ?? GameVersion.Current, level, real, game, (ulong)(real * 31 + game), [1, 2, 3, (byte)level]);

    public static string NewPlayer() => BoardPlayer.NewId();

    public static async Task<(int Status, JsonNode? Body)> SubmitAsync(HttpClient client, string? player, string? name, byte[] body)
    {
        var query = ServerScope.Query(("Player", player), ("Name", name));
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(RunSubmission.ContentType);
        using var response = await client.PostAsync("/Leaderboard/Submit" + query, content);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text));
    }

    /// <summary>Submits and returns the ticket, checking the server took the run.</summary>
    public static async Task<string> SubmitAsync(HttpClient client, string player, string name, RunSubmission run)
    {
        var (status, body) = await SubmitAsync(client, player, name, run.ToBytes());
        Assert.True(status is 200 or 202, $"submit answered {status}: {body}");
        return (string)body!["id"]!;
    }

    public static async Task<JsonNode> RunAsync(HttpClient client, string ticket) =>
        JsonNode.Parse(await client.GetStringAsync("/Leaderboard/Run" + ServerScope.Query(("Id", ticket))))!;

    /// <summary>The run's answer once it has a final status (accepted, refused or unverified).</summary>
    public static async Task<JsonNode> VerdictAsync(HttpClient client, string ticket, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(60));
        while (true)
        {
            var run = await RunAsync(client, ticket);
            var status = (string)run["status"]!;
            if (status is "accepted" or "refused" or "unverified")
            {
                return run;
            }
            Assert.True(DateTime.UtcNow < until, $"run {ticket} still {status}");
            await Task.Delay(50);
        }
    }

    public static async Task<JsonNode> BoardAsync(HttpClient client, int level, string? player = null, int? top = null) =>
        JsonNode.Parse(await client.GetStringAsync("/Leaderboard/Board" + ServerScope.Query(
            ("Level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("Player", player),
            ("Top", top?.ToString(System.Globalization.CultureInfo.InvariantCulture)))))!;

    /// <summary>A board's top lines as "place name time".</summary>
    public static string[] Lines(JsonNode board, string clock) =>
        [.. board[clock]!["top"]!.AsArray().Select(l => $"{(int)l!["place"]!} {(string)l["name"]!} {(int)l["time"]!}{((bool)l["you"]! ? " (you)" : "")}")];
}
