using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hushfall.Server.Tests.Support;

/// <summary>A companion server on a free loopback port over a store of its own, and a client for it.</summary>
public sealed class ServerScope : IAsyncDisposable
{
    private readonly int _rateLimit;
    private readonly IReadOnlyList<IPNetwork> _trustedProxies;
    private readonly BoardSetup _boards;
    private readonly bool _ownsStore;

    private ServerScope(TestStore store, bool ownsStore, int rateLimit, IReadOnlyList<IPNetwork> trustedProxies, BoardSetup boards, ConcurrentQueue<string> logLines, CompanionServer server)
    {
        Store = store;
        _ownsStore = ownsStore;
        _rateLimit = rateLimit;
        _trustedProxies = trustedProxies;
        _boards = boards;
        LogLines = logLines;
        Server = server;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public TestStore Store { get; }

    public string Folder => Store.Folder;

    public CompanionServer Server { get; private set; }

    public HttpClient Client { get; private set; }

    public ConcurrentQueue<string> LogLines { get; }

    /// <summary>A server on a new store of the given kind, which the scope removes at the end.</summary>
    public static Task<ServerScope> StartAsync(StoreKind kind, int rateLimit = 10_000, IReadOnlyList<IPNetwork>? trustedProxies = null) =>
        StartAsync(kind, new BoardSetup(), rateLimit, trustedProxies);

    /// <summary>A server on a new store, its leaderboards set up as <paramref name="boards"/> says.</summary>
    internal static async Task<ServerScope> StartAsync(StoreKind kind, BoardSetup boards, int rateLimit = 10_000, IReadOnlyList<IPNetwork>? trustedProxies = null)
    {
        var store = await TestStore.CreateAsync(kind);
        try
        {
            return await StartAsync(store, rateLimit, trustedProxies ?? [], boards, ownsStore: true);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>A server on a store the caller made and removes.</summary>
    public static Task<ServerScope> StartAsync(TestStore store, int rateLimit = 10_000) => StartAsync(store, rateLimit, [], new BoardSetup(), ownsStore: false);

    /// <summary>A server on a store the caller made and removes, its leaderboards set up as <paramref name="boards"/> says.</summary>
    internal static Task<ServerScope> StartAsync(TestStore store, BoardSetup boards) => StartAsync(store, 10_000, [], boards, ownsStore: false);

    /// <summary>Stops the server and starts a new one on the same database and pictures.</summary>
    public async Task RestartAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Server = await CompanionServer.StartAsync(Store.Options(_boards, _rateLimit, LogLines, trustedProxies: _trustedProxies));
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
    public List<string[]> Rows(string sql) => Store.Rows(sql);

    public void Execute(string sql) => Store.Execute(sql);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        if (_ownsStore)
        {
            await Store.DisposeAsync();
        }
    }

    private static async Task<ServerScope> StartAsync(TestStore store, int rateLimit, IReadOnlyList<IPNetwork> trustedProxies, BoardSetup boards, bool ownsStore)
    {
        var lines = new ConcurrentQueue<string>();
        var server = await CompanionServer.StartAsync(store.Options(boards, rateLimit, lines, trustedProxies: trustedProxies));
        return new ServerScope(store, ownsStore, rateLimit, trustedProxies, boards, lines, server);
    }
}
