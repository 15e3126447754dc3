/*
 * Builds the release archives from the command line. Main reads the options, finds the repository
 * root and hands Build the chosen targets; Build writes the icons and fixes one time stamp, then
 * publishes, lays out and packs each target in turn. The icons come first because Publish is given
 * the .ico's path, and the version is read from the published stage, so it is known only after
 * that step. The exit code is 0 for success or help, 1 for a failed build, and 2 for arguments it
 * cannot use or no repository.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hushfall.Release;

/// <summary>
/// Builds the game's downloads: for each system a self-contained, ReadyToRun-compiled publish, laid out and packed
/// as that system expects, named with the version. <c>dotnet run --project tools/Release</c> builds all four.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: dotnet run --project tools/Release -- [--rid RID]... [--out DIR] [--no-ready-to-run]

          --rid RID            build only this system (linux-x64, win-x64, osx-x64, osx-arm64); may repeat
          --out DIR            where the archives go (default: artifacts/release in the repository)
          --no-ready-to-run    leave the code to the JIT (for comparing start-up times)
        """;

    public static int Main(string[] args)
    {
        var targets = new List<ReleaseTarget>();
        string? output = null;
        bool readyToRun = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing --rid falls to the
                // default case and is reported as unexpected. Reading with ++i also steps over the
                // value: for "--rid linux-x64" at 0, args[1] is taken and the loop goes on at 2.
                case "--rid" when i + 1 < args.Length:
                    ReleaseTarget? target = ReleaseTarget.Find(args[++i]);
                    if (target == null)
                    {
                        Console.Error.WriteLine($"--rid: no release for '{args[i]}' (there are {string.Join(", ", ReleaseTarget.All.Select(t => t.RuntimeId))})");
                        return 2;
                    }

                    targets.Add(target);
                    break;
                case "--out" when i + 1 < args.Length:
                    // Made absolute against the current folder, while the default output hangs
                    // from the repository root.
                    output = Path.GetFullPath(args[++i]);
                    break;
                case "--no-ready-to-run":
                    readyToRun = false;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"unexpected argument '{args[i]}'\n{Usage}");
                    return 2;
            }
        }

        string? root = FindRepository();
        if (root == null)
        {
            Console.Error.WriteLine("run this inside the Hushfall repository (no Hushfall.slnx found above the current folder)");
            return 2;
        }

        output ??= Path.Combine(root, "artifacts", "release");
        Directory.CreateDirectory(output);
        try
        {
            Build(root, output, targets.Count > 0 ? targets.Distinct().ToList() : ReleaseTarget.All, readyToRun);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"release not built: {e.Message}");
            return 1;
        }
    }

    private static void Build(string root, string output, IReadOnlyList<ReleaseTarget> targets, bool readyToRun)
    {
        string icons = Path.Combine(output, "icons");
        Directory.CreateDirectory(icons);
        string ico = Path.Combine(icons, "Hushfall.ico");
        File.WriteAllBytes(ico, IconFiles.Ico());
        File.WriteAllBytes(Path.Combine(icons, MacBundle.IconFile), IconFiles.Icns());
        File.WriteAllBytes(Path.Combine(icons, LinuxDesktop.IconName), IconFiles.Png(LinuxDesktop.IconSize));

        // Taken once before the loop, so the archives of one run share a stamp even when it falls
        // back to the clock.
        DateTimeOffset stamp = ArchiveStamp(root);
        var publisher = new Publisher(root, Console.Out);
        foreach (ReleaseTarget target in targets)
        {
            // One stage per runtime id keeps the files published for one system out of another's
            // archive.
            string stage = Path.Combine(output, "stage", target.RuntimeId);
            publisher.Publish(target, stage, readyToRun, ico);
            string version = ReleasePackager.VersionOf(stage);
            PackageLayout layout = ReleasePackager.Layout(target, stage, version);
            string archive = ReleasePackager.Write(target, layout, version, output, stamp);
            Console.WriteLine($"wrote {archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):0.0} MB, {layout.Entries.Count} entries)");
        }
    }

    /// <summary>One time for every entry: SOURCE_DATE_EPOCH if set, else the commit's, so the same commit packs the same bytes.</summary>
    private static DateTimeOffset ArchiveStamp(string root)
    {
        string? epoch = Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH");
        // NumberStyles.None takes digits alone, so an unset, empty or signed value such as "-5"
        // fails to parse, and only then is git run. A null from CommitTime fails the same way and
        // leaves the clock.
        if (long.TryParse(epoch, NumberStyles.None, CultureInfo.InvariantCulture, out long seconds) || long.TryParse(CommitTime(root), NumberStyles.None, CultureInfo.InvariantCulture, out seconds))
        {
            return DateTimeOffset.FromUnixTimeSeconds(seconds);
        }

        return DateTimeOffset.UtcNow;
    }

    private static string? CommitTime(string root)
    {
        try
        {
            // The format %ct prints the committer time in Unix seconds, and -C makes git look in
            // the root whatever the current folder is.
            var start = new ProcessStartInfo("git", ["-C", root, "log", "-1", "--format=%ct"]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using Process? git = Process.Start(start);
            if (git == null)
            {
                return null;
            }

            // Output is read to its end before waiting, since git could block on a full pipe if
            // nobody read it. Trim drops the final newline, which the digits-only parse would
            // reject.
            string text = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No git: the archive is stamped with the time it was made.
            return null;
        }
    }

    private static string? FindRepository()
    {
        // The current folder is tried first, so the tree the user stands in wins over the one
        // holding the binaries; from each start the nearest folder with the solution file is
        // taken.
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Hushfall.slnx")))
                {
                    return d.FullName;
                }
            }
        }

        return null;
    }
}
