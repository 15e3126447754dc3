/*
 * Puts the store through saves that fail, files it cannot parse or read, and the leftovers of a
 * save cut off halfway. Each test prepares prefs.json, its .bak or its .tmp by hand, opens a store
 * through Open with a fixed clock and a FaultyFileSystem, and checks the values, the log and the
 * folder. What reached the disk is read by ReadLevelFromDisk, which uses a fresh store on the real
 * file system, so an injected fault cannot disturb the check. Time is simulated by passing seconds
 * to Tick.
 */
using System.Globalization;
using System.Text;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Prefs;

/// <summary>How the file store copes with failing saves, damaged files and what an interrupted save leaves behind.</summary>
public sealed class FilePreferenceStoreRecoveryTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// Must match _damageFoundAt, since the store builds this name from the clock it is given:
    /// date, dash, then time as 071509.
    /// </summary>
    private const string DamagedName = "prefs.damaged-20240305-071509.json";

    private static readonly DateTime _damageFoundAt = new(2024, 3, 5, 7, 15, 9, DateTimeKind.Utc);

    private readonly TempFolder _folder = new("prefs");
    private readonly GameLog _log = new();

    public static TheoryData<string, byte[], bool> DamagedFiles
    {
        get
        {
            // Each content must be refused as a whole, not read in part or repaired. For example,
            // 4294967296 is 2 to the power 32 and would turn into 0 if cut to 32 bits, and the
            // byte 0xC3 announces a two-byte character that 0x28 cannot complete.
            var contents = new (string Name, byte[] Bytes)[]
            {
                ("not JSON", Utf8("this is not a prefs file")),
                ("empty", []),
                ("cut short", Utf8("""{"version":1,"entries":{"LevelID":{"int":3}""")),
                ("invalid UTF-8", [.. Utf8("""{"version":1,"entries":{"Name":{"text":" """), 0xC3, 0x28, .. Utf8("\"}}}")]),
                ("an array", Utf8("[1,2,3]")),
                ("no entries", Utf8("""{"version":1}""")),
                ("entries not an object", Utf8("""{"version":1,"entries":[]}""")),
                ("a later version", Utf8("""{"version":2,"entries":{}}""")),
                ("no version", Utf8("""{"entries":{}}""")),
                ("int as a string", Utf8("""{"version":1,"entries":{"LevelID":{"int":"3"}}}""")),
                ("fractional int", Utf8("""{"version":1,"entries":{"LevelID":{"int":3.5}}}""")),
                ("int beyond 32 bits", Utf8("""{"version":1,"entries":{"LevelID":{"int":4294967296}}}""")),
                ("float as a word", Utf8("""{"version":1,"entries":{"Volume":{"float":"loud"}}}""")),
                ("text as a number", Utf8("""{"version":1,"entries":{"Name":{"text":5}}}""")),
                ("unknown type", Utf8("""{"version":1,"entries":{"Sound":{"bool":true}}}""")),
                ("two types", Utf8("""{"version":1,"entries":{"LevelID":{"int":3,"float":3}}}""")),
                ("no type", Utf8("""{"version":1,"entries":{"LevelID":{}}}""")),
                ("bare value", Utf8("""{"version":1,"entries":{"LevelID":3}}""")),
                ("duplicate key", Utf8("""{"version":1,"entries":{"LevelID":{"int":3},"LevelID":{"int":4}}}""")),
                ("unpaired surrogate", Utf8("""{"version":1,"entries":{"Name":{"text":"\uD800"}}}""")),
            };
            var data = new TheoryData<string, byte[], bool>();
            foreach ((string name, byte[] bytes) in contents)
            {
                // Every content appears twice, first without a backup and then with one, because
                // the expected starting values differ.
                data.Add(name, bytes, false);
                data.Add(name, bytes, true);
            }

            return data;
        }
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(SaveStep.TempWrite, false, true)]
    [InlineData(SaveStep.Flush, false, true)]
    [InlineData(SaveStep.Replace, false, true)]
    [InlineData(SaveStep.TempWrite, true, true)]
    [InlineData(SaveStep.Replace, true, true)]
    [InlineData(SaveStep.TempWrite, false, false)]
    [InlineData(SaveStep.Replace, false, false)]
    public void A_failed_save_keeps_the_old_file_and_is_retried_later(SaveStep step, bool accessDenied, bool hadFile)
    {
        if (hadFile)
        {
            WriteFile("prefs.json", Doc(1));
        }

        // The fault is in place before the store opens, but it only strikes when a save reaches
        // the chosen step, so loading the old file still works.
        var files = new FaultyFileSystem { FailAt = step, FailWithAccessDenied = accessDenied };
        using FilePreferenceStore store = Open(files);
        store.Tick(0);
        store.SetInt("LevelID", 2);

        // This is the first failed attempt; it must not throw. The ticks that follow make the
        // later ones.
        store.Flush();
        TickFor(store, from: Frame, seconds: 2.0);

        // With no earlier file a fresh store finds no LevelID, and GetInt then gives 0.
        Assert.Equal(hadFile ? 1 : 0, ReadLevelFromDisk());
        Assert.False(File.Exists(_folder.PathOf("prefs.json.tmp")));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("LevelID"));
        // Retried, but neither every frame nor with a log line each time.
        Assert.InRange(files.FailedSaves, 2, 6);
        // Several attempts failed by now, yet only the first of them may write this line, or a
        // full disk would flood the log.
        Assert.Single(_log.Lines, line => line.Contains("cannot write", StringComparison.Ordinal));

        files.FailAt = null;
        // The clock carries on from the end of the first run, as it does in a game, and the
        // pending change must go out within this second without another Set or Flush.
        TickFor(store, from: 2.0 + Frame, seconds: 1.0);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, ReadLevelFromDisk());
    }

    [Fact]
    public void A_save_that_fails_at_quit_is_logged_not_thrown()
    {
        WriteFile("prefs.json", Doc(1));
        var files = new FaultyFileSystem { FailAt = SaveStep.Flush };
        // Not a using declaration, because Dispose is the step under test and the log is checked
        // after it.
        FilePreferenceStore store = Open(files);
        store.SetInt("LevelID", 2);

        store.Dispose();

        // Nothing can retry after Dispose, so this failure counts as an error, and the old value 1
        // stays on disk.
        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal(1, ReadLevelFromDisk());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_from_the_backup_or_empty(string problem, byte[] content, bool withBackup)
    {
        // The name only labels the case in the test output; this is its one use.
        Assert.NotEmpty(problem);
        File.WriteAllBytes(_folder.PathOf("prefs.json"), content);
        if (withBackup)
        {
            WriteFile("prefs.json.bak", Doc(2));
        }

        using FilePreferenceStore store = Open();

        // Opening alone moves the file. It is absent even when a backup supplied the values, since
        // no change has been saved yet.
        Assert.False(File.Exists(_folder.PathOf("prefs.json")));
        Assert.Equal(content, File.ReadAllBytes(_folder.PathOf(DamagedName)));
        Assert.Contains(_log.Lines, line => line.Contains("[warn]", StringComparison.Ordinal) && line.Contains(DamagedName, StringComparison.Ordinal));
        if (withBackup)
        {
            Assert.Equal(2, store.GetInt("LevelID"));
        }
        else
        {
            Assert.Empty(store.Snapshot());
        }
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_are_both_kept()
    {
        WriteFile("prefs.json", "main garbage");
        WriteFile("prefs.json.bak", "backup garbage");

        using FilePreferenceStore store = Open();

        Assert.Empty(store.Snapshot());
        // Both files are found damaged at the same clock reading, so their names must still differ
        // or one would overwrite the other. The contents are sorted because the folder listing has
        // no promised order.
        string[] kept = [.. Directory.GetFiles(_folder.Path, "prefs.damaged-*.json").Select(File.ReadAllText).Order(StringComparer.Ordinal)];
        Assert.Equal(["backup garbage", "main garbage"], kept);
    }

    [Fact]
    public void An_unreadable_file_is_treated_as_damaged()
    {
        WriteFile("prefs.json", Doc(1));
        WriteFile("prefs.json.bak", Doc(2));
        // The content on disk is valid and holds 1; only reading it fails. Getting 2 therefore
        // shows that the backup was used.
        var files = new FaultyFileSystem { UnreadablePath = _folder.PathOf("prefs.json") };

        using FilePreferenceStore store = Open(files);

        Assert.Equal(2, store.GetInt("LevelID"));
        Assert.True(File.Exists(_folder.PathOf(DamagedName)));
        Assert.Contains(_log.Lines, line => line.Contains("Input/output error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The main file wins over the backup, and the backup is used when the main file is missing.
    /// The temporary file holds 9, which is never expected, not even when it is complete and the
    /// only file there: that case gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, null, true, 3)]
    [InlineData(3, null, false, 3)]
    [InlineData(3, 2, true, 3)]
    [InlineData(null, 2, true, 2)]
    [InlineData(null, 2, false, 2)]
    [InlineData(null, null, true, 0)]
    public void A_save_interrupted_at_any_step_leaves_a_readable_state(int? main, int? backup, bool tempComplete, int expected)
    {
        if (main is { } m)
        {
            WriteFile("prefs.json", Doc(m));
        }

        if (backup is { } b)
        {
            WriteFile("prefs.json.bak", Doc(b));
        }

        // The first 20 characters end inside the word "entries", so the cut file is not valid
        // JSON.
        WriteFile("prefs.json.tmp", tempComplete ? Doc(9) : Doc(9)[..20]);

        using (FilePreferenceStore store = Open())
        {
            Assert.Equal(expected, store.GetInt("LevelID"));
            // A missing main file or a leftover temporary one is a normal trace of an interrupted
            // save, not damage to report.
            Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.damaged-*"));
            // Written when the using block ends, which also shows that the leftover temporary file
            // does not stop the next save.
            store.SetInt("LevelID", 7);
        }

        Assert.Equal(7, ReadLevelFromDisk());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_not_thrown()
    {
        // A file already has this name, so the folder cannot be created. Neither the constructor
        // nor Flush may throw, and the value has to live on in memory as an unsaved change.
        string blocked = _folder.PathOf("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");

        using var store = new FilePreferenceStore(blocked, _log, () => _damageFoundAt);
        store.SetInt("LevelID", 3);
        store.Flush();

        Assert.Equal(3, store.GetInt("LevelID"));
        Assert.True(store.HasUnsavedChanges);
        Assert.True(_log.WarningCount >= 1);
    }

    private FilePreferenceStore Open(FaultyFileSystem? files = null) =>
        new(_folder.Path, _log, () => _damageFoundAt, files ?? new FaultyFileSystem());

    private void WriteFile(string name, string content) => File.WriteAllText(_folder.PathOf(name), content);

    /// <summary>LevelID as a fresh store finds it, after checking that the file it read was whole.</summary>
    private int ReadLevelFromDisk()
    {
        var log = new GameLog();
        using var store = new FilePreferenceStore(_folder.Path, log);
        // A damaged file would be moved aside and replaced by the backup, so without this check a
        // broken save could pass as a good one.
        Assert.DoesNotContain(log.Lines, line => line.Contains("damaged", StringComparison.Ordinal));
        return store.GetInt("LevelID");
    }

    /// <summary>
    /// The level is joined on between the two halves: Doc(3) gives
    /// {"version":1,"entries":{"LevelID":{"int":3}}}.
    /// </summary>
    private static string Doc(int level) =>
        """{"version":1,"entries":{"LevelID":{"int":""" + level.ToString(CultureInfo.InvariantCulture) + "}}}";

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static void TickFor(FilePreferenceStore store, double from, double seconds)
    {
        // No real time passes; two seconds are about 120 ticks.
        for (double t = from; t <= from + seconds; t += Frame)
        {
            store.Tick(t);
        }
    }
}
