namespace Hushfall.Server.Leaderboards;

/// <summary>
/// Verifier workers without a web server: on another machine, on the fleet's PostgreSQL database, they take the
/// runs the web servers queue and record the verdicts there, which every server then answers with. The same build
/// as the web servers, so that it plays the same game version.
/// </summary>
public sealed class VerificationHost : IDisposable
{
    private readonly ICompanionStore _store;
    private readonly VerificationPool _pool;
    private int _disposed;

    private VerificationHost(ICompanionStore store, VerificationPool pool)
    {
        _store = store;
        _pool = pool;
    }

    /// <summary>Opens the database (creating the tables when missing) and starts <see cref="CompanionServerOptions.VerifierWorkers"/> workers.</summary>
    /// <exception cref="FormatException">The PostgreSQL URL is not one.</exception>
    /// <exception cref="Npgsql.NpgsqlException">The PostgreSQL server cannot be reached or refuses the login.</exception>
    public static VerificationHost Start(CompanionServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.VerifierWorkers);
        Action<LogLevel, string> log = (level, line) => options.Log?.Invoke(level, LogText.OneLine(line));
        IRunJudge judge = options.ResolveJudge();
        PostgresAddress? postgres = options.DatabaseUrl is { } url ? PostgresAddress.Parse(url) : null;
        string databasePath = postgres?.Masked ?? Path.GetFullPath(options.DatabasePath);
        log(LogLevel.Information, $"Hushfall.Server: verifying the runs queued in {(postgres is null ? "SQLite" : "PostgreSQL")} at {LogText.Value(databasePath)}");
        ICompanionStore store = postgres is null ? new SqliteCompanionStore(databasePath) : new PostgresCompanionStore(postgres);
        try
        {
            store.Open(SisterGame.Promotion);
            var pool = new VerificationPool(store, judge, options.Verification, log);
            pool.Start();
            log(LogLevel.Information, $"Hushfall.Server: {pool.Workers} verifier workers for game version {judge.GameVersion}, no web server");
            return new VerificationHost(store, pool);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Stops the workers (a run in the middle of its verification goes back to the queue) and closes the database.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _pool.Dispose();
        _store.Dispose();
    }
}
