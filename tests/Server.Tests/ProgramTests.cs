using System.Net;
using System.Net.Sockets;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

[CollectionDefinition(nameof(ProgramTests), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>The server's command line; it prints to the console, so these run alone.</summary>
[Collection(nameof(ProgramTests))]
public sealed class ProgramTests
{
    private const string Password = "hunter2-Zq9";

    public static TheoryData<string, string> BadDatabases => new()
    {
        { $"postgres://game:{Password}@127.0.0.1:{ClosedPort()}/hushfall", "Failed to connect" },
        { $"postgresql://game:{Password}@/hushfall", "is given as postgres://user:password@host:port/dbname" },
        { $"postgres://game:{Password}@127.0.0.1/hushfall?sslmode=sometimes", "sslmode" },
        { "sqlite:", "needs a file name" },
    };

    [Theory]
    [MemberData(nameof(BadDatabases))]
    public async Task A_database_that_cannot_be_used_ends_the_server_with_one_line_and_never_the_password(string db, string expected)
    {
        var (code, output, errors) = await RunAsync("--urls", "http://127.0.0.1:0", "--db", db);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Hushfall.Server: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, output + errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--pictures\nHushfall.Server: listening on http://127.0.0.1:5080/")]
    [InlineData("--rate-limit=1\r\nforged")]
    public async Task An_option_holding_a_line_break_is_refused_on_one_line(string argument)
    {
        var (code, _, errors) = await RunAsync(argument, "x");

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Hushfall.Server: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\r', line);
    }

    [Fact]
    public async Task A_pictures_folder_that_holds_the_database_ends_the_server_with_one_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hushfall-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, errors) = await RunAsync("--urls", "http://127.0.0.1:0", "--db", Path.Combine(folder, "server.db"), "--pictures", folder);

            Assert.Equal(2, code);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("would lie in the pictures folder", line, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(folder, "server.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("lb.internal")]
    [InlineData("10.0.0.1,10.0.0.300")]
    public async Task A_trusted_proxy_that_is_no_address_ends_the_server_with_one_line(string proxies)
    {
        var (code, _, errors) = await RunAsync("--urls", "http://127.0.0.1:0", "--trusted-proxy", proxies);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Hushfall.Server: --trusted-proxy: '", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--workers=many", "--workers needs a whole number")]
    [InlineData("--workers=-1", "--workers needs a whole number")]
    [InlineData("--workers=0 --verify-only", "--verify-only needs at least one worker")]
    public async Task A_verifier_option_that_cannot_work_ends_the_server_with_one_line(string options, string expected)
    {
        var (code, _, errors) = await RunAsync(["--urls", "http://127.0.0.1:0", .. options.Split(' ')]);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_database_whose_certificate_does_not_check_out_ends_the_server_with_one_line_saying_why()
    {
        await using var postgres = new FakePostgres(FakeTls.SelfSigned);

        var (code, output, errors) = await RunAsync("--urls", "http://127.0.0.1:0", "--db", $"postgres://game:{Password}@{FakePostgres.OffLoopbackHost()}:{postgres.Port}/hushfall");

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Hushfall.Server: Exception while performing SSL handshake: ", line, StringComparison.Ordinal);
        Assert.Contains("certificate", line, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Password, output + errors, StringComparison.Ordinal);
        Assert.Empty(postgres.StartupsReceived);
    }

    [Fact]
    public async Task A_postgres_url_is_taken_for_postgres_and_logged_with_its_password_masked()
    {
        var port = ClosedPort();

        var (_, output, _) = await RunAsync("--urls", "http://127.0.0.1:0", $"--db=postgres://game:{Password}@127.0.0.1:{port}/hushfall");

        Assert.Contains($"storing in PostgreSQL at postgres://game:***@127.0.0.1:{port}/hushfall", output, StringComparison.Ordinal);
        // Taken for a file name instead, it would have made one here.
        Assert.False(Directory.Exists("postgres:"));
    }

    private static async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // A start that wrongly succeeded would wait for Ctrl+C; fail instead of hanging the run.
            var code = await Program.Main(args).WaitAsync(TimeSpan.FromSeconds(60));
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    // A loopback port that was free a moment ago, so nothing answers there.
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
