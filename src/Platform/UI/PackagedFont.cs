using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Hushfall.Platform.UI;

/// <summary>
/// Finds the Inter typeface that the Avalonia.Fonts.Inter package ships inside its assembly, as an embedded
/// resource bundle ("!AvaloniaResources": a length-prefixed index of paths, offsets and sizes, then the files).
/// The assembly is read as a file, never loaded; it is looked for beside the program, then in the NuGet packages folder.
/// </summary>
internal static class PackagedFont
{
    private const string AssemblyName = "Avalonia.Fonts.Inter.dll";
    private const string BundleName = "!AvaloniaResources";

    /// <summary>The bytes of <paramref name="file"/> (e.g. "Inter-Regular.ttf") from the first package assembly found, or null.</summary>
    public static byte[]? FindInter(string file = "Inter-Regular.ttf")
    {
        foreach (string dll in Candidates())
        {
            try
            {
                byte[]? font = ReadFromAssembly(dll, "/Assets/" + file);
                if (font != null)
                {
                    return font;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidDataException)
            {
                // A damaged or foreign file: try the next one.
            }
        }

        return null;
    }

    /// <summary>The file at <paramref name="path"/> inside the bundle of the assembly at <paramref name="dll"/>, or null.</summary>
    public static byte[]? ReadFromAssembly(string dll, string path)
    {
        using FileStream fs = File.OpenRead(dll);
        using var pe = new PEReader(fs);
        MetadataReader md = pe.GetMetadataReader();
        foreach (ManifestResourceHandle h in md.ManifestResources)
        {
            ManifestResource r = md.GetManifestResource(h);
            if (md.GetString(r.Name) != BundleName || !r.Implementation.IsNil)
            {
                continue;
            }

            DirectoryEntry resources = pe.PEHeaders.CorHeader!.ResourcesDirectory;
            PEMemoryBlock block = pe.GetSectionData(resources.RelativeVirtualAddress);
            BlobReader reader = block.GetReader((int)r.Offset, block.Length - (int)r.Offset);
            int length = reader.ReadInt32();
            byte[] bundle = reader.ReadBytes(length);
            return Extract(new MemoryStream(bundle), path);
        }

        return null;
    }

    /// <summary>The file at <paramref name="path"/> in a bundle, or null when the bundle does not hold it.</summary>
    public static byte[]? Extract(Stream bundle, string path)
    {
        using var reader = new BinaryReader(bundle, Encoding.UTF8, leaveOpen: true);
        int indexLength = reader.ReadInt32();
        long dataStart = 4 + indexLength;
        int version = reader.ReadInt32();
        if (version != 2)
        {
            throw new InvalidDataException($"resource bundle version {version} is not known");
        }

        int count = reader.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            int offset = reader.ReadInt32();
            int size = reader.ReadInt32();
            if (name == path)
            {
                bundle.Position = dataStart + offset;
                byte[] data = reader.ReadBytes(size);
                return data.Length == size ? data : throw new InvalidDataException($"'{path}' is cut short");
            }
        }

        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, AssemblyName);
        if (File.Exists(beside))
        {
            yield return beside;
        }

        string? packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        if (string.IsNullOrEmpty(packages))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            packages = Path.Combine(home, ".nuget", "packages");
        }

        string root = Path.Combine(packages, "avalonia.fonts.inter");
        if (!Directory.Exists(root))
        {
            yield break;
        }

        // Newest version first; any target framework's copy holds the same fonts.
        foreach (string version in Directory.GetDirectories(root).OrderByDescending(v => Version.TryParse(Path.GetFileName(v).Split('-')[0], out Version? parsed) ? parsed : new Version()))
        {
            string lib = Path.Combine(version, "lib");
            if (!Directory.Exists(lib))
            {
                continue;
            }

            foreach (string dll in Directory.GetFiles(lib, AssemblyName, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                yield return dll;
            }
        }
    }
}
