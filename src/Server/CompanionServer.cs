using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.RateLimiting;
using Hushfall.Server.Leaderboards;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Primitives;

namespace Hushfall.Server;

/// <summary>
/// The game's companion web server: stores player profiles and feedback, serves the catalogue of our other games
/// with its pictures, and keeps the leaderboards, whose runs its workers verify by playing them again. The game
/// starts one inside its own process; <c>Hushfall.Server</c> runs one on its own.
/// </summary>
public sealed class CompanionServer : IAsyncDisposable
{
    private const string LogCategory = "Hushfall.Server";
    private const int MaxRequestLineBytes = 64 * 1024;

    private readonly WebApplication _app;
    private readonly ICompanionStore _store;
    private readonly VerificationPool _pool;
    private readonly SubmitLimits _submitLimits;
    private int _disposed;

    private CompanionServer(WebApplication app, ICompanionStore store, VerificationPool pool, SubmitLimits submitLimits, Uri baseAddress, string databasePath, string picturesFolder, TimeSpan startup)
    {
        _app = app;
        _store = store;
        _pool = pool;
        _submitLimits = submitLimits;
        BaseAddress = baseAddress;
        DatabasePath = databasePath;
        PicturesFolder = picturesFolder;
        StartupTime = startup;
    }

    /// <summary>Where the server answers, with the real port when port 0 was asked for; ends in '/'.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The SQLite file's full path, or the PostgreSQL URL with its password masked.</summary>
    public string DatabasePath { get; }

    public string PicturesFolder { get; }

    /// <summary>From the call to <see cref="StartAsync"/> until the server was listening.</summary>
    public TimeSpan StartupTime { get; }

