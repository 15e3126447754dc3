using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Hushfall.Bench;

/// <summary>
/// Runs the real executable (src/App's build in this configuration, or <c>$HUSHFALL_EXE</c>) in a process of its
/// own and reads back its report: the moments it stamped (<c>moments</c>: loads asked, first frames on screen) on
/// the monotonic clock this process shares with it, so each is timed from just before the process was started.
/// </summary>
internal static class GameProcess
{
    private const string ExeVariable = "HUSHFALL_EXE";
    private const string RunsVariable = "HUSHFALL_BENCH_RUNS";

    /// <summary>How many timed processes a figure is made of (<c>$HUSHFALL_BENCH_RUNS</c>, else <paramref name="fallback"/>).</summary>
    public static int Runs(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(RunsVariable), out int n) && n > 0 ? n : fallback;

    /// <summary>The executable, or null (with a line saying why) when it is not built.</summary>
    public static string? Find(string benchmark)
    {
        string? given = Environment.GetEnvironmentVariable(ExeVariable);
        if (!string.IsNullOrEmpty(given))
        {
            if (File.Exists(given))
            {
                return given;
            }

            Console.WriteLine($"{benchmark}: ${ExeVariable} names '{given}', which does not exist; skipped");
            return null;
        }

        // bench/Hushfall.Bench/bin/<configuration>/<framework>/ → src/App/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent?.Name ?? "Release";
        string? root = BenchBaseline.SourceRoot();
        string exe = root == null ? "" : Path.Combine(root, "src", "App", "bin", configuration, framework, OperatingSystem.IsWindows() ? "Hushfall.exe" : "Hushfall");
        if (File.Exists(exe))
        {
            return exe;
        }

        Console.WriteLine($"{benchmark}: the game is not built at '{exe}' (build the bench, which builds it, or set ${ExeVariable}); skipped");
        return null;
    }

    /// <summary>Whether a window can be opened by a child process (a display is set).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// One run of the game with <paramref name="args"/> (the data folder and the report are added); its report and
    /// the clock reading taken just before the process started, or null with a line saying what went wrong.
    /// </summary>
    public static Run? Start(string exe, string dataDir, IEnumerable<string> args, string what)
    {
        Directory.CreateDirectory(dataDir);
        string report = Path.Combine(dataDir, "bench-report.json");
        File.Delete(report);
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add("--report");
        info.ArgumentList.Add(report);
        // The report's clock readings; software GL as the window benchmarks run it, unless the caller chose otherwise.
        info.Environment["HUSHFALL_MOMENTS"] = "1";
        info.Environment.TryAdd("LP_NUM_THREADS", "8");

        long launched = Stopwatch.GetTimestamp();
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start: " + exe);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill();
            Console.WriteLine($"{what}: the game did not end within 3 minutes; run dropped");
            return null;
        }

        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(report))
        {
            Console.WriteLine($"{what}: the game ended with exit code {process.ExitCode} and {(File.Exists(report) ? "a" : "no")} report; run dropped ({stderr.GetAwaiter().GetResult().Trim()} {stdout.GetAwaiter().GetResult().Trim()})");
            return null;
        }

        return new Run(launched, JsonNode.Parse(File.ReadAllText(report))!);
    }

    /// <summary>A finished run: when it was launched, and its report.</summary>
    public sealed record Run(long Launched, JsonNode Report)
    {
        public string Scene => (string)Report["scene"]!;

        /// <summary>The first moment of <paramref name="kind"/> for <paramref name="scene"/>, at or after frame <paramref name="fromFrame"/>.</summary>
        public (long Frame, long Ticks)? Moment(string kind, string scene, long fromFrame = 0)
        {
            foreach (JsonNode? m in Report["moments"]?["events"]?.AsArray() ?? [])
            {
                if (m != null && (string)m["kind"]! == kind && (string)m["scene"]! == scene && (long)m["frame"]! >= fromFrame)
                {
                    return ((long)m["frame"]!, (long)m["ticks"]!);
                }
            }

            return null;
        }

        /// <summary>Milliseconds from the launch to a moment.</summary>
        public double MsFromLaunch(long ticks) => (ticks - Launched) * 1000.0 / Stopwatch.Frequency;
    }
}
