namespace Hushfall.Server.Tests.Support;

/// <summary>Fresh folders under the temp folder, removed with the scope.</summary>
internal sealed class TempFolders : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hushfall-server-tests", "games-" + Guid.NewGuid().ToString("N"));
    private int _count;

    public string New()
    {
        string folder = Path.Combine(_root, (++_count).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder fails nothing.
        }
    }
}
