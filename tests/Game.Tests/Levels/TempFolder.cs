namespace Hushfall.Game.Tests.Levels;

/// <summary>A scratch folder for level files, removed with its contents when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hushfall-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string name, string text)
    {
        string file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Copies the shipped level files here, so a test can break one set without touching the others.</summary>
    public void CopyShippedLevels()
    {
        foreach (string file in Directory.GetFiles(LevelFileLoader.FindFolder(), "*.json"))
        {
            File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