    /// <summary>Opens (or creates) the database, seeds an empty catalogue and starts listening.</summary>
    /// <exception cref="IOException">
    /// The address is taken, the database or pictures folder cannot be written, or the SQLite file would lie in the
    /// pictures folder (refused rather than moved: the file is the operator's to place).
    /// </exception>
    /// <exception cref="FormatException">The PostgreSQL URL is not one.</exception>
    /// <exception cref="Npgsql.NpgsqlException">The PostgreSQL server cannot be reached or refuses the login.</exception>
    public static async Task<CompanionServer> StartAsync(CompanionServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DatabaseUrl is null)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(options.DatabasePath);
        }
        else if (!string.IsNullOrEmpty(options.DatabasePath))
        {
            throw new ArgumentException("a server stores in a SQLite file or in PostgreSQL, not both", nameof(options));
        }
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, IPEndPoint.MaxPort);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.RateLimitPerWindow);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(options.RateLimitWindow, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegative(options.VerifierWorkers);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.SubmitLimitPerPlayer);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.SubmitLimitPerAddress);

        var clock = Stopwatch.StartNew();
        var log = OneRecordPerLine(options.Log);
        // Before anything is opened: a server that could verify no run does not start.
        IRunJudge judge = options.ResolveJudge();
        // A URL it cannot use is refused before anything is made on disk.
        var postgres = options.DatabaseUrl is { } url ? PostgresAddress.Parse(url) : null;
        var databasePath = postgres?.Masked ?? Path.GetFullPath(options.DatabasePath);
        if (postgres is null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(databasePath)!);
        }
        var pictures = new PictureFolder(options.ResolvePicturesFolder());
        if (postgres is null)
        {
            pictures.EnsureApart(databasePath);
        }

        // The PostgreSQL URL is shown with its password masked wherever the path of a file would be.
        log(LogLevel.Information, $"{LogCategory}: storing in {(postgres is null ? "SQLite" : "PostgreSQL")} at {LogText.Value(databasePath)}");
        ICompanionStore store = postgres is null ? new SqliteCompanionStore(databasePath) : new PostgresCompanionStore(postgres);

        WebApplication? app = null;
        var submitLimits = new SubmitLimits(options.SubmitLimitPerAddress, options.SubmitLimitPerPlayer, options.SubmitWindow);
        var pool = new VerificationPool(store, judge, options.Verification, log);
        // Opening the database and building the web host take about as long as each other, so they overlap;
        // the database is ready before the first request can arrive.
        var opening = Task.Run(async () =>
        {
            if (store.Open(SisterGame.Promotion))
            {
                log(LogLevel.Information, $"{LogCategory}: new catalogue, seeded with {SisterGame.Promotion.GameName}");
            }
            var catalogue = await store.ReadPromotionsAsync(ct);
            if (catalogue.Any(p => p.Image1 == SisterGame.PictureName))
            {
                pictures.EnsurePicture(SisterGame.PictureName, PromotionArt.DrawPng);
            }
        }, ct);
        try
        {
            try
            {
                app = Build(options, store, pictures, log, new BoardServices(judge.GameVersion, submitLimits, pool));
            }
            finally
            {
                // Never leave the store busy behind a failed start.
                await opening.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
            await opening;
            await app.StartAsync(ct);
            pool.Start();
            var baseAddress = ReadBaseAddress(app);
            clock.Stop();
            log(LogLevel.Information, $"{LogCategory}: listening on {baseAddress} (ready in {clock.ElapsedMilliseconds} ms; {pool.Workers} verifier workers, game version {judge.GameVersion})");
            return new CompanionServer(app, store, pool, submitLimits, baseAddress, databasePath, pictures.Root, clock.Elapsed);
        }
        catch
        {
            pool.Dispose();
            if (app is not null)
            {
                await app.DisposeAsync();
            }
            store.Dispose();
            submitLimits.Dispose();
            throw;
        }
    }

    /// <summary>Stops listening, lets requests in flight finish and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await _app.StopAsync(patience.Token);
        }
        await _app.DisposeAsync();
        // The workers hand back the runs they hold before the database closes under them.
        await Task.Run(_pool.Dispose);
        _store.Dispose();
        _submitLimits.Dispose();
    }

    private sealed record BoardServices(string GameVersion, SubmitLimits Limits, VerificationPool Pool);

    private static WebApplication Build(CompanionServerOptions options, ICompanionStore store, PictureFolder pictures, Action<LogLevel, string> log, BoardServices boards)
    {
        // The empty builder reads no environment, no appsettings and no console: the game starts this at
        // launch, and nothing around it should change where it listens or what it prints.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        if (options.HostArguments.Count > 0)
        {
            builder.Configuration.AddCommandLine([.. options.HostArguments]);
        }
        builder.WebHost.UseKestrelCore();
        var urlsGiven = !string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Everything travels in the query: the longest feedback allowed, at its full byte budget and
            // percent-encoded, comes to some 56 KB, well past Kestrel's usual 8 KB request line.
            kestrel.Limits.MaxRequestLineSize = MaxRequestLineBytes;
            kestrel.AddServerHeader = false;
            if (!urlsGiven)
            {
                kestrel.Listen(options.Address, options.Port);
            }
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, DetachedLifetime>();

        // Only warnings from ASP.NET itself: its request lines would carry the query, e-mail and all.
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddProvider(new HookLoggerProvider(log));

        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(ClientKey(context), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.RateLimitPerWindow,
                    Window = options.RateLimitWindow,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            limits.OnRejected = async (rejected, token) =>
            {
                rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                await rejected.HttpContext.Response.WriteAsync("Too many requests", token);
            };
        });

        var app = builder.Build();
        // Before the rate limit, which then counts each request against the client the proxy names.
        if (TrustedProxies.ForwardedFor(options.TrustedProxies) is { } forwarded)
        {
            app.UseForwardedHeaders(forwarded);
        }
        app.UseRateLimiter();
        MapEndpoints(app, store, pictures, log);
        LeaderboardEndpoints.Map(app, store, boards.GameVersion, boards.Limits, boards.Pool, log);
        return app;
    }

    private static void MapEndpoints(WebApplication app, ICompanionStore store, PictureFolder pictures, Action<LogLevel, string> log)
    {
        app.MapGet("/health", () => PlainText(CompanionReplies.Healthy));

        app.MapGet("/UserDetails/UploadDetails.php", async (HttpRequest request) =>
        {
            var name = First(request.Query["Name"]);
            var email = First(request.Query["Email"]);
            var gender = First(request.Query["Gender"]);
            var gameName = First(request.Query["GameName"]);
            if (!FieldLimits.Accepts(name, FieldLimits.Name) || !FieldLimits.Accepts(email, FieldLimits.Email)
                || !FieldLimits.Accepts(gender, FieldLimits.Gender) || !FieldLimits.Accepts(gameName, FieldLimits.GameName))
            {
                return PlainText(CompanionReplies.MissingDetails);
            }
            try
            {
                // Not tied to the request: a player who closes the game mid-write still gets the row kept.
                await store.AddProfileAsync(name!, email!, gender!, gameName!, CancellationToken.None);
            }
            catch (Exception error)
            {
                log(LogLevel.Error, $"{LogCategory}: profile not stored ({Describe(error)})");
                return PlainText(CompanionReplies.ProfileFailed);
            }
            log(LogLevel.Information, $"{LogCategory}: profile stored (name {FieldLimits.Length(name!)} chars, game {Prefix(gameName!)})");
            return PlainText(CompanionReplies.ProfileStored);
        });

        app.MapGet("/UserDetails/Feedback.php", async (HttpRequest request) =>
        {
            var email = First(request.Query["Email"]);
            var feedback = First(request.Query["Feedback"]);
            var gameName = First(request.Query["GameName"]);
            if (!FieldLimits.Accepts(email, FieldLimits.Email) || !FieldLimits.Accepts(feedback, FieldLimits.Feedback)
                || !FieldLimits.Accepts(gameName, FieldLimits.GameName))
            {
                return PlainText(CompanionReplies.MissingDetails);
            }
            try
            {
                await store.AddFeedbackAsync(email!, feedback!, gameName!, CancellationToken.None);
            }
            catch (Exception error)
            {
                log(LogLevel.Error, $"{LogCategory}: feedback not stored ({Describe(error)})");
                return PlainText(CompanionReplies.FeedbackFailed);
            }
            log(LogLevel.Information, $"{LogCategory}: feedback stored ({FieldLimits.Length(feedback!)} chars, game {Prefix(gameName!)})");
            return PlainText(CompanionReplies.FeedbackStored);
        });

        app.MapGet("/InternalAds/GetDetails.php", async (CancellationToken ct) =>
        {
            IReadOnlyList<Promotion> promotions;
            try
            {
                promotions = await store.ReadPromotionsAsync(ct);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                log(LogLevel.Error, $"{LogCategory}: catalogue not read ({Describe(error)})");
                return Results.Text("The catalogue cannot be read now", "text/plain", Encoding.UTF8, StatusCodes.Status503ServiceUnavailable);
            }
            return Results.Bytes(CatalogueJson(promotions), "application/json");
        });

        app.MapGet("/InternalAds/Images/{name}", (string name) =>
            pictures.Find(name) is { } picture ? Results.File(picture.Path, picture.ContentType) : Results.NotFound());
    }

    /// <summary>The catalogue with the game's own key names, letter for letter, in a fixed order.</summary>
    internal static byte[] CatalogueJson(IReadOnlyList<Promotion> promotions)
    {
        using var buffer = new MemoryStream();
        // Plain UTF-8 with '&' and the like left as they are: the answer is read by the game, never put in a page.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartArray();
            foreach (var p in promotions)
            {
                json.WriteStartObject();
                json.WriteString("GameName", p.GameName);
                json.WriteString("AndroidURL", p.AndroidURL);
                json.WriteString("iOSURL", p.IOSURL);
                json.WriteString("Video", p.Video);
                json.WriteString("BackgroundImage", p.BackgroundImage);
                json.WriteString("ForegroundImage", p.ForegroundImage);
                json.WriteString("Image1", p.Image1);
                json.WriteString("Image2", p.Image2);
                json.WriteString("Image3", p.Image3);
                json.WriteString("Image4", p.Image4);
                json.WriteString("Image5", p.Image5);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return buffer.ToArray();
    }

    private static IResult PlainText(string text) => Results.Text(text, "text/plain", Encoding.UTF8);

    internal static string? First(StringValues values) => values.Count > 0 ? values[0] : null;

    // Enough of a value to tell entries apart in a log, never the whole of it; whole characters, never half an emoji.
    private static string Prefix(string value)
    {
        var characters = new StringInfo(value);
        var length = characters.LengthInTextElements;
        var shown = length <= 8 ? Math.Min(length, 3) : 8;
        return shown == 0 ? "\"…\"" : $"\"{LogText.Value(characters.SubstringByTextElements(0, shown))}…\"";
    }

    // Every line the server or ASP.NET writes passes here, so no value inside one can start a record of its own.
    private static Action<LogLevel, string> OneRecordPerLine(Action<LogLevel, string>? hook) =>
        (level, line) => hook?.Invoke(level, LogText.OneLine(line));

    internal static string Describe(Exception error) => error switch
    {
        Microsoft.Data.Sqlite.SqliteException sqlite => $"SQLite error {sqlite.SqliteErrorCode}",
        Npgsql.PostgresException postgres => $"PostgreSQL error {postgres.SqlState}",
        _ => error.GetType().Name,
    };

    // One window per client address (as a trusted proxy gave it); IPv4 clients reached over an IPv6 socket count
    // as their IPv4 address.
    internal static string ClientKey(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null)
        {
            return "";
        }
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }

    private static Uri ReadBaseAddress(WebApplication app)
    {
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the server reports no address");
        // A wildcard binding is reached through loopback from this machine.
        var uri = new UriBuilder(bound.Replace("://+:", "://127.0.0.1:", StringComparison.Ordinal)
            .Replace("://*:", "://127.0.0.1:", StringComparison.Ordinal));
        if (uri.Host is "0.0.0.0")
        {
            uri.Host = "127.0.0.1";
        }
        else if (uri.Host is "[::]" or "::")
        {
            uri.Host = "[::1]";
        }
        uri.Path = "/";
        return uri.Uri;
    }
}
