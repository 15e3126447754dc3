namespace Hushfall.Server;

/// <summary>
/// The folder the promotion pictures are served from. Only plain file names inside it are ever opened, and of those
/// only ordinary files with no other name: a link, a FIFO or a device could lead a request to the database, or stall it.
/// </summary>
internal sealed class PictureFolder
{
    private readonly string _root;

    public PictureFolder(string root)
    {
        _root = Path.GetFullPath(root);
        Directory.CreateDirectory(_root);
    }

    public string Root => _root;

    /// <summary>
    /// A name is a letter, digit, '.', '_' or '-' run with no "..": nothing that could climb out of the folder,
    /// name a device or reach a hidden file.
    /// </summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in name)
        {
            var allowed = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';
            if (!allowed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The picture's full path and content type, or null when there is no such picture to serve.</summary>
    public (string Path, string ContentType)? Find(string? name)
    {
        if (!IsPlainName(name))
        {
            return null;
        }
        var contentType = ContentTypeOf(name!);
        if (contentType is null)
        {
            return null;
        }
        var path = Path.GetFullPath(Path.Combine(_root, name!));
        // The name check already keeps us inside; this holds even if it ever did not.
        if (!string.Equals(Path.GetDirectoryName(path), _root, StringComparison.Ordinal))
        {
            return null;
        }
        // Looked at without opening it: a hard link to the database, opened and closed here, would already have
        // dropped SQLite's locks on it. One name only, so no such link can pass for a picture.
        if (FileFacts.Read(path) is not { Kind: FileKind.Regular, Links: 1 })
        {
            return null;
        }
        return (path, contentType);
    }

    /// <summary>
    /// Refuses a SQLite file (and so its journals, which lie beside it) in the folder whose files anyone may fetch:
    /// given the name, a request would read the database, and opening it from here drops SQLite's locks.
    /// </summary>
    /// <exception cref="IOException">The database, or the file it links to, would lie in this folder.</exception>
    public void EnsureApart(string databasePath)
    {
        // SQLite writes through a link to the file it names, and puts the journals beside that one.
        var file = new FileInfo(databasePath);
        var target = file.LinkTarget is null ? null : file.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        foreach (var path in target is null ? [databasePath] : new[] { databasePath, target })
        {
            if (IsThisFolder(Path.GetDirectoryName(Path.GetFullPath(path))!))
            {
                throw new IOException(
                    $"the database {databasePath} would lie in the pictures folder {_root}, whose files anyone may fetch; give the pictures a folder of their own");
            }
        }
    }

    /// <summary>Writes the picture when the folder lacks it; a picture someone put there is left alone.</summary>
    public void EnsurePicture(string name, Func<byte[]> draw)
    {
        var path = Path.Combine(_root, name);
        if (File.Exists(path))
        {
            return;
        }
        // Written aside and moved in, so a request never meets half a file.
        var partial = path + "." + Guid.NewGuid().ToString("N") + ".part";
        File.WriteAllBytes(partial, draw());
        try
        {
            File.Move(partial, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another server on the same folder got there first.
            File.Delete(partial);
        }
    }

    // The same folder by the file system's own account where it can tell, so another path to it (a link, a mount)
    // is caught too.
    private bool IsThisFolder(string folder)
    {
        if (FileFacts.Read(folder, followLinks: true)?.Identity is { } identity && FileFacts.Read(_root, followLinks: true)?.Identity is { } root)
        {
            return identity == root;
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return string.Equals(Path.TrimEndingDirectorySeparator(folder), Path.TrimEndingDirectorySeparator(_root), comparison);
    }

    private static string? ContentTypeOf(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => null,
    };
}
