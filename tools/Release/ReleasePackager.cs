using System.Diagnostics;

namespace Hushfall.Release;

/// <summary>Lays a published build out as its system's download and writes the archive.</summary>
public static class ReleasePackager
{
    /// <summary>Files of a publish that are run rather than read: the game, the companion server, the runtime's dump helper.</summary>
    public static readonly IReadOnlySet<string> Programs = new HashSet<string>(StringComparer.Ordinal) { "Hushfall", "Hushfall.exe", "Hushfall.Server", "Hushfall.Server.exe", "createdump" };

    /// <summary>The version a published build carries, as its game assembly says.</summary>
    public static string VersionOf(string publishFolder)
    {
        string? product = FileVersionInfo.GetVersionInfo(Path.Combine(publishFolder, "Hushfall.dll")).ProductVersion;
        string version = (product ?? string.Empty).Split('+')[0].Trim();
        return version.Length > 0 ? version : throw new InvalidOperationException($"the build in {publishFolder} carries no version");
    }

    /// <summary>What the download of <paramref name="target"/> holds, from the build in <paramref name="publishFolder"/>.</summary>
    public static PackageLayout Layout(ReleaseTarget target, string publishFolder, string version)
    {
        var layout = new PackageLayout();
        string top = target.BaseName(version);
        switch (target.Kind)
        {
            case PackageKind.LinuxTarball:
                layout.AddTree(publishFolder, top, Programs);
                layout.AddText($"{top}/{LinuxDesktop.EntryName}", LinuxDesktop.Entry(version), PackageLayout.Data);
                layout.AddText($"{top}/{LinuxDesktop.InstallScriptName}", LinuxDesktop.InstallScript(), PackageLayout.Program);
                layout.AddFile($"{top}/{LinuxDesktop.IconName}", IconFiles.Png(LinuxDesktop.IconSize), PackageLayout.Data);
                break;
            case PackageKind.WindowsZip:
                layout.AddTree(publishFolder, top, Programs);
                break;
            case PackageKind.MacBundleZip:
                string contents = $"{MacBundle.BundleName}/Contents";
                layout.AddText($"{contents}/Info.plist", MacBundle.InfoPlist(version), PackageLayout.Data);
                layout.AddTree(publishFolder, $"{contents}/MacOS", Programs);
                layout.AddFile($"{contents}/Resources/{MacBundle.IconFile}", IconFiles.Icns(), PackageLayout.Data);
                break;
        }

        return layout;
    }

    /// <summary>Writes the archive of <paramref name="layout"/> for <paramref name="target"/> into <paramref name="folder"/>; its path.</summary>
    public static string Write(ReleaseTarget target, PackageLayout layout, string version, string folder, DateTimeOffset stamp)
    {
        string path = Path.Combine(folder, target.ArchiveName(version));
        if (target.Kind == PackageKind.LinuxTarball)
        {
            ArchiveWriter.WriteTarGz(layout, path, stamp);
        }
        else
        {
            ArchiveWriter.WriteZip(layout, path, stamp);
        }

        return path;
    }
}
