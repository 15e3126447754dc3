using System.Reflection;

namespace Hushfall.Platform.Diagnostics;

/// <summary>
/// The version this build carries and the commit it was built from, read from the informational version the
/// build stamps into every assembly of the game ("0.1.0+&lt;commit&gt;"). A build from a tree without git history
/// has no commit: it reads "unknown".
/// </summary>
public static class BuildInfo
{
    /// <summary>What <see cref="Commit"/> reads when the build did not know its commit.</summary>
    public const string UnknownCommit = "unknown";

    private static readonly (string Version, string Commit) _stamp =
        Parse(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The version, as "0.1.0".</summary>
    public static string Version => _stamp.Version;

    /// <summary>The full commit hash, or <see cref="UnknownCommit"/>.</summary>
    public static string Commit => _stamp.Commit;

    /// <summary>The commit's first 12 digits, enough to name it where space is short.</summary>
    public static string ShortCommit => Commit.Length > 12 ? Commit[..12] : Commit;

    /// <summary>Splits an informational version ("0.1.0+abc…") into the version and the commit.</summary>
    public static (string Version, string Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return ("0.0.0", UnknownCommit);
        }

        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational.Trim(), UnknownCommit);
        }

        string commit = informational[(plus + 1)..].Trim();
        return (informational[..plus].Trim(), commit.Length == 0 ? UnknownCommit : commit);
    }
}
