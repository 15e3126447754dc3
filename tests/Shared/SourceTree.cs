namespace Hushfall.Tests.Shared;

/// <summary>The source tree the tests run from: the folder holding Hushfall.slnx above the test's binaries.</summary>
internal static class SourceTree
{
    private static readonly Lazy<string> _root = new(Find);

    public static string Root => _root.Value;

    /// <summary>A path inside the source tree, from its root.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hushfall.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Hushfall.slnx above " + AppContext.BaseDirectory);
    }
}
