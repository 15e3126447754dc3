using Npgsql;

namespace Hushfall.Server;

/// <summary>
/// A PostgreSQL server given as a URL, <c>postgres://user:password@host:port/dbname</c> (or <c>postgresql://</c>),
/// the form hosting dashboards hand out. The password only ever goes into the connection string; what is shown
/// or logged is <see cref="Masked"/>.
/// </summary>
public sealed class PostgresAddress
{
    private const int DefaultPort = 5432;
    private const string PasswordMask = "***";

    private PostgresAddress(string connectionString, string masked, string database)
    {
        ConnectionString = connectionString;
        Masked = masked;
        Database = database;
    }

    /// <summary>For Npgsql; carries the password, so never shown.</summary>
    internal string ConnectionString { get; }

    /// <summary>The URL with its password replaced by <c>***</c>, fit for a log line or an error message.</summary>
    public string Masked { get; }

    public string Database { get; }

    public static bool IsPostgresUrl(string value) =>
        value.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || value.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Reads the URL; <c>?sslmode=</c> is the one query setting taken. Without it a server on loopback gets Npgsql's
    /// default (prefer) and any other gets verify-full.
    /// </summary>
    /// <exception cref="FormatException">
    /// It is no PostgreSQL URL or lacks the host or database; the message never repeats the URL, which may hold a password.
    /// </exception>
    public static PostgresAddress Parse(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!IsPostgresUrl(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            throw new FormatException("a PostgreSQL database is given as postgres://user:password@host:port/dbname");
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            throw new FormatException("the PostgreSQL URL names no host");
        }
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length == 0 || database.Contains('/', StringComparison.Ordinal))
        {
            throw new FormatException("the PostgreSQL URL names no database (postgres://user:password@host:port/dbname)");
        }

        // User and password are percent-encoded in a URL, so an '@' or ':' in a password arrives as %40 or %3A.
        var userInfo = uri.UserInfo;
        var colon = userInfo.IndexOf(':', StringComparison.Ordinal);
        var user = Uri.UnescapeDataString(colon < 0 ? userInfo : userInfo[..colon]);
        var password = colon < 0 ? null : Uri.UnescapeDataString(userInfo[(colon + 1)..]);
        if (user.Length == 0)
        {
            throw new FormatException("the PostgreSQL URL names no user (postgres://user:password@host:port/dbname)");
        }

        var host = uri.HostNameType == UriHostNameType.IPv6 ? uri.Host.Trim('[', ']') : uri.Host;
        var port = uri.IsDefaultPort || uri.Port < 0 ? DefaultPort : uri.Port;
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = host,
            Port = port,
            Username = user,
            Database = database,
        };
        if (password is not null)
        {
            builder.Password = password;
        }
        SslMode? sslMode = null;
        foreach (var (key, value) in QuerySettings(uri.Query))
        {
            if (!key.Equals("sslmode", StringComparison.OrdinalIgnoreCase) || !Enum.TryParse<SslMode>(value.Replace("-", "", StringComparison.Ordinal), ignoreCase: true, out var given))
            {
                throw new FormatException($"the PostgreSQL URL's setting '{key}' is not one the server takes (only sslmode=disable|prefer|require|verify-ca|verify-full)");
            }
            sslMode = given;
        }
        // Npgsql's own default, prefer, falls back to plain text and takes any certificate: across a network that
        // hands the password and every profile to whoever sits in between. Off this machine the connection is
        // encrypted and the server's certificate checked, name and all, unless the URL asks for less in so many words.
        builder.SslMode = sslMode ?? (IsLoopback(host) ? builder.SslMode : SslMode.VerifyFull);

        var shownUser = Uri.EscapeDataString(user);
        var shownPassword = password is null ? "" : ":" + PasswordMask;
        var shownHost = uri.HostNameType == UriHostNameType.IPv6 ? $"[{host}]" : host;
        var masked = $"{uri.Scheme}://{shownUser}{shownPassword}@{shownHost}:{port}/{Uri.EscapeDataString(database)}{uri.Query}";
        return new PostgresAddress(builder.ConnectionString, masked, database);
    }

    public override string ToString() => Masked;

    // Only what cannot leave this machine: a loopback address written out, or the name reserved for it.
    private static bool IsLoopback(string host) =>
        host.TrimEnd('.').Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (System.Net.IPAddress.TryParse(host, out var address) && System.Net.IPAddress.IsLoopback(address));

    private static IEnumerable<(string Key, string Value)> QuerySettings(string query)
    {
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            yield return equals < 0
                ? (Uri.UnescapeDataString(pair), "")
                : (Uri.UnescapeDataString(pair[..equals]), Uri.UnescapeDataString(pair[(equals + 1)..]));
        }
    }
}
