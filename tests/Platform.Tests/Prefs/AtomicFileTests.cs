/*
 * Runs AtomicFile against real files: a good write leaves just the new content, and a failed one
 * throws while the old content stays readable.
 */
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Prefs;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new("atomic");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        // The old text is longer than the new one, so writing over it without cutting the file
        // would leave a tail after the new content.
        string path = _folder.Write("report.json", "an older and longer report");

        AtomicFile.WriteAllText(path, "{}\n");

        Assert.Equal("{}\n", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_fails_keeps_the_last_complete_copy_removes_its_temporary_file_and_says_so(bool failsAtTheRename)
    {
        string path = _folder.Write("notifications.json", "the last good list");
        if (failsAtTheRename)
        {
            // Nothing can be renamed over a folder.
            path = _folder.PathOf("taken");
            Directory.CreateDirectory(path);
        }
        else
        {
            // The temporary file cannot be made where a folder stands.
            Directory.CreateDirectory(path + ".tmp");
        }

        Exception? e = Record.Exception(() => AtomicFile.WriteAllBytes(path, [1, 2, 3]));

        Assert.True(e is IOException or UnauthorizedAccessException, $"{e?.GetType().Name ?? "nothing"} thrown");

        Assert.Equal("the last good list", File.ReadAllText(_folder.PathOf("notifications.json")));
        // File.Exists is false for a folder, so the folder that blocks the second case passes here
        // and only a leftover file fails.
        Assert.False(File.Exists(path + ".tmp"));
    }
}
