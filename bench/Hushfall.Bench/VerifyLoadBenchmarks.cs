using System.Collections.Concurrent;
using System.Diagnostics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Net;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Server;

namespace Hushfall.Bench;

/// <summary>
/// Eight players' games at once, each on a thread of its own and a data folder of its own, winning shipped levels
/// with the bot and sending their runs to one server (SQLite, four verifier workers), each game waiting on its
/// level-complete panel for its verdict. Every run must be judged once and ranked once: what the boards hold is
/// checked against what the games sent.
/// </summary>
internal static class VerifyLoadBenchmarks
{
    private const int Players = 8;
    private const int RunsEach = 3;
    private const int Workers = 4;

    // The quicker of the shipped levels for the bot, so the load is the verifier's more than the games'.
    private static readonly int[] _levels = [1, 2, 12, 13, 14, 5, 6, 10];

    [Benchmark("verify-load", "8 players' games in parallel winning levels and sending their runs to one server with 4 verifier workers: runs lost or ranked twice (none expected), time from a win to its verdict")]
    public static void VerifyLoad(Action<string, double, string> report)
    {
        string root = Path.Combine(Path.GetTempPath(), "hushfall-verify-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            Run(root, report);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Run(string root, Action<string, double, string> report)
    {
        CompanionServer server = CompanionServer.StartAsync(new CompanionServerOptions
        {
            DatabasePath = Path.Combine(root, "server", "server.db"),
            VerifierWorkers = Workers,
            RateLimitPerWindow = 100_000,
            VerifierPollInterval = TimeSpan.FromMilliseconds(200),
        }).GetAwaiter().GetResult();
        var waits = new ConcurrentBag<double>();
        var verdicts = new ConcurrentBag<(int Player, int Level, BoardRunState State, string Ticket)>();
        var clock = Stopwatch.StartNew();
        try
        {
            Thread[] games = [.. Enumerable.Range(0, Players).Select(p => new Thread(() => Play(p, root, server.BaseAddress.AbsoluteUri, waits, verdicts)) { Name = $"player {p}" })];
            foreach (Thread t in games)
            {
                t.Start();
            }

            foreach (Thread t in games)
            {
                t.Join();
            }

            double wall = clock.Elapsed.TotalSeconds;
            int sent = Players * RunsEach;
            int accepted = verdicts.Count(v => v.State == BoardRunState.Accepted);
            int lost = sent - verdicts.Count;
            int doubled = 0;
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            foreach (int level in verdicts.Select(v => v.Level).Distinct())
            {
                string board = http.GetStringAsync($"/Leaderboard/Board?Level={level}&Top=50").GetAwaiter().GetResult();
                using var doc = System.Text.Json.JsonDocument.Parse(board);
                int players = verdicts.Where(v => v.Level == level && v.State == BoardRunState.Accepted).Select(v => v.Player).Distinct().Count();
                int lines = doc.RootElement.GetProperty("real").GetProperty("top").GetArrayLength();
                // A player's runs make one line; a line more (or fewer) than the players would be a run ranked twice (or lost).
                doubled += Math.Max(0, lines - players);
                lost += Math.Max(0, players - lines);
            }

            report("verify-load.players", Players, "games at once, a thread each");
            report("verify-load.runs_sent", sent, "runs");
            report("verify-load.accepted", accepted, "runs");
            report("verify-load.lost", lost, "runs (no verdict, or missing from the boards)");
            report("verify-load.double_ranked", doubled, "lines (a run ranked more than once)");
            (long stored, long retaken) = Stored(server.DatabasePath);
            report("verify-load.runs_stored", stored, "runs in the server's table");
            report("verify-load.taken_more_than_once", retaken, "runs a second worker took (none while no worker dies)");
            report("verify-load.win_to_verdict_mean_s", waits.Average(), "s (the game's panel, from the win until it shows the places)");
            report("verify-load.win_to_verdict_max_s", waits.Max(), "s");
            report("verify-load.wall_s", wall, $"s ({Workers} verifier workers)");
            report("verify-load.processors", Environment.ProcessorCount, "cores available");
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // The server's own count of the runs and of those a worker took more than once.
    private static (long Stored, long Retaken) Stored(string database)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*), COALESCE(SUM(CASE WHEN attempts <> 1 THEN 1 ELSE 0 END), 0) FROM runs;";
        using var reader = command.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1));
    }

    // One player's game: win a level, wait on the panel for the verdict, start again, RunsEach times.
    private static void Play(int player, string root, string server, ConcurrentBag<double> waits, ConcurrentBag<(int, int, BoardRunState, string)> verdicts)
    {
        string data = Path.Combine(root, "player" + player);
        for (int round = 0; round < RunsEach; round++)
        {
            int level = _levels[(player + round) % _levels.Length];
            var log = new GameLog();
            var prefs = new FilePreferenceStore(data, log);
            prefs.SetString(StoredKeys.PlayerName, "Player " + (player + 1));
            prefs.SetInt(StoredKeys.LevelID, level);
            using var engine = new Engine(prefs, log, (ulong)(1 + player + (100 * round)));
            engine.SetService(new AppEventsSdk());
            engine.Service<WebClient>().BaseAddress = server.TrimEnd('/');
            GameScenes.Register(engine.Scenes);
            engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
            var host = new HeadlessHost(engine);
            var bot = new AutoplayBot(engine);
            host.BeforeFrame += bot.Decide;
            RunBoardStrip? strip = null;
            if (!host.RunUntil(() => (strip = engine.FindByName(LeaderboardScreens.SectionName)?.GetComponent<RunBoardStrip>()) is { Run: not null }, 60 * 60 * 10))
            {
                continue;
            }

            var wait = Stopwatch.StartNew();
            BoardRun run = strip!.Run!;
            // The panel stays up, as a player reads it; the game's frames go on at their pace.
            while (run.State is not (BoardRunState.Accepted or BoardRunState.Refused or BoardRunState.Unverified) && wait.Elapsed < TimeSpan.FromMinutes(2))
            {
                host.RunFrame();
                Thread.Sleep(2);
            }

            if (run.Ticket != null && run.State is BoardRunState.Accepted or BoardRunState.Refused or BoardRunState.Unverified)
            {
                waits.Add(wait.Elapsed.TotalSeconds);
                verdicts.Add((player, level, run.State, run.Ticket));
            }
        }
    }
}
