namespace Hushfall.Platform.Prefs;

/// <summary>The file operations of the file store on the real file system.</summary>
internal sealed class SystemPreferenceFileSystem : IPreferenceFileSystem
{
    public static readonly SystemPreferenceFileSystem Instance = new();

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public FileStream Create(string path) => new(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDevice(FileStream stream) => stream.Flush(flushToDisk: true);

    // On Unix this hard-links the old file to the backup name and renames over it, so the destination never goes missing.
    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);
}
