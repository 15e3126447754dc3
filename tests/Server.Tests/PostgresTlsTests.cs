using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

/// <summary>
/// What the server tells a PostgreSQL server it cannot trust: across the network, nothing; the user name, the database
/// and the password exchange follow only over TLS with a certificate that checks out, unless the URL asks for less.
/// </summary>
public sealed class PostgresTlsTests
{
    public static TheoryData<string, FakeTls, string, string?> Answers => new()
    {
        { "TLS stripped in the middle", FakeTls.Refused, "", null },
        { "a certificate no one vouches for", FakeTls.SelfSigned, "", null },
        // What an operator asked for in so many words is what happens.
        { "encryption without checks, asked for", FakeTls.SelfSigned, "?sslmode=require", "TLS" },
        { "plain text, asked for", FakeTls.Refused, "?sslmode=disable", "plain" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Off_loopback_the_server_sends_no_login_over_a_connection_it_cannot_trust(string what, FakeTls tls, string query, string? expected)
    {
        await using var postgres = new FakePostgres(tls);

        var sent = await TryStartAsync($"postgres://game:hunter2@{FakePostgres.OffLoopbackHost()}:{postgres.Port}/hushfall{query}");

        Assert.True(sent is not null, $"{what}: the server started on a fake database");
        // Npgsql may try a failed start-up again; every try must go the one way.
        var ways = postgres.StartupsReceived.Distinct().ToArray();
        Assert.True((expected is null ? [] : new[] { expected }).SequenceEqual(ways), $"{what}: start-up sent {string.Join(", ", postgres.StartupsReceived)}");
    }

    [Theory]
    [InlineData(FakeTls.Refused, "plain")]
    [InlineData(FakeTls.SelfSigned, "TLS")]
    public async Task On_loopback_nothing_leaves_the_machine_and_the_connection_is_made_as_before(FakeTls tls, string expected)
    {
        await using var postgres = new FakePostgres(tls);

        await TryStartAsync($"postgres://game:hunter2@127.0.0.1:{postgres.Port}/hushfall");

        Assert.Equal(expected, postgres.StartupsReceived.FirstOrDefault());
    }

    // The fake never lets a login finish, so a start always fails; what matters is how far the client went first.
    private static async Task<Exception?> TryStartAsync(string url)
    {
        var pictures = Path.Combine(Path.GetTempPath(), "hushfall-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var server = await CompanionServer.StartAsync(new CompanionServerOptions { DatabaseUrl = url, PicturesFolder = pictures });
            await server.DisposeAsync();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
        finally
        {
            Directory.Delete(pictures, recursive: true);
        }
    }
}
