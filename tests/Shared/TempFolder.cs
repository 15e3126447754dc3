namespace Hushfall.Tests.Shared;

/// <summary>
/// A folder of the test's own under the system's temporary folder, made at once and removed with everything in it
/// when disposed (compiled into each test project that links it).
/// </summary>
internal sealed class TempFolder : IDisposable
{
    /// <param name="purpose">A word for what it holds, in its name (hushfall-<paramref name="purpose"/>-…), for whoever finds one left over.</param>
    public TempFolder(string purpose)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"hushfall-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder.</summary>
    public string PathOf(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes <paramref name="text"/> to <paramref name="name"/> inside the folder; its path.</summary>
    public string Write(string name, string text)
    {
        string file = PathOf(name);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
