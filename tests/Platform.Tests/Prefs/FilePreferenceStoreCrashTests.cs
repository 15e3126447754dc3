using System.Diagnostics;
using System.Globalization;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Prefs;

/// <summary>
/// A game killed outright (SIGKILL: no finally, no flush) at any moment of a save leaves a preferences file that
/// loads and holds what was last saved, or what was saved just before.
/// </summary>
public sealed class FilePreferenceStoreCrashTests : IDisposable
{
    private const int Kills = 200;

    private static readonly Lazy<string> _writer = new(FindOrBuildWriter);

    private readonly TempFolder _folder = new("prefs");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_file_with_a_flushed_value()
    {
        var random = new Random(20261223);
        int previous = 0;
        int killedAfterFlushing = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            (int loaded, int? lastFlushed) = RunAndKill(random.Next(0, 25));
            Assert.Equal(previous, loaded);
            int expected = lastFlushed ?? loaded;

            string path = _folder.PathOf(FilePreferenceStore.FileName);
            if (!File.Exists(path))
            {
                // Killed before its first save: there is nothing to load yet, which is only right if nothing was saved.
                Assert.Equal((0, null), (previous, lastFlushed));
                continue;
            }

            byte[] content = File.ReadAllBytes(path);
            Assert.True(PreferenceFileFormat.TryRead(content, out List<PreferenceEntry> entries, out string problem), $"kill {kill}: {problem}");
            Dictionary<string, PreferenceEntry> byKey = entries.ToDictionary(e => e.Key);
            int counter = byKey["counter"].IntValue;
            // The kill may land after a flush and before the line announcing it.
            Assert.InRange(counter, expected, expected + 1);
            string text = counter.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(text, byKey["echo"].TextValue);
            Assert.Equal(string.Concat(Enumerable.Repeat(text + ";", 600)), byKey["payload"].TextValue);

            var log = new GameLog();
            using (var store = new FilePreferenceStore(_folder.Path, log))
            {
                Assert.Equal(counter, store.GetInt("counter"));
            }

            Assert.Equal(0, log.WarningCount);
            Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.damaged-*"));
            killedAfterFlushing += lastFlushed != null ? 1 : 0;
            previous = counter;
        }

        // Most kills must land in the middle of the write loop, or the test proves nothing.
        Assert.True(killedAfterFlushing > Kills / 2, $"only {killedAfterFlushing} of {Kills} writers had flushed when killed");
    }

    /// <summary>
    /// Starts the writer, kills it <paramref name="delayMs"/> after its first flush; what it loaded and last reported
    /// flushed. Timed from the first flush, not from the start: on a loaded machine a start can take longer than the
    /// whole delay, and a writer killed before it has saved anything tests nothing.
    /// </summary>
    private (int Loaded, int? LastFlushed) RunAndKill(int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(_writer.Value);
        start.ArgumentList.Add(_folder.Path);
        using Process process = Process.Start(start)!;
        string? first = process.StandardOutput.ReadLine();
        if (first == null || !first.StartsWith("loaded ", StringComparison.Ordinal))
        {
            Assert.Fail($"writer said '{first}': {process.StandardError.ReadToEnd()}");
        }

        string? flushed = process.StandardOutput.ReadLine();
        if (flushed == null || !flushed.StartsWith("flushed ", StringComparison.Ordinal))
        {
            Assert.Fail($"writer said '{flushed}' after loading: {process.StandardError.ReadToEnd()}");
        }

        Thread.Sleep(delayMs);
        process.Kill();
        process.WaitForExit();

        // Only whole lines count: a line cut by the kill announces nothing.
        string rest = flushed + "\n" + process.StandardOutput.ReadToEnd();
        string[] lines = rest[..(rest.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int? lastFlushed = lines.Length == 0 ? null : int.Parse(lines[^1]["flushed ".Length..], CultureInfo.InvariantCulture);
        return (int.Parse(first!["loaded ".Length..], CultureInfo.InvariantCulture), lastFlushed);
    }

    private static string FindOrBuildWriter()
    {
        // tests/Platform.Tests/bin/CONFIG/TFM/ mirrors tests/PrefsWriter/bin/CONFIG/TFM/.
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = bin.Name;
        string config = bin.Parent!.Name;
        string tests = bin.Parent.Parent!.Parent!.Parent!.FullName;
        string project = Path.Combine(tests, "PrefsWriter");
        string dll = Path.Combine(project, "bin", config, tfm, "Hushfall.PrefsWriter.dll");
        if (!File.Exists(dll))
        {
            // Run on its own, this test project does not build the writer; the solution build does.
            var build = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (string a in new[] { "build", project, "-c", config, "--nologo", "-v", "q" })
            {
                build.ArgumentList.Add(a);
            }

            using Process p = Process.Start(build)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0 && File.Exists(dll), $"cannot build {project}: {output}");
        }

        return dll;
    }
}
