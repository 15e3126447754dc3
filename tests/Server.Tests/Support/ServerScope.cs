using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Hushfall.Server.Tests.Support;

/// <summary>A companion server on a free loopback port over a temp folder of its own, and a client for it.</summary>
public sealed class ServerScope : IAsyncDisposable
{
    private readonly int _rateLimit;

    private ServerScope(string folder, int rateLimit, ConcurrentQueue<string> logLines, CompanionServer server)
    {
        Folder = folder;
        _rateLimit = rateLimit;
        LogLines = logLines;
        Server = server;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "server.db");

    public CompanionServer Server { get; private set; }

    public HttpClient Client { get; private set; }

    public ConcurrentQueue<string> LogLines { get; }

    public static Task<ServerScope> StartAsync(int rateLimit = 10_000) =>
        StartAsync(Path.Combine(Path.GetTempPath(), "hushfall-server-tests", Guid.NewGuid().ToString("N")), rateLimit);

    /// <summary>A server on the database "server.db" in <paramref name="folder"/>, which the scope deletes at the end.</summary>
    public static async Task<ServerScope> StartAsync(string folder, int rateLimit = 10_000)
    {
        Directory.CreateDirectory(folder);
        var lines = new ConcurrentQueue<string>();
        var server = await CompanionServer.StartAsync(Options(folder, rateLimit, lines));
        return new ServerScope(folder, rateLimit, lines, server);
    }

    /// <summary>Stops the server and starts a new one on the same database and pictures.</summary>
    public async Task RestartAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Server = await CompanionServer.StartAsync(Options(Folder, _rateLimit, LogLines));
        Client = new HttpClient { BaseAddress = Server.BaseAddress };
    }

    /// <summary>A query string with every value percent-encoded; a null value leaves its key out.</summary>
    public static string Query(params (string Key, string? Value)[] pairs) =>
        "?" + string.Join("&", pairs.Where(p => p.Value is not null).Select(p => $"{p.Key}={Uri.EscapeDataString(p.Value!)}"));

    public async Task<(int Status, string Body)> GetAsync(string pathAndQuery)
    {
        using var response = await Client.GetAsync(pathAndQuery);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sends the request target byte for byte, as HttpClient would not: it tidies "../" away before sending.
    /// </summary>
    public async Task<(int Status, byte[] Body)> GetRawAsync(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Server.BaseAddress.Host, Server.BaseAddress.Port);
        await using var stream = tcp.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: {Server.BaseAddress.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var received = new MemoryStream();
        await stream.CopyToAsync(received);
        var bytes = received.ToArray();
        var text = Encoding.ASCII.GetString(bytes);
        var status = int.Parse(text.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var bodyStart = text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4;
        return (status, bytes[bodyStart..]);
    }

    /// <summary>Rows of a query on the server's database, each column as text.</summary>
    public List<string[]> Rows(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read())
        {
            var row = new string[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? "<null>" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!;
            }
            rows.Add(row);
        }
        return rows;
    }

    public void Execute(string sql) => Rows(sql);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is no failure of the server.
        }
    }

    private static CompanionServerOptions Options(string folder, int rateLimit, ConcurrentQueue<string> lines) => new()
    {
        DatabasePath = Path.Combine(folder, "server.db"),
        Port = 0,
        RateLimitPerWindow = rateLimit,
        Log = (level, line) => lines.Enqueue($"{level}: {line}"),
    };
}
