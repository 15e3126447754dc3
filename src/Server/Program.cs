using System.Globalization;
using System.Runtime.InteropServices;

namespace Hushfall.Server;

/// <summary>
/// The companion server on its own. <c>--urls</c> is ASP.NET's own (default http://127.0.0.1:5080);
/// <c>--db FILE</c>, <c>--db sqlite:FILE</c> or <c>--db postgres://user:password@host:port/dbname</c> (default server.db),
/// <c>--pictures DIR</c> (default "images" beside the SQLite file, or in the working folder with PostgreSQL) and
/// <c>--rate-limit N</c> (requests a minute per client address, default 60) and <c>--trusted-proxy ADDRESS[/BITS][,...]</c>
/// (proxies whose X-Forwarded-For header is believed, default none; may be given more than once),
/// <c>--workers N</c> (threads verifying submitted runs, default one per core; 0 leaves them to verifiers elsewhere) and
/// <c>--verify-only</c> (verifier workers on the database and no web server, for other machines of a fleet) are ours.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Hushfall.Server [--urls URL[;URL...]] [--db FILE|sqlite:FILE|postgres://USER:PASSWORD@HOST:PORT/DB] [--pictures DIR] [--rate-limit N] [--trusted-proxy ADDRESS[/BITS][,...]] [--workers N] [--verify-only]";

    public static async Task<int> Main(string[] args)
    {
        var database = "server.db";
        string? databaseUrl = null;
        string? picturesFolder = null;
        var rateLimit = 60;
        var hostArguments = new List<string>();
        var trustedProxies = new List<System.Net.IPNetwork>();
        // Each verification is an engine of its own, so every core can play a run at once.
        var workers = Environment.ProcessorCount;
        var verifyOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            var (option, value, inline) = Split(args[i]);
            if (option is "--help" or "-h")
            {
                Console.Out.WriteLine(Usage);
                return 0;
            }
            if (option is "--verify-only" && !inline)
            {
                verifyOnly = true;
                continue;
            }
            if (option is not ("--urls" or "--db" or "--pictures" or "--rate-limit" or "--trusted-proxy" or "--workers"))
            {
                return Fail($"unknown option '{args[i]}'; {Usage}");
            }
            if (!inline)
            {
                value = i + 1 < args.Length ? args[++i] : null;
            }
            if (string.IsNullOrWhiteSpace(value))
            {
                return Fail($"{option} needs a value");
            }
            switch (option)
            {
                case "--urls":
                    // Left to ASP.NET, which reads it as it always does.
                    hostArguments.Add(option);
                    hostArguments.Add(value);
                    break;
                case "--db":
                    (database, databaseUrl) = Database(value);
                    if (databaseUrl is null && string.IsNullOrWhiteSpace(database))
                    {
                        return Fail("--db sqlite: needs a file name");
                    }
                    break;
                case "--pictures":
                    picturesFolder = value;
                    break;
                case "--trusted-proxy":
                    try
                    {
                        trustedProxies.AddRange(TrustedProxies.Parse(value));
                    }
                    catch (FormatException error)
                    {
                        return Fail($"--trusted-proxy: {error.Message}");
                    }
                    break;
                case "--workers":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out workers) || workers > 256)
                    {
                        return Fail($"--workers needs a whole number from 0 to 256, not '{value}'");
                    }
                    break;
                default:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out rateLimit) || rateLimit <= 0)
                    {
                        return Fail($"--rate-limit needs a whole number above 0, not '{value}'");
                    }
                    break;
            }
        }

        var options = new CompanionServerOptions
        {
            DatabasePath = databaseUrl is null ? database : "",
            DatabaseUrl = databaseUrl,
            PicturesFolder = picturesFolder,
            // Used only when no --urls was given.
            Port = 5080,
            RateLimitPerWindow = rateLimit,
            TrustedProxies = trustedProxies,
            HostArguments = hostArguments,
            VerifierWorkers = workers,
            Log = (level, line) => (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line),
        };
        if (verifyOnly && workers == 0)
        {
            return Fail("--verify-only needs at least one worker");
        }

        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.TrySetResult();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.TrySetResult();
        });

        if (verifyOnly)
        {
            return await VerifyOnlyAsync(options, stop.Task);
        }

        CompanionServer server;
        try
        {
            server = await CompanionServer.StartAsync(options);
        }
        catch (Exception error) when (error is IOException or FormatException or InvalidOperationException
            or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
        {
            return Fail(Reason(error));
        }
        await using (server)
        {
            await stop.Task;
        }
        return 0;
    }

    // Workers on the database until stopped; a run in the middle of its verification goes back to the queue.
    private static async Task<int> VerifyOnlyAsync(CompanionServerOptions options, Task stopped)
    {
        Leaderboards.VerificationHost host;
        try
        {
            host = Leaderboards.VerificationHost.Start(options);
        }
        catch (Exception error) when (error is IOException or FormatException or InvalidOperationException
            or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
        {
            return Fail(Reason(error));
        }
        using (host)
        {
            await stopped;
        }
        return 0;
    }

    // A PostgreSQL URL by its scheme, "sqlite:" for a file whose name might look like one, anything else a file.
    private static (string Path, string? Url) Database(string value)
    {
        if (PostgresAddress.IsPostgresUrl(value))
        {
            return ("", value);
        }
        return value.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) ? (value["sqlite:".Length..], null) : (value, null);
    }

    // Npgsql says only that the handshake failed; why (an unknown authority, another name) is what the operator must fix.
    private static string Reason(Exception error) =>
        error is Npgsql.NpgsqlException { InnerException: System.Security.Authentication.AuthenticationException tls }
            ? $"{error.Message}: {tls.Message}"
            : error.Message;

    private static (string Option, string? Value, bool Inline) Split(string argument)
    {
        var equals = argument.IndexOf('=', StringComparison.Ordinal);
        return argument.StartsWith("--", StringComparison.Ordinal) && equals > 0
            ? (argument[..equals], argument[(equals + 1)..], true)
            : (argument, null, false);
    }

    private static int Fail(string message)
    {
        // One line, whatever the option or error held: scripts read the first line as the reason.
        Console.Error.WriteLine($"Hushfall.Server: {LogText.OneLine(message)}");
        return 2;
    }
}
