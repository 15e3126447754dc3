namespace Hushfall.Platform.Prefs;

/// <summary>
/// The few file operations the file store needs, so that tests can make each step of a save fail.
/// Failures surface as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, as System.IO throws them.
/// </summary>
internal interface IPreferenceFileSystem
{
    void CreateDirectory(string path);

    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates <paramref name="path"/> as a new file for writing; fails if anything is there already.</summary>
    FileStream Create(string path);

    /// <summary>
    /// Removes whatever lies at <paramref name="path"/>: a file, a FIFO, a link (not what it names) or an empty
    /// folder. True when nothing is there afterwards; false when something stays (a folder with content, no right).
    /// </summary>
    bool TryClear(string path);

    /// <summary>Pushes everything written to <paramref name="stream"/> through the OS caches onto the device.</summary>
    void FlushToDevice(FileStream stream);

    /// <summary>Puts <paramref name="source"/> in place of the existing <paramref name="destination"/>, which becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    void Move(string source, string destination, bool overwrite);

    void Delete(string path);
}
