using Hushfall.Platform.Files;

namespace Hushfall.Platform.Prefs;

/// <summary>The file operations of the file store on the real file system.</summary>
internal sealed class SystemPreferenceFileSystem : IPreferenceFileSystem
{
    public static readonly SystemPreferenceFileSystem Instance = new();

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => RegularFile.ReadAllBytes(path, FilePreferenceStore.MaxFileBytes);

    // A new file only: opening a FIFO left under this name would wait for a reader for ever, and a link would
    // send the preferences wherever it points.
    public FileStream Create(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public bool TryClear(string path)
    {
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
            {
                // Only an empty one: a folder with something in it is not the store's to empty.
                Directory.Delete(path, recursive: false);
            }
            else
            {
                if (File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly))
                {
                    // Windows refuses to delete a read-only file.
                    File.SetAttributes(path, FileAttributes.Normal);
                }

                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever stays is reported by the answer.
        }

        return !File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null;
    }

    public void FlushToDevice(FileStream stream) => stream.Flush(flushToDisk: true);

    // On Unix this hard-links the old file to the backup name and renames over it, so the destination never goes missing.
    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);
}
