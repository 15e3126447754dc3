using System.Globalization;
using Hushfall.Platform.Files;
using Hushfall.Platform.Prefs;

/// <summary>
/// The players' own level files: <c>levels/</c> in the data folder, each file checked by the same loader as the
/// shipped levels. Only regular <c>.json</c> files lying directly in that folder are read (never a FIFO, a device or
/// a link), none larger than <see cref="MaxFileBytes"/>; nothing named inside a file is ever opened.
/// Reach it through <see cref="Of"/>.
/// </summary>
public sealed class CustomLevels
{
    public const string FolderName = "levels";
    public const string Extension = ".json";

    /// <summary>The largest file read, as for the shipped levels.</summary>
    public const long MaxFileBytes = LevelFileLoader.MaxFileBytes;

    /// <summary>The most files listed, in name order: a folder of thousands must not stall the menu.</summary>
    public const int MaxListed = 100;

    private Engine? _engine;
    private string? _folder;
    private bool _folderSet;

    public static CustomLevels Of(Engine engine)
    {
        CustomLevels levels = engine.Service<CustomLevels>();
        levels._engine ??= engine;
        return levels;
    }

    /// <summary>The folder read: unless set, <c>levels/</c> beside the preferences file; null when the game keeps no files.</summary>
    public string? Folder
    {
        get => _folderSet ? _folder : _engine?.Prefs is FilePreferenceStore store ? Path.Combine(Path.GetDirectoryName(store.FilePath)!, FolderName) : null;
        set
        {
            _folder = value;
            _folderSet = true;
        }
    }

    /// <summary>
    /// Every candidate file in the folder, in name order, each loaded or with the reason it cannot be; empty when
    /// the folder is missing. Never throws for a file's sake: a broken one is an entry with its message.
    /// </summary>
    public IReadOnlyList<CustomLevelEntry> List()
    {
        if (Folder is not { } folder || !Directory.Exists(folder))
        {
            return [];
        }

        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine?.Log.Warning($"custom levels: cannot list {folder}: {e.Message}");
            return [];
        }

        string[] names = [.. paths.Select(Path.GetFileName).OfType<string>().Where(IsLevelFileName).Order(StringComparer.Ordinal)];
        if (names.Length > MaxListed)
        {
            _engine?.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"custom levels: {names.Length} files in {folder}; only the first {MaxListed} by name are listed"));
        }

        var entries = new List<CustomLevelEntry>();
        foreach (string name in names.Take(MaxListed))
        {
            try
            {
                entries.Add(new CustomLevelEntry(name, Read(folder, name), null));
            }
            catch (LevelFileException e)
            {
                // The menu may only have room for part of it.
                _engine?.Log.Warning("custom level not loaded: " + e.Message);
                entries.Add(new CustomLevelEntry(name, null, ShortMessage(e)));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever a file holds, the menu still opens: the entry says it could not be read.
                _engine?.Log.Warning($"custom level not loaded: {name}: {e}");
                entries.Add(new CustomLevelEntry(name, null, "cannot be read: " + e.Message));
            }
        }

        return entries;
    }

    /// <summary>Loads one file of the folder by its bare name, with every check the listing makes.</summary>
    /// <exception cref="LevelFileException">The name is not a level file of this folder, or the file is wrong.</exception>
    public LevelData Load(string fileName)
    {
        if (Folder is not { } folder)
        {
            throw new LevelFileException(fileName, "(file)", "cannot be read: the game keeps no data folder");
        }

        return Read(folder, fileName);
    }

    /// <summary>A bare file name ending in .json: no folder part, nothing a path could climb out through.</summary>
    public static bool IsLevelFileName(string name) =>
        name.Length > Extension.Length
        && name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)
        && name.Trim() == name
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && Path.GetFileName(name) == name;

    /// <summary>The loader's message without the file name, which the entry already shows.</summary>
    public static string ShortMessage(LevelFileException e) => e.Entry == "(file)" ? e.Problem : e.Entry + ": " + e.Problem;

    private static LevelData Read(string folder, string name)
    {
        if (!IsLevelFileName(name))
        {
            throw new LevelFileException(name, "(file)", $"is not a level file name: a plain name ending in {Extension}, directly in the {FolderName} folder");
        }

        var info = new FileInfo(Path.Combine(folder, name));
        if (!info.Exists)
        {
            throw new LevelFileException(name, "(file)", "is no longer in the folder");
        }

        if (info.LinkTarget is not null)
        {
            throw new LevelFileException(name, "(file)", "is a link: only files kept in the folder itself are read");
        }

        if (info.Length > MaxFileBytes)
        {
            throw new LevelFileException(name, "(file)", string.Create(CultureInfo.InvariantCulture, $"is {info.Length} bytes, more than the {MaxFileBytes / 1024} KB a level file may hold"));
        }

        return LevelFileLoader.Parse(name, ReadText(info, name));
    }

    private static string ReadText(FileInfo info, string name)
    {
        try
        {
            return RegularFile.ReadAllText(info.FullName, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, "(file)", "cannot be read: " + e.Message);
        }
    }
}
