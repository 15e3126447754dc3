/*
 * Opens the store on a folder where its own file names are already taken by folders, fifos, links,
 * devices or an oversized file. One test plants the obstacle at the temporary name and saves three
 * times; the other plants it at prefs.json and expects the backup to be used. Both run the store
 * inside Fuzz.Bounded and then read the result back through a second store with its own log.
 */
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Prefs;

/// <summary>What someone (or something) may have left in the data folder under the store's own names.</summary>
public sealed class FilePreferenceStoreHostileFilesTests : IDisposable
{
    private readonly TempFolder _folder = new("prefs");
    /// <summary>
    /// Link targets lie here, outside the data folder, so a write that follows a link shows up as a
    /// changed or new file.
    /// </summary>
    private readonly TempFolder _elsewhere = new("prefs");
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    [LinuxTheory]
    [InlineData("empty folder")]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to a fifo")]
    [InlineData("read-only file")]
    [InlineData("link to a file elsewhere")]
    [InlineData("dangling link")]
    public void A_stale_temporary_of_any_kind_never_blocks_a_save_and_nothing_it_held_is_lost(string kind)
    {
        string temp = _folder.PathOf("prefs.json.tmp");
        string outside = _elsewhere.PathOf("someone-else.txt");
        File.WriteAllText(outside, "not the store's");
        switch (kind)
        {
            case "empty folder":
                Directory.CreateDirectory(temp);
                break;
            case "read-only file":
                File.WriteAllText(temp, "{ cut sh");
                File.SetAttributes(temp, FileAttributes.ReadOnly);
                break;
            case "link to a file elsewhere":
                File.CreateSymbolicLink(temp, outside);
                break;
            case "dangling link":
                File.CreateSymbolicLink(temp, _elsewhere.PathOf("gone"));
                break;
            default:
                SpecialFiles.Make(kind, temp);
                break;
        }

        // Opening a fifo can wait forever for the other end, so the store must not run unbounded
        // here.
        Fuzz.Bounded(() =>
        {
            using var store = new FilePreferenceStore(_folder.Path, _log);
            // The first save finds no prefs.json and the later two replace one, so both ways of
            // putting a file in place meet the obstacle.
            for (int level = 1; level <= 3; level++)
            {
                store.SetInt("LevelID", level);
                store.Flush();
                Assert.False(store.HasUnsavedChanges, $"save {level} did not reach the file: {string.Join(" | ", _log.Lines)}");
                Assert.Equal(level, ReadLevelFromDisk());
            }

            return true;
        });

        Assert.Equal("not the store's", File.ReadAllText(outside));
        // Nothing was written through a link to wherever it pointed.
        Assert.False(File.Exists(_elsewhere.PathOf("gone")));
        if (kind == "folder")
        {
            // The filled folder must still stand under the temporary name with its content,
            // although three saves have succeeded meanwhile.
            Assert.Equal("not to be lost", File.ReadAllText(Path.Combine(temp, "inside.txt")));
        }
    }

    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("link to a fifo")]
    [InlineData("zero device")]
    [InlineData("too large")]
    public void A_main_file_that_is_not_a_regular_file_of_a_sane_size_is_set_aside_and_the_backup_used(string kind)
    {
        string main = _folder.PathOf("prefs.json");
        // The backup holds 4, so reading 4 shows that it was used, and 5 on disk shows that the
        // store can still save afterwards.
        File.WriteAllText(_folder.PathOf("prefs.json.bak"), """{"version":1,"entries":{"LevelID":{"int":4}}}""");
        if (kind == "too large")
        {
            using FileStream f = File.Create(main);
            f.SetLength(FilePreferenceStore.MaxFileBytes + 1);
        }
        else
        {
            SpecialFiles.Make(kind, main);
        }

        int level = Fuzz.Bounded(() =>
        {
            // The fixed clock decides the name of the file set aside: 2024-03-05 07:15:09 becomes
            // prefs.damaged-20240305-071509.json.
            using var store = new FilePreferenceStore(_folder.Path, _log, () => new DateTime(2024, 3, 5, 7, 15, 9, DateTimeKind.Utc));
            int found = store.GetInt("LevelID");
            // No flush follows; leaving the lambda disposes the store, and that writes the 5
            // checked below.
            store.SetInt("LevelID", found + 1);
            return found;
        });

        Assert.Equal(4, level);
        Assert.Equal(5, ReadLevelFromDisk());
        // Kept for people to look at, out of the way.
        Assert.True(Path.Exists(_folder.PathOf("prefs.damaged-20240305-071509.json")) || new FileInfo(_folder.PathOf("prefs.damaged-20240305-071509.json")).LinkTarget != null);
        Assert.Contains(_log.Lines, l => l.Contains("prefs.json is damaged (it is", StringComparison.Ordinal));
    }

    private int ReadLevelFromDisk()
    {
        var log = new GameLog();
        using var store = new FilePreferenceStore(_folder.Path, log);
        return store.GetInt("LevelID");
    }
}
