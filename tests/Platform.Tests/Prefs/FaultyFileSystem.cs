using Hushfall.Platform.Prefs;

namespace Hushfall.Platform.Tests.Prefs;

/// <summary>The steps of a save that <see cref="FaultyFileSystem"/> can make fail.</summary>
public enum SaveStep
{
    TempWrite,
    Flush,
    Replace,
}

/// <summary>The real file system, except that the chosen save step fails the way a full disk or a locked file would.</summary>
internal sealed class FaultyFileSystem : IPreferenceFileSystem
{
    private readonly IPreferenceFileSystem _real = SystemPreferenceFileSystem.Instance;

    public SaveStep? FailAt { get; set; }

    public bool FailWithAccessDenied { get; set; }

    /// <summary>A file whose reads fail with an I/O error.</summary>
    public string? UnreadablePath { get; set; }

    /// <summary>Saves that reached the file: the temp file was put in place of prefs.json.</summary>
    public int Saves { get; private set; }

    /// <summary>Saves that were attempted and failed.</summary>
    public int FailedSaves { get; private set; }

    public void CreateDirectory(string path) => _real.CreateDirectory(path);

    public bool FileExists(string path) => _real.FileExists(path);

    public byte[] ReadAllBytes(string path) =>
        path == UnreadablePath ? throw new IOException("Input/output error") : _real.ReadAllBytes(path);

    public FileStream Create(string path)
    {
        if (FailAt == SaveStep.TempWrite)
        {
            // What running out of space mid-write leaves behind: a temp file cut short.
            File.WriteAllText(path, """{"version":1,"entr""");
            throw Fault();
        }

        return _real.Create(path);
    }

    public bool TryClear(string path) => _real.TryClear(path);

    public void FlushToDevice(FileStream stream)
    {
        if (FailAt == SaveStep.Flush)
        {
            throw Fault();
        }

        _real.FlushToDevice(stream);
    }

    public void Replace(string source, string destination, string backup)
    {
        if (FailAt == SaveStep.Replace)
        {
            throw Fault();
        }

        _real.Replace(source, destination, backup);
        Saves++;
    }

    public void Move(string source, string destination, bool overwrite)
    {
        bool isSave = source.EndsWith(".tmp", StringComparison.Ordinal);
        if (isSave && FailAt == SaveStep.Replace)
        {
            throw Fault();
        }

        _real.Move(source, destination, overwrite);
        if (isSave)
        {
            Saves++;
        }
    }

    public void Delete(string path) => _real.Delete(path);

    private Exception Fault()
    {
        FailedSaves++;
        return FailWithAccessDenied
            ? new UnauthorizedAccessException("Access to the path is denied.")
            : new IOException("No space left on device");
    }
}
