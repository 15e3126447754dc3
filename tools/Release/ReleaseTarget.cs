namespace Hushfall.Release;

/// <summary>How a system's download is packed.</summary>
public enum PackageKind
{
    /// <summary>A folder in a .tar.gz, with a desktop entry and the icon.</summary>
    LinuxTarball,

    /// <summary>A folder in a .zip.</summary>
    WindowsZip,

    /// <summary>An application bundle (Info.plist, the icon) in a .zip that keeps its permissions.</summary>
    MacBundleZip,
}

/// <summary>One system the game is released for: its runtime identifier and how its download is packed.</summary>
public sealed record ReleaseTarget(string RuntimeId, PackageKind Kind)
{
    /// <summary>Every system a release covers, in the order they are built.</summary>
    public static IReadOnlyList<ReleaseTarget> All { get; } =
    [
        new("linux-x64", PackageKind.LinuxTarball),
        new("win-x64", PackageKind.WindowsZip),
        new("osx-x64", PackageKind.MacBundleZip),
        new("osx-arm64", PackageKind.MacBundleZip),
    ];

    /// <summary>The file name of the executable the publish makes.</summary>
    public string ExecutableName => Kind == PackageKind.WindowsZip ? "Hushfall.exe" : "Hushfall";

    /// <summary>"Hushfall-0.1.0-linux-x64": the archive's name without its extension.</summary>
    public string BaseName(string version) => $"Hushfall-{version}-{RuntimeId}";

    /// <summary>The archive's file name.</summary>
    public string ArchiveName(string version) => BaseName(version) + (Kind == PackageKind.LinuxTarball ? ".tar.gz" : ".zip");

    public static ReleaseTarget? Find(string runtimeId) => All.FirstOrDefault(t => t.RuntimeId == runtimeId);
}
