using System.Runtime.InteropServices;
using Hushfall.Platform.Diagnostics;

namespace Hushfall.App;

/// <summary>How the game names its build and the system it runs on, in --version, the log and crash reports.</summary>
public static class AppVersion
{
    /// <summary>"Hushfall 0.1.0 (commit …)".</summary>
    public static string Line => $"Hushfall {BuildInfo.Version} (commit {BuildInfo.Commit})";

    /// <summary>The system, its processor and the .NET runtime inside the game.</summary>
    public static string SystemLine => $"{RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}";
}
