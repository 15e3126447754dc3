/*
 * Has 32 clients send 20,000 mixed requests and then checks the replies against each other and
 * against the profiles table. The clients draw request numbers from one shared counter, build each
 * request from its number, and record status, latency and accepted names in concurrent
 * collections. Latencies are printed but no limit is set on them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Hushfall.Server.Tests.Support;
using Xunit.Abstractions;

namespace Hushfall.Server.Tests;

/// <summary>The server under a bounded load on loopback, as many players would press their buttons at once.</summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    private const int Requests = 20_000;
    private const int Clients = 32;

    [Theory, InSqlite, InPostgres]
    public async Task Twenty_thousand_mixed_requests_from_32_clients_get_no_server_error_and_every_accepted_profile_is_kept(StoreKind store)
    {
        // Lifts the rate limit, since refused requests would otherwise take the place of the work
        // under test.
        await using ServerScope scope = await ServerScope.StartAsync(store, rateLimit: int.MaxValue);
        var statuses = new ConcurrentDictionary<int, int>();
        var accepted = new ConcurrentBag<string>();
        var latencies = new ConcurrentBag<double>();
        // Starts at -1 because Interlocked.Increment returns the new value, which makes the first
        // request number 0.
        int next = -1;

        async Task Client()
        {
            using var http = new HttpClient { BaseAddress = scope.Server.BaseAddress };
            while (true)
            {
                // The atomic step hands each number to one client only. A client stops when it
                // draws a number at or past the total.
                int i = Interlocked.Increment(ref next);
                if (i >= Requests)
                {
                    return;
                }

                (string path, string? acceptedName) = Request(i);
                long start = Stopwatch.GetTimestamp();
                using HttpResponseMessage response = await http.GetAsync(path);
                string body = await response.Content.ReadAsStringAsync();
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                statuses.AddOrUpdate((int)response.StatusCode, 1, (_, n) => n + 1);
                // The status does not tell a stored profile from a refused one, so the reply text
                // decides.
                if (acceptedName != null && body == CompanionReplies.ProfileStored)
                {
                    accepted.Add(acceptedName);
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => Task.Run(Client)));

        double[] sorted = [.. latencies.Order()];
        // With 20,000 sorted latencies the two figures are the entries at index 10,000 and 19,800.
        output.WriteLine($"server load: {Requests} requests, {Clients} clients, p50 {sorted[sorted.Length / 2]:0.0} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.0} ms, statuses {string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}"))}");
        Assert.DoesNotContain(statuses.Keys, s => s >= 500);
        Assert.Equal(Requests, statuses.Values.Sum());
        var stored = scope.Rows("SELECT name FROM profiles").Select(r => r[0]).ToHashSet();
        Assert.All(accepted, name => Assert.Contains(name, stored));
        // Together with the check above, equal counts mean that no name was stored without its
        // client being told so. This works because each name carries its request number and is
        // therefore unique.
        Assert.Equal(accepted.Count, stored.Count);
    }

    // A mix: good profiles, good feedback, missing and over-long values, hostile text, pictures with traversal, the catalogue.
    private static (string Path, string? AcceptedName) Request(int i)
    {
        // The quote and SQL text must be stored as plain characters, or the name would not be
        // found among the rows afterwards.
        string name = $"Player {i} '; DROP TABLE profiles; --";
        // Two remainders in eight are good profiles, which makes 5,000 of the 20,000. Only those
        // return a name; the others return null and are never expected in the table.
        return (i % 8) switch
        {
            0 or 1 => ("/UserDetails/UploadDetails.php" + ServerScope.Query(("Name", name), ("Email", $"p{i}@mail.example.org"), ("Gender", "Female"), ("GameName", "Hushfall")), name),
            2 => ("/UserDetails/Feedback.php" + ServerScope.Query(("Email", " feedback@hushfall.test"), ("Feedback", $"message {i} <script>alert(1)</script>"), ("GameName", "Hushfall")), null),
            3 => ("/UserDetails/UploadDetails.php" + ServerScope.Query(("Name", name), ("Email", null), ("Gender", "Male"), ("GameName", "Hushfall")), null),
            4 => ("/UserDetails/UploadDetails.php" + ServerScope.Query(("Name", new string('x', FieldLimits.Name + 1)), ("Email", "a@b.cd"), ("Gender", "Male"), ("GameName", "Hushfall")), null),
            5 => ("/InternalAds/Images/..%2f..%2fserver.db", null),
            6 => ("/InternalAds/GetDetails.php", null),
            _ => ("/UserDetails/Feedback.php" + ServerScope.Query(("Email", "\u0000\u202e"), ("Feedback", "   "), ("GameName", "")), null),
        };
    }
}
