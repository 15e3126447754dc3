/*
 * Starts the game in fresh processes and times each one up to a marker line in its error output,
 * and also reports the sizes of the release archives. Both benchmarks find the repository root by
 * walking up from the running program and list the archives beneath it; when nothing usable is
 * there they print a reason and return without reporting a figure. For the timings, an archive is
 * unpacked into a temporary folder, and the median helper calls the single-run timer again and
 * again. That folder must outlive every run, since it holds both the builds and the data folders
 * handed to the processes.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Hushfall.Platform.Hosts;

namespace Hushfall.Bench;

/// <summary>
/// What a player waits for and downloads: fresh processes of the published linux-x64 build, from their start to the
/// first menu frame on screen, beside today's developer start (<c>dotnet run</c>); and the size of every archive the
/// release command made. Both read what <c>dotnet run --project tools/Release</c> left in artifacts/release.
/// </summary>
internal static class StartupBenchmarks
{
    /// <summary>
    /// Odd counts, so the median is a time that was really measured, not one side of a middle pair.
    /// </summary>
    private const int PublishedRuns = 7;
    private const int DotnetRunRuns = 3;
    /// <summary>
    /// Applies to each process on its own, counted from that process's start.
    /// </summary>
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(120);

    [Benchmark("coldstart", "fresh processes of the published linux-x64 download to their first menu frame on screen, beside dotnet run (needs a display: xvfb-run; and the archive: dotnet run --project tools/Release -- --rid linux-x64)")]
    public static void ColdStart(Action<string, double, string> report)
    {
        string? root = RepositoryRoot();
        // The list is in ordinal order, so with several versions present the first name in that
        // order is the one measured.
        string? archive = root == null ? null : Archives(Path.Combine(root, "artifacts", "release")).FirstOrDefault(a => a.EndsWith("-linux-x64.tar.gz", StringComparison.Ordinal));
        if (archive == null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("coldstart: skipped; it needs artifacts/release/Hushfall-*-linux-x64.tar.gz (dotnet run --project tools/Release -- --rid linux-x64) and a display (xvfb-run)");
            return;
        }

        using var scratch = new Scratch();
        string game = Unpack(archive, scratch.Folder);
        report("coldstart.published_first_menu_frame_s", Median(PublishedRuns, () => FirstFrameSeconds(game, [], scratch)), $"s (median of {PublishedRuns} fresh processes, {Path.GetFileName(archive)})");
        SimBenchmarks.Goal("coldstart.published_first_menu_frame_s", "<= 1.0 s");
        report("coldstart.published_no_server_first_menu_frame_s", Median(PublishedRuns, () => FirstFrameSeconds(game, ["--server", "none"], scratch)), "s (the same with --server none: what the embedded server's start adds)");

        // The same build left to the JIT, when the release command made one: what ReadyToRun wins.
        string? jit = Archives(Path.Combine(root!, "artifacts", "release-jit")).FirstOrDefault(a => a.EndsWith("-linux-x64.tar.gz", StringComparison.Ordinal));
        if (jit != null)
        {
            // A folder of its own, because an archive of the same name would otherwise unpack over
            // the build measured above.
            string jitGame = Unpack(jit, Path.Combine(scratch.Folder, "jit"));
            report("coldstart.published_jit_first_menu_frame_s", Median(PublishedRuns, () => FirstFrameSeconds(jitGame, [], scratch)), "s (the same build without ReadyToRun, from artifacts/release-jit)");
        }

        // The closing "--" ends dotnet's own options, so what FirstFrameSeconds appends reaches
        // the game. With three runs the median also drops one slow first build.
        report("coldstart.dotnet_run_first_menu_frame_s", Median(DotnetRunRuns, () => FirstFrameSeconds("dotnet", ["run", "--project", Path.Combine(root!, "src", "App"), "--"], scratch)), $"s (median of {DotnetRunRuns}: today's developer start, the build check included)");
    }

    [Benchmark("archives", "the size of each download in artifacts/release (made by dotnet run --project tools/Release)")]
    public static void ArchiveSizes(Action<string, double, string> report)
    {
        string? root = RepositoryRoot();
        List<string> archives = root == null ? [] : Archives(Path.Combine(root, "artifacts", "release"));
        if (archives.Count == 0)
        {
            Console.WriteLine("archives: skipped; no archives in artifacts/release (dotnet run --project tools/Release)");
            return;
        }

        foreach (string archive in archives)
        {
            string name = Path.GetFileName(archive);
            // Cuts at the first two hyphens only, so the system keeps its own:
            // "Hushfall-1.2.0-linux-x64.tar.gz" gives "Hushfall", "1.2.0" and "linux-x64.tar.gz",
            // then "linux-x64". The name needs two hyphens before the system, and the version may
            // hold none.
            string system = name.Split('-', 3)[2].Replace(".tar.gz", string.Empty, StringComparison.Ordinal).Replace(".zip", string.Empty, StringComparison.Ordinal);
            report($"archives.{system}_mb", new FileInfo(archive).Length / (1024.0 * 1024.0), $"MB ({name})");
        }
    }

    /// <summary>Seconds from starting <paramref name="program"/> to its log line saying the first frame is on screen.</summary>
    private static double FirstFrameSeconds(string program, string[] leading, Scratch scratch)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        // The leading arguments must come first, as dotnet run needs its own before the game's.
        // Each run is given a new data folder, so none starts from what an earlier one stored.
        foreach (string a in leading.Concat(["--scene", "MainMenu", "--frames", "2", "--verbose", "--data-dir", scratch.NewFolder()]))
        {
            start.ArgumentList.Add(a);
        }

        // Taken before the process is created, so the cost of creating it is part of the figure.
        long started = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Output is read and thrown away; left unread, a full pipe would block the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        double? seen = null;
        // Reading goes on after the marker until the stream closes, so the error pipe cannot fill
        // either and the process can run to its end.
        while (process.StandardError.ReadLine() is { } line)
        {
            if (seen == null && line.Contains(WindowHost.FirstFrameLine, StringComparison.Ordinal))
            {
                seen = Stopwatch.GetElapsedTime(started).TotalSeconds;
            }

            if (Stopwatch.GetElapsedTime(started) > _limit)
            {
                // The whole tree, because under dotnet run the game is a child of the process
                // started here.
                process.Kill(entireProcessTree: true);
                break;
            }
        }

        // ExitCode below can only be read once the process has ended.
        process.WaitForExit();
        return seen ?? throw new InvalidOperationException($"{program} ended (exit {process.ExitCode}) without drawing a frame");
    }

    /// <summary>
    /// Returns the path of the executable. It expects the archive to hold one folder named like
    /// itself: "Hushfall-1.2.0-linux-x64.tar.gz" gives folder/Hushfall-1.2.0-linux-x64/Hushfall.
    /// </summary>
    private static string Unpack(string archive, string folder)
    {
        Directory.CreateDirectory(folder);
        using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: true);
        }

        return Path.Combine(folder, Path.GetFileName(archive).Replace(".tar.gz", string.Empty, StringComparison.Ordinal), "Hushfall");
    }

    /// <summary>
    /// Sorted because the file system promises no order; a missing folder gives an empty list,
    /// which callers treat as nothing to measure.
    /// </summary>
    private static List<string> Archives(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "Hushfall-*").Where(f => f.EndsWith(".tar.gz", StringComparison.Ordinal) || f.EndsWith(".zip", StringComparison.Ordinal)).Order(StringComparer.Ordinal)]
            : [];

    private static string? RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hushfall.slnx")))
            {
                return d.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// Needs a count of at least 1. Seven values give index 3, the fourth smallest; an even count
    /// would give the upper of the middle two.
    /// </summary>
    private static double Median(int count, Func<double> measure)
    {
        var values = new List<double>();
        for (int i = 0; i < count; i++)
        {
            values.Add(measure());
        }

        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>A temporary folder for unpacked builds and each run's own data folder, removed afterwards.</summary>
    private sealed class Scratch : IDisposable
    {
        private int _runs;

        public string Folder { get; } = Directory.CreateTempSubdirectory("hushfall-coldstart-").FullName;

        /// <summary>
        /// Only names the folder, data-0, data-1 and so on, without creating it.
        /// </summary>
        public string NewFolder() => Path.Combine(Folder, "data-" + _runs++);

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
