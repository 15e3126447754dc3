namespace Hushfall.Release;

/// <summary>One file or folder of a download: where it sits in the archive, what it holds and its permissions.</summary>
public sealed record PackageEntry(string ArchivePath, string? SourceFile, byte[]? Content, UnixFileMode Mode)
{
    public bool IsFolder => SourceFile == null && Content == null;

    public Stream Open() => Content != null ? new MemoryStream(Content, writable: false) : File.OpenRead(SourceFile!);
}

/// <summary>
/// What goes into a download, in archive order (folders before what they hold). Permissions come from the file's
/// name rather than the disk, so the same build packs the same way on any system: programs and scripts run,
/// everything else is read.
/// </summary>
public sealed class PackageLayout
{
    public const UnixFileMode Program = (UnixFileMode)0b111_101_101;
    public const UnixFileMode Data = (UnixFileMode)0b110_100_100;

    private readonly List<PackageEntry> _entries = [];
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public IReadOnlyList<PackageEntry> Entries => _entries;

    /// <summary>Adds every file under <paramref name="folder"/> below <paramref name="prefix"/>, in ordinal order.</summary>
    /// <param name="folder">The published build.</param>
    /// <param name="prefix">Where its files go in the archive, '/'-separated.</param>
    /// <param name="programs">File names (at any depth) that are run: the game, the server, the runtime's helpers.</param>
    public void AddTree(string folder, string prefix, IReadOnlySet<string> programs)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            AddFile($"{prefix}/{relative}", file, programs.Contains(Path.GetFileName(file)) ? Program : Data);
        }
    }

    public void AddFile(string archivePath, string sourceFile, UnixFileMode mode) => Add(new PackageEntry(archivePath, sourceFile, null, mode));

    public void AddFile(string archivePath, byte[] content, UnixFileMode mode) => Add(new PackageEntry(archivePath, null, content, mode));

    public void AddText(string archivePath, string text, UnixFileMode mode) =>
        AddFile(archivePath, System.Text.Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n")), mode);

    /// <summary>The entry at <paramref name="archivePath"/>, or null.</summary>
    public PackageEntry? Find(string archivePath) => _entries.FirstOrDefault(e => e.ArchivePath == archivePath);

    private void Add(PackageEntry entry)
    {
        if (entry.ArchivePath.StartsWith('/') || entry.ArchivePath.Split('/').Any(part => part is "" or "." or ".."))
        {
            throw new ArgumentException($"'{entry.ArchivePath}' is not a plain relative path", nameof(entry));
        }

        if (!_paths.Add(entry.ArchivePath))
        {
            throw new InvalidOperationException($"'{entry.ArchivePath}' is in the package twice");
        }

        // Each folder once, before the first thing inside it, so that unpackers give it its permissions.
        string[] parts = entry.ArchivePath.Split('/');
        for (int i = 1; i < parts.Length; i++)
        {
            string folder = string.Join('/', parts[..i]) + "/";
            if (_paths.Add(folder))
            {
                _entries.Add(new PackageEntry(folder, null, null, Program));
            }
        }

        _entries.Add(entry);
    }
}
