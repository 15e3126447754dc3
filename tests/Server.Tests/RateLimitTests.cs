using System.Net;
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
        using var other = LoopbackClient.From("127.0.0.2", scope.Server.BaseAddress);
        using var response = await other.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    public static TheoryData<string, string, string, string, string, bool> ForwardedFor => new()
    {
        // what, trusted proxies, where the connection comes from, first client's header, second client's, own budgets
        { "two players behind the balancer", "127.0.0.1", "127.0.0.1", "203.0.113.1", "203.0.113.2", true },
        { "IPv6 players behind the balancer", "127.0.0.1", "127.0.0.1", "2001:db8::1", "[2001:db8::2]:443", true },
        { "a chain of trusted proxies", "127.0.0.1, 10.0.0.0/8", "127.0.0.1", "203.0.113.1, 10.1.2.3", "203.0.113.2, 10.1.2.3", true },
        { "a player who forges addresses in front of the balancer's", "127.0.0.1", "127.0.0.1", "198.51.100.7, 203.0.113.1", "198.51.100.8, 203.0.113.1", false },
        { "a player who forges the trusted hop too", "127.0.0.1, 10.0.0.0/8", "127.0.0.1", "198.51.100.7, 10.0.0.1, 203.0.113.1", "198.51.100.8, 10.0.0.1, 203.0.113.1", false },
        { "one player on two ports", "127.0.0.1", "127.0.0.1", "203.0.113.1:5555", "203.0.113.1:6666", false },
        { "a header naming no address", "127.0.0.1", "127.0.0.1", "not-an-address", "unknown", false },
        { "a client that is no trusted proxy", "127.0.0.1", "127.0.0.2", "203.0.113.1", "203.0.113.2", false },
        { "a client of a server that trusts no proxy", "", "127.0.0.1", "203.0.113.1", "203.0.113.2", false },
    };

    [Theory, InSqlite(With = nameof(ForwardedFor)), InPostgres(With = nameof(ForwardedFor))]
    public async Task Behind_a_trusted_proxy_each_client_it_names_gets_its_own_budget_and_no_one_else_can_name_one(
        StoreKind store, string what, string trusted, string source, string first, string second, bool ownBudgets)
    {
        await using var scope = await ServerScope.StartAsync(store, rateLimit: 2, trustedProxies: trusted.Length == 0 ? [] : TrustedProxies.Parse(trusted));
        using var client = LoopbackClient.From(source, scope.Server.BaseAddress);

        var statuses = new List<int>();
        foreach (var forwardedFor in new[] { first, first, second })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/health");
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
            using var response = await client.SendAsync(request);
            statuses.Add((int)response.StatusCode);
        }

        Assert.True(statuses.SequenceEqual([200, 200, ownBudgets ? 200 : 429]), $"{what}: {string.Join(", ", statuses)}");
    }

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1/32")]
    [InlineData(" 10.0.0.0/8 ,::1", "10.0.0.0/8 ::1/128")]
    [InlineData("2001:db8::/32", "2001:db8::/32")]
    [InlineData("10.0.0.5/24", "10.0.0.0/24")]
    public void Trusted_proxies_are_addresses_or_networks(string list, string networks)
    {
        Assert.Equal(networks, string.Join(" ", TrustedProxies.Parse(list)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("lb.internal")]
    [InlineData("10.0.0.0/33")]
    [InlineData("10.0.0.1,*")]
    public void A_proxy_list_that_names_no_address_is_refused(string list)
    {
        Assert.Throws<FormatException>(() => TrustedProxies.Parse(list));
    }
}
