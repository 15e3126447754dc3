using System.Net;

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
