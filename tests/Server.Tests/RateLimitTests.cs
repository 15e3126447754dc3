using System.Net;
using System.Net.Sockets;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

public sealed class RateLimitTests
{
    [Theory, InSqlite, InPostgres]
    public async Task Requests_past_the_limit_are_answered_429_for_that_address_only(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store, rateLimit: 3);

        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            statuses.Add((await scope.GetAsync("/health")).Status);
        }

        Assert.Equal([200, 200, 200, 429, 429], statuses);

        // Another client, on another loopback address, has a window of its own.
        using var other = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        })
        { BaseAddress = scope.Server.BaseAddress };
        using var response = await other.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}
