using System.Diagnostics;

namespace Hushfall.Release;

/// <summary>Runs <c>dotnet publish</c> of the game for one system: self-contained, optionally ReadyToRun-compiled.</summary>
public sealed class Publisher(string repositoryRoot, TextWriter log)
{
    public string ProjectPath => Path.Combine(repositoryRoot, "src", "App", "Hushfall.App.csproj");

    /// <summary>Publishes into <paramref name="folder"/>, emptied first so that nothing of an older build is packed.</summary>
    /// <exception cref="InvalidOperationException">The publish failed; its output has been written to the log.</exception>
    public void Publish(ReleaseTarget target, string folder, bool readyToRun, string? windowsIcon)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        List<string> arguments =
        [
            "publish", ProjectPath, "-c", "Release", "-r", target.RuntimeId, "--self-contained", "true", "-o", folder,
            $"-p:PublishReadyToRun={(readyToRun ? "true" : "false")}", "-nologo",
        ];
        if (windowsIcon != null && target.Kind == PackageKind.WindowsZip)
        {
            arguments.Add($"-p:HushfallIcon={windowsIcon}");
        }

        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repositoryRoot };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        log.WriteLine($"publishing {target.RuntimeId}{(readyToRun ? " (ReadyToRun)" : string.Empty)} …");
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            log.WriteLine(output);
            log.WriteLine(error.GetAwaiter().GetResult());
            throw new InvalidOperationException($"dotnet publish for {target.RuntimeId} failed with exit code {process.ExitCode}");
        }

        if (!File.Exists(Path.Combine(folder, target.ExecutableName)))
        {
            throw new InvalidOperationException($"the {target.RuntimeId} publish has no {target.ExecutableName}");
        }
    }

    // The dotnet that runs this tool, so that the SDK publishing is the one building; else the one on the PATH.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
