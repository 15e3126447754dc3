using Hushfall.Server.Leaderboards;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests.Leaderboards;

/// <summary>Verifiers on machines of their own: a web server without workers queues the runs, a verify-only host judges them.</summary>
public sealed class VerifierMachineTests
{
    [Theory, InSqlite, InPostgres]
    public async Task A_web_server_without_workers_queues_runs_for_a_verifier_elsewhere_which_judges_them(StoreKind kind)
    {
        var judge = new TrustingJudge();
        await using var store = await TestStore.CreateAsync(kind);
        await using var web = await ServerScope.StartAsync(store, new BoardSetup { Workers = 0 });
        string ticket = await BoardRequests.SubmitAsync(web.Client, BoardPlayer.NewId(), "Ann", BoardRequests.Run(7, 4321, 99));
        await Task.Delay(500);
        Assert.Equal("queued", (string)(await BoardRequests.RunAsync(web.Client, ticket))["status"]!);

        using (VerificationHost.Start(store.Options(new BoardSetup { Judge = judge, Workers = 2 })))
        {
            Assert.Equal("accepted", (string)(await BoardRequests.VerdictAsync(web.Client, ticket))["status"]!);
        }

        Assert.Equal(1, judge.Judged[4321]);
        Assert.Equal(["1 Ann 4321"], BoardRequests.Lines(await BoardRequests.BoardAsync(web.Client, 7), "real"));
    }
}
