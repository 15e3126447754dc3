using System.Security.Cryptography;
using Hushfall.Verifier;

namespace Hushfall.Server.Leaderboards;

/// <summary>
/// The leaderboards' requests: a game submits a won run (its bytes as the body, the player's id and name in the
/// query) and gets a ticket at once; a worker verifies the run later; the game asks after the ticket, and reads a
/// level's boards. Answers are JSON.
/// </summary>
internal static class LeaderboardEndpoints
{
    public const string SubmitPath = "/Leaderboard/Submit";
    public const string RunPath = "/Leaderboard/Run";
    public const string BoardPath = "/Leaderboard/Board";

    public const int DefaultTop = 10;
    public const int MaxTop = 50;

    private const string LogCategory = "Hushfall.Server";
    private const string JsonType = "application/json";

    public static void Map(WebApplication app, IRunStore store, string gameVersion, SubmitLimits limits, VerificationPool? pool, Action<LogLevel, string> log)
    {
        app.MapPost(SubmitPath, async (HttpContext context) =>
        {
            HttpRequest request = context.Request;
            string? player = CompanionServer.First(request.Query["Player"]);
            string? name = BoardName.Clean(CompanionServer.First(request.Query["Name"]));
            if (!BoardPlayer.IsId(player))
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error($"a player id of {BoardPlayer.Length} lower-case hex digits is needed"));
            }

            if (name is null)
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error($"a name of 1 to {BoardName.MaxLength} characters is needed, without line breaks or control characters"));
            }

            string keyHash = BoardPlayer.Hash(player!);
            if (!limits.AllowAddress(CompanionServer.ClientKey(context)) || !limits.AllowPlayer(keyHash))
            {
                return Answer(StatusCodes.Status429TooManyRequests, LeaderboardJson.Error("too many runs for now; they can be sent again later"));
            }

            byte[]? body = request.ContentLength > RunSubmission.MaxBytes ? null : await ReadAtMostAsync(request.Body, RunSubmission.MaxBytes, context.RequestAborted);
            if (body is null)
            {
                return Answer(StatusCodes.Status413PayloadTooLarge, LeaderboardJson.Error($"a run may take {RunSubmission.MaxBytes / (1024 * 1024)} MB at most"));
            }

            if (!RunSubmission.TryRead(body, out RunSubmission? run, out string problem))
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error("not a run: " + problem));
            }

            if (run!.Level >= LevelFileLoader.LevelCount)
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error($"there is no level {run.Level + 1} among the shipped ones"));
            }

            (string status, string reason) = run.GameVersion == gameVersion
                ? (RunStatus.Queued, "waiting to be verified")
                : (RunStatus.Unverified, RunVerifier.OtherVersion(run.GameVersion));
            string ticket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            try
            {
                // Not tied to the request: a game that closes mid-write still gets its run kept.
                await store.AddRunAsync(new NewRun(ticket, keyHash, name, run, status, reason), CancellationToken.None);
            }
            catch (Exception error)
            {
                log(LogLevel.Error, $"{LogCategory}: run not stored ({CompanionServer.Describe(error)})");
                return Answer(StatusCodes.Status503ServiceUnavailable, LeaderboardJson.Error("the run cannot be stored now; it can be sent again later"));
            }

            if (status == RunStatus.Queued)
            {
                pool?.Wake();
            }

            log(LogLevel.Information, $"{LogCategory}: run {ticket[..8]} of level {run.Level + 1} {status} ({body.Length / 1024} KB, player {keyHash[..8]})");
            return Answer(status == RunStatus.Queued ? StatusCodes.Status202Accepted : StatusCodes.Status200OK, LeaderboardJson.Ticket(ticket, status, reason));
        });

        app.MapGet(RunPath, async (HttpRequest request, CancellationToken ct) =>
        {
            string? ticket = CompanionServer.First(request.Query["Id"]);
            if (!BoardPlayer.IsId(ticket))
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error("a run id of 32 lower-case hex digits is needed"));
            }

            return await ReadAsync(log, "run", async () => await store.ReadRunAsync(ticket!, ct) is { } run
                ? Answer(StatusCodes.Status200OK, LeaderboardJson.Run(run))
                : Answer(StatusCodes.Status404NotFound, LeaderboardJson.Error("no run has this id")));
        });

        app.MapGet(BoardPath, async (HttpRequest request, CancellationToken ct) =>
        {
            string? player = CompanionServer.First(request.Query["Player"]);
            if (!int.TryParse(CompanionServer.First(request.Query["Level"]), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
                || level >= LevelFileLoader.LevelCount)
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error($"Level must be a shipped level, 0 to {LevelFileLoader.LevelCount - 1}"));
            }

            int top = DefaultTop;
            string? topText = CompanionServer.First(request.Query["Top"]);
            if (topText is not null && (!int.TryParse(topText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out top) || top is < 1 or > MaxTop))
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error($"Top must be 1 to {MaxTop}"));
            }

            if (player is not null && !BoardPlayer.IsId(player))
            {
                return Answer(StatusCodes.Status400BadRequest, LeaderboardJson.Error($"a player id of {BoardPlayer.Length} lower-case hex digits is needed"));
            }

            string? keyHash = player is null ? null : BoardPlayer.Hash(player);
            return await ReadAsync(log, "board", async () => Answer(StatusCodes.Status200OK, LeaderboardJson.Board(await store.ReadBoardAsync(level, keyHash, top, ct))));
        });
    }

    private static async Task<IResult> ReadAsync(Action<LogLevel, string> log, string what, Func<Task<IResult>> read)
    {
        try
        {
            return await read();
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            log(LogLevel.Error, $"{LogCategory}: {what} not read ({CompanionServer.Describe(error)})");
            return Answer(StatusCodes.Status503ServiceUnavailable, LeaderboardJson.Error($"the {what} cannot be read now"));
        }
    }

    // The body up to the cap, or null past it: a client may send no length, or a false one.
    private static async Task<byte[]?> ReadAtMostAsync(Stream body, int cap, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static IResult Answer(int status, byte[] json) => new JsonAnswer(status, json);

    private sealed class JsonAnswer(int status, byte[] json) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = JsonType;
            context.Response.ContentLength = json.Length;
            return context.Response.Body.WriteAsync(json).AsTask();
        }
    }
}
