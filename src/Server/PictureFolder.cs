namespace Hushfall.Server;

/// <summary>The folder the promotion pictures are served from; only plain file names inside it are ever opened.</summary>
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
        var file = new FileInfo(path);
        if (!file.Exists || file.LinkTarget is not null)
        {
            return null;
        }
        return (path, contentType);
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

    private static string? ContentTypeOf(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => null,
    };
}
