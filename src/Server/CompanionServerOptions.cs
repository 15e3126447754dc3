using System.Net;
using Hushfall.Server.Leaderboards;
using Hushfall.Verifier;

namespace Hushfall.Server;

/// <summary>How a companion server is started, embedded in the game or on its own.</summary>
public sealed class CompanionServerOptions
{
    /// <summary>The SQLite file; created with its tables when missing. Leave it empty when <see cref="DatabaseUrl"/> is given.</summary>
    public string DatabasePath { get; init; } = "";

    /// <summary>
    /// A PostgreSQL database to store in instead of a SQLite file, as <c>postgres://user:password@host:port/dbname</c>
    /// (or <c>postgresql://</c>); its tables are created when missing. For several servers sharing one database.
    /// </summary>
    public string? DatabaseUrl { get; init; }

    /// <summary>
    /// Where the promotion pictures live; null means an "images" folder next to the SQLite file, or in the working
    /// folder when storing in PostgreSQL.
    /// </summary>
    public string? PicturesFolder { get; init; }

    /// <summary>The address listened on; loopback unless the server should be reached from elsewhere.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>The port listened on; 0 takes a free one, which <see cref="CompanionServer.BaseAddress"/> then reports.</summary>
    public int Port { get; init; }

    /// <summary>Requests one client address may make in one <see cref="RateLimitWindow"/>; more are answered 429.</summary>
    public int RateLimitPerWindow { get; init; } = 60;

    public TimeSpan RateLimitWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Proxies (load balancers) whose X-Forwarded-For header names the client a request counts against, so players
    /// behind one each get their own budget. None by default: a client could otherwise pick its own address.
    /// See <see cref="Server.TrustedProxies.Parse"/>.
    /// </summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>
    /// Receives the server's log lines, from the server's own threads. Lines never carry a received value in full,
    /// and never an e-mail. Each is one record on one line: a line break or other control character inside a value
    /// arrives escaped (<c>\n</c>, <c>\u001B</c>).
    /// </summary>
    public Action<LogLevel, string>? Log { get; init; }

    /// <summary>
    /// Host settings in command-line form (e.g. "--urls", "http://0.0.0.0:5080"), read by ASP.NET itself.
    /// When they name URLs, those are listened on instead of <see cref="Address"/> and <see cref="Port"/>.
    /// </summary>
    public IReadOnlyList<string> HostArguments { get; init; } = [];

    /// <summary>
    /// Threads that verify submitted runs inside this server, off the request path, each playing a run in an engine
    /// of its own. One by default, for the server inside the game, which keeps the other cores for the game itself;
    /// the server on its own takes one per core. 0 leaves the runs to verifiers running elsewhere on the same
    /// PostgreSQL database (<c>--verify-only</c>, see the README).
    /// </summary>
    public int VerifierWorkers { get; init; } = 1;

    /// <summary>The frame cap and the time cap of one verification.</summary>
    public VerifierLimits VerifierLimits { get; init; } = new();

    /// <summary>
    /// How long a worker holds a run it took; once it runs out (a worker that died), another worker takes the run
    /// again. Null: the time cap and a minute.
    /// </summary>
    public TimeSpan? VerifierLease { get; init; }

    /// <summary>How often an idle worker looks for runs that other servers queued.</summary>
    public TimeSpan VerifierPollInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Times a run may be taken before it is refused (its workers keep dying on it).</summary>
    public int VerifierMaxAttempts { get; init; } = 3;

    /// <summary>Runs one player may submit in one <see cref="SubmitWindow"/>; more are answered 429.</summary>
    public int SubmitLimitPerPlayer { get; init; } = 30;

    /// <summary>Runs one client address may submit in one <see cref="SubmitWindow"/>; more are answered 429.</summary>
    public int SubmitLimitPerAddress { get; init; } = 60;

    public TimeSpan SubmitWindow { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>What judges the runs; the game's own verifier unless a test hands in another.</summary>
    internal IRunJudge? Judge { get; init; }

    // A server without workers plays no run, and needs no levels to read.
    internal IRunJudge ResolveJudge() => Judge ?? (VerifierWorkers == 0 ? new VersionOnly() : new GameRunJudge(VerifierLimits));

    private sealed class VersionOnly : IRunJudge
    {
        public string GameVersion => Hushfall.Verifier.RunVerifier.GameVersion;

        public RunVerdict Judge(RunSubmission run, CancellationToken ct) => throw new InvalidOperationException("a server without verifier workers judges no run");
    }

    internal VerificationSettings Verification => new(
        VerifierWorkers,
        VerifierLease ?? TimeSpan.FromSeconds(VerifierLimits.MaxSeconds + 60),
        VerifierPollInterval,
        VerifierMaxAttempts);

    internal string ResolvePicturesFolder()
    {
        if (PicturesFolder is not null)
        {
            return Path.GetFullPath(PicturesFolder);
        }
        var databaseFolder = DatabaseUrl is null
            ? Path.GetDirectoryName(Path.GetFullPath(DatabasePath)) ?? Directory.GetCurrentDirectory()
            : Directory.GetCurrentDirectory();
        return Path.Combine(databaseFolder, "images");
    }
}
