/*
 * Checks that values, keys and deletions come back after a restart, and that the store saves
 * neither too often nor too late. A restart is played by disposing one store and opening another
 * on the same folder, mostly through SaveAndClose and Open. The timing tests drive Tick with
 * simulated seconds and count the saves that FaultyFileSystem, used here without any fault, has
 * let through. Tests that count saves prepare the folder with a separate store first, so that only
 * the later store's writes are counted.
 */
using System.Globalization;
using System.Text;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Prefs;

/// <summary>What the file store keeps across runs, and when it writes.</summary>
public sealed class FilePreferenceStoreTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly TempFolder _folder = new("prefs");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_restart(int value)
    {
        SaveAndClose(store => store.SetInt("LevelID", value));

        using FilePreferenceStore reopened = Open();
        // The default differs from every tested value, so a lost entry cannot pass as a kept one.
        Assert.Equal(value, reopened.GetInt("LevelID", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(1f / 3f)]
    [InlineData(8f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_survive_a_restart_bit_for_bit(float value)
    {
        SaveAndClose(store => store.SetFloat("_SliderValue", value));

        using FilePreferenceStore reopened = Open();
        // Compared as bits because -0f and 0f are equal as numbers, though their bits are
        // -2147483648 and 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("_SliderValue", 12345f)));
    }

    [Theory]
    [InlineData("Ana")]
    [InlineData("")]
    [InlineData("say \"hi\" and 'bye'")]
    [InlineData("C:\\games\\hushfall\\")]
    [InlineData("Zoë Ångström Łódź")]
    [InlineData("日本語のなまえ")]
    [InlineData("שלום עולם")]
    [InlineData("emoji 😀🎮 astral 𝄞")]
    [InlineData("line\nbreak\r\ttab\0nul\u2028sep")]
    [InlineData("</script><!-- & +")]
    public void Texts_survive_a_restart_unchanged(string value)
    {
        SaveAndClose(store => store.SetString("PlayerName", value));

        using FilePreferenceStore reopened = Open();
        // The default tells a stored empty text from a missing key.
        Assert.Equal(value, reopened.GetString("PlayerName", "absent"));
    }

    [Fact]
    public void Keys_survive_a_restart_with_their_spelling_and_type()
    {
        // The empty key is allowed, and LevelID and levelid must stay two entries, which a
        // comparison that ignores case would merge.
        string[] keys = ["", "Level \"One\"", "ключ", "a.b/c\\d", "😀", "LevelID", "levelid"];
        SaveAndClose(store =>
        {
            for (int i = 0; i < keys.Length; i++)
            {
                store.SetInt(keys[i], i);
            }

            store.SetFloat("Volume", 0.75f);
        });

        using FilePreferenceStore reopened = Open();
        // Seven int keys and Volume make eight entries; a merged or dropped key would lower the
        // count.
        Assert.Equal(keys.Length + 1, reopened.Snapshot().Count);
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i, reopened.GetInt(keys[i], -1));
        }

        Assert.Equal(0, reopened.GetInt("Volume", 0));
        Assert.Equal(0.75f, reopened.GetFloat("Volume"));
    }

    [Fact]
    public void Deletions_survive_a_restart()
    {
        SaveAndClose(store =>
        {
            store.SetInt("LevelID", 3);
            store.SetInt("Coins", 10);
        });
        // The second store deletes a key it has only loaded, so its save must leave that key out
        // and still carry Coins over.
        SaveAndClose(store => store.DeleteKey("LevelID"));

        using FilePreferenceStore reopened = Open();
        Assert.False(reopened.HasKey("LevelID"));
        Assert.Equal(10, reopened.GetInt("Coins"));
    }

    [Fact]
    public void A_file_in_the_first_format_is_read()
    {
        File.WriteAllText(_folder.PathOf("prefs.json"), """
            {
              "version": 1,
              "entries": {
                "LevelID": { "int": 3 },
                "_SliderValue": { "float": 8.0 },
                "Gamma": { "float": 2.2E-1 },
                "Broken": { "float": "NaN" },
                "PlayerName": { "text": "Ana \u00e9" }
              }
            }
            """);

        using FilePreferenceStore store = Open();

        Assert.Equal(3, store.GetInt("LevelID"));
        Assert.Equal(8f, store.GetFloat("_SliderValue"));
        Assert.Equal(0.22f, store.GetFloat("Gamma"));
        Assert.True(float.IsNaN(store.GetFloat("Broken")));
        Assert.Equal("Ana é", store.GetString("PlayerName"));
    }

    [Fact]
    public void Flush_writes_at_once_and_only_when_something_changed()
    {
        var files = new FaultyFileSystem();
        using FilePreferenceStore store = Open(files);
        // Nothing has changed since opening, so this flush must not touch the file.
        store.Flush();
        Assert.Equal(0, files.Saves);

        store.SetInt("Layout0", 10);
        store.SetInt("Layout1", 20);
        store.Flush();

        // Two changes before one flush make one save, not two.
        Assert.Equal(1, files.Saves);
        Assert.False(store.HasUnsavedChanges);
        using FilePreferenceStore other = Open();
        // Read while the first store is still open, so it was Flush and not Dispose that wrote the
        // value.
        Assert.Equal(20, other.GetInt("Layout1"));
    }

    [Fact]
    public void Dispose_writes_pending_changes()
    {
        FilePreferenceStore store = Open();
        store.SetInt("LevelID", 4);
        store.SetString("PlayerName", "Ana");

        // Neither Flush nor Tick was called, so only this call can have written the two values.
        store.Dispose();

        using FilePreferenceStore reopened = Open();
        Assert.Equal(4, reopened.GetInt("LevelID"));
        Assert.Equal("Ana", reopened.GetString("PlayerName"));
    }

    [Theory]
    [InlineData(144)]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(5)]
    public void A_change_is_written_after_half_a_second_and_within_one(int framesPerSecond)
    {
        var files = new FaultyFileSystem();
        using FilePreferenceStore store = Open(files);
        double frame = 1.0 / framesPerSecond;
        // Gives the store a time before the change, so the delay is measured from 0.
        store.Tick(0);
        store.SetInt("LevelID", 3);

        double? writtenAt = null;
        // Stops at the first tick that saved, or after 2 seconds, leaving writtenAt null. At 5
        // frames per second the ticks fall at 0.2, 0.4 and 0.6, so 0.6 is the earliest that can
        // pass the range below.
        for (int i = 1; writtenAt == null && i * frame <= 2.0; i++)
        {
            store.Tick(i * frame);
            if (files.Saves > 0)
            {
                writtenAt = i * frame;
            }
        }

        Assert.NotNull(writtenAt);
        Assert.InRange(writtenAt.Value, 0.5, 1.0);
    }

    [Fact]
    public void A_value_changed_every_frame_is_not_written_every_frame()
    {
        var files = new FaultyFileSystem();
        using FilePreferenceStore store = Open(files);

        int frames = 0;
        // The loop variable outlives the loop: it ends as the number of frames, about 180, and the
        // last value set is one less.
        for (; frames * Frame < 3.0; frames++)
        {
            store.SetFloat("_SliderValue", frames);
            store.Tick(frames * Frame);
        }

        // At least two saves are needed, so a store that waits for the value to rest before
        // writing would fail; at most six keeps it far from one per frame.
        Assert.InRange(files.Saves, 2, 6);
        // Once the slider rests, its last value follows within a second.
        TickFor(store, from: frames * Frame, seconds: 1.0);
        Assert.False(store.HasUnsavedChanges);
        using FilePreferenceStore other = Open();
        Assert.Equal(frames - 1, other.GetFloat("_SliderValue"));
    }

    /// <summary>
    /// Equality is strict: -0 and 0 differ, "Ana" and "ana" differ, and the text "3" replaces the
    /// int 3 because the kind changes too.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKind.Int, "Int", "3", false)]
    [InlineData(PreferenceKind.Int, "Int", "4", true)]
    [InlineData(PreferenceKind.Float, "Float", "0.5", false)]
    [InlineData(PreferenceKind.Float, "Float", "0.50001", true)]
    [InlineData(PreferenceKind.Float, "Zero", "-0", false)]
    [InlineData(PreferenceKind.Float, "Zero", "0", true)]
    [InlineData(PreferenceKind.Text, "Text", "Ana", false)]
    [InlineData(PreferenceKind.Text, "Text", "ana", true)]
    [InlineData(PreferenceKind.Text, "Int", "3", true)]
    public void Writing_the_value_a_key_already_holds_is_not_a_change(PreferenceKind kind, string key, string value, bool isChange)
    {
        SaveAndClose(store =>
        {
            store.SetInt("Int", 3);
            store.SetFloat("Float", 0.5f);
            store.SetFloat("Zero", -0f);
            store.SetString("Text", "Ana");
        });
        var files = new FaultyFileSystem();
        using FilePreferenceStore store = Open(files);

        // The same value is set on every frame. With "4" the first frame turns 3 into 4 and the
        // rest change nothing, so one save is expected; with "3" there is none.
        for (int i = 0; i * Frame < 2.0; i++)
        {
            switch (kind)
            {
                case PreferenceKind.Int:
                    store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture));
                    break;
                default:
                    store.SetString(key, value);
                    break;
            }

            store.Tick(i * Frame);
        }

        Assert.Equal(isChange ? 1 : 0, files.Saves);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_is_a_change_only_when_the_key_existed(bool existed)
    {
        // Both cases start from a file with one entry, so the only difference is whether LevelID
        // is in it.
        SaveAndClose(store => store.SetInt(existed ? "LevelID" : "Other", 3));
        var files = new FaultyFileSystem();
        using FilePreferenceStore store = Open(files);

        store.DeleteKey("LevelID");
        TickFor(store, from: 0, seconds: 2.0);

        Assert.Equal(existed ? 1 : 0, files.Saves);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        SaveAndClose(store => store.SetInt("LevelID", 1));
        SaveAndClose(store => store.SetInt("LevelID", 2));

        // Read as plain text because a store would load prefs.json and not show the backup. The
        // search relies on the writer putting a space after the colon.
        Assert.Contains("\"int\": 1", File.ReadAllText(_folder.PathOf("prefs.json.bak"), Encoding.UTF8));
        Assert.Contains("\"int\": 2", File.ReadAllText(_folder.PathOf("prefs.json"), Encoding.UTF8));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        // Two levels are missing, so creating only the last one would not be enough.
        string folder = Path.Combine(_folder.Path, "not", "yet");

        using (var store = new FilePreferenceStore(folder, new GameLog()))
        {
            // Holds right after construction, before anything is saved.
            Assert.True(Directory.Exists(folder));
            store.SetInt("LevelID", 3);
        }

        Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
    }

    /// <summary>
    /// Pass a FaultyFileSystem to count saves; otherwise each store gets its own, and its counts
    /// are lost.
    /// </summary>
    private FilePreferenceStore Open(FaultyFileSystem? files = null) =>
        new(_folder.Path, new GameLog(), wallClock: null, files ?? new FaultyFileSystem());

    private void SaveAndClose(Action<FilePreferenceStore> change)
    {
        using FilePreferenceStore store = Open();
        change(store);
        // Flush writes the change, and the using declaration then closes the store, so the caller
        // can open the folder as a new run would.
        store.Flush();
    }

    private static void TickFor(FilePreferenceStore store, double from, double seconds)
    {
        // Starts at the given time and goes on in 1/60 second steps, so a caller that has ticked
        // before must pass a later start to keep time moving forward.
        for (double t = from; t <= from + seconds; t += Frame)
        {
            store.Tick(t);
        }
    }
}
