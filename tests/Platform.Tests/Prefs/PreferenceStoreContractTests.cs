/*
 * Holds both preference stores to one set of rules: a theory receives a store's name, Open turns
 * it into a new store, and the test body then talks only to IPreferenceStore. The member data
 * supplies the rows, from the two names alone up to ordered pairs of differing kinds. Write, Read,
 * Sample and Fallback turn a PreferenceKind into the matching typed call and value, so one body
 * can serve every kind. The flush-count test stands apart and builds the memory store directly,
 * because it needs that class's own counter.
 */
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Prefs;

/// <summary>Behaviour every store shares, run against the memory store and the file store alike.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private const string MemoryStore = "memory";
    private const string FileStore = "file";

    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so this field is made and
    /// disposed once per row, even for memory rows, where Open does not use it.
    /// </summary>
    private readonly TempFolder _folder = new("prefs");

    public static TheoryData<string> Stores => new() { MemoryStore, FileStore };

    public static TheoryData<string, PreferenceKind> StoresAndKinds
    {
        get
        {
            var data = new TheoryData<string, PreferenceKind>();
            foreach (string store in new[] { MemoryStore, FileStore })
            {
                // A value added to PreferenceKind joins the rows by itself, but Write, Read,
                // Sample and Fallback would treat it as text until they get an arm for it.
                foreach (PreferenceKind kind in Enum.GetValues<PreferenceKind>())
                {
                    data.Add(store, kind);
                }
            }

            return data;
        }
    }

    public static TheoryData<string, PreferenceKind, PreferenceKind> TypeChanges
    {
        get
        {
            var data = new TheoryData<string, PreferenceKind, PreferenceKind>();
            foreach (string store in new[] { MemoryStore, FileStore })
            {
                foreach (PreferenceKind first in Enum.GetValues<PreferenceKind>())
                {
                    // Equal pairs are left out because the test expects the first kind to read as
                    // its fallback after the second write, which cannot hold when both are the
                    // same. Three kinds would give 2 × 3 × 2 = 12 rows.
                    foreach (PreferenceKind second in Enum.GetValues<PreferenceKind>().Where(k => k != first))
                    {
                        data.Add(store, first, second);
                    }
                }
            }

            return data;
        }
    }

    /// <summary>
    /// xUnit calls this after the test method returns, so a store held by a using declaration is
    /// already closed when its folder goes.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_read_as_the_type_default_or_the_readers_own(string kind)
    {
        using IPreferenceStore store = Open(kind);

        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal(0f, store.GetFloat("Missing"));
        Assert.Equal(2.5f, store.GetFloat("Missing", 2.5f));
        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal("none", store.GetString("Missing", "none"));
        // Checked after the reads, so a read that stored its default under the missing key would
        // show up here.
        Assert.False(store.HasKey("Missing"));
    }

    [Theory]
    [MemberData(nameof(StoresAndKinds))]
    public void A_key_read_as_another_type_gives_the_readers_default(string kind, PreferenceKind written)
    {
        using IPreferenceStore store = Open(kind);
        Write(store, "Key", written);

        // All kinds are read from the same store, so a mismatched read must also leave the value
        // intact for the matching one. Written as Float, the key gives -1 to the Int reader, 3f to
        // the Float reader and "-1" to the Text reader.
        foreach (PreferenceKind reader in Enum.GetValues<PreferenceKind>())
        {
            Assert.Equal(reader == written ? Sample(reader) : Fallback(reader), Read(store, "Key", reader));
        }
    }

    [Theory]
    [MemberData(nameof(TypeChanges))]
    public void Writing_another_type_replaces_the_value(string kind, PreferenceKind first, PreferenceKind second)
    {
        using IPreferenceStore store = Open(kind);
        Write(store, "Key", first);
        Write(store, "Key", second);

        Assert.Equal(Fallback(first), Read(store, "Key", first));
        Assert.Equal(Sample(second), Read(store, "Key", second));
        // One entry in total shows that the second write took the first one's place, rather than
        // being kept beside it under another type.
        PreferenceEntry entry = Assert.Single(store.Snapshot());
        Assert.Equal(second, entry.Kind);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive(string kind)
    {
        using IPreferenceStore store = Open(kind);
        store.SetInt("LevelID", 3);
        store.SetInt("levelid", 4);

        Assert.Equal(3, store.GetInt("LevelID"));
        Assert.Equal(4, store.GetInt("levelid"));
        // This spelling differs from both written keys only in case, so a lookup that ignored case
        // would find it.
        Assert.False(store.HasKey("LEVELID"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_removes_the_key_and_ignores_absent_keys(string kind)
    {
        using IPreferenceStore store = Open(kind);
        store.SetInt("LevelID", 3);
        store.SetString("PlayerName", "Ana");

        store.DeleteKey("LevelID");
        // Deleting an absent key must neither throw nor touch the remaining entry, which the
        // snapshot below confirms.
        store.DeleteKey("NeverWritten");

        Assert.False(store.HasKey("LevelID"));
        Assert.Equal(0, store.GetInt("LevelID"));
        Assert.Equal("PlayerName", Assert.Single(store.Snapshot()).Key);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Snapshot_lists_every_key_in_ordinal_order_with_its_type(string kind)
    {
        using IPreferenceStore store = Open(kind);
        // The keys are written out of order, so a snapshot in insertion order fails.
        store.SetString("b", "text");
        store.SetInt("B", 1);
        store.SetFloat("_x", 0.25f);
        store.SetInt("a", -5);
        store.SetFloat("Z", 2f);

        IReadOnlyList<PreferenceEntry> snapshot = store.Snapshot();

        // Ordinal order goes by character code: B is 66, Z 90, _ 95, a 97 and b 98. A sort by
        // language rules would bring the two cases of a letter together.
        Assert.Equal(["B", "Z", "_x", "a", "b"], snapshot.Select(e => e.Key));
        Assert.Equal(
            [PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.Float, PreferenceKind.Int, PreferenceKind.Text],
            snapshot.Select(e => e.Kind));
        Assert.Equal([1, 2f, 0.25f, -5, "text"], snapshot.Select(e => e.Value));
    }

    /// <summary>
    /// Keys are held to a stricter rule than texts: an unpaired surrogate in a key throws, while in
    /// a text it is replaced, as the next test shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_and_malformed_arguments_are_rejected(string kind)
    {
        using IPreferenceStore store = Open(kind);

        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("Name", null!));
        // Two such keys could become one on the way to the file.
        Assert.Throws<ArgumentException>(() => store.SetInt("Bad\uD800", 1));
        // A rejected call must leave no trace, so arguments have to be checked before anything is
        // stored.
        Assert.Empty(store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void An_unpaired_surrogate_in_a_text_reads_back_as_the_replacement_character(string kind)
    {
        using IPreferenceStore store = Open(kind);
        store.SetString("PlayerName", "A\uD800na");

        // Read from the same store without a flush or reopening, so the replacement must already
        // show in memory and not only after a trip through the file.
        Assert.Equal("A\uFFFDna", store.GetString("PlayerName"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_disposed_store_refuses_use(string kind)
    {
        // There is no using here because the test disposes the store itself; the second Dispose at
        // the end must pass without throwing.
        IPreferenceStore store = Open(kind);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("LevelID", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("LevelID"));
        Assert.Throws<ObjectDisposedException>(store.Flush);
        store.Dispose();
    }

    [Fact]
    public void The_memory_store_counts_explicit_flushes()
    {
        using var store = new MemoryPreferenceStore();
        store.SetInt("LevelID", 3);
        // A tick with an unsaved change pending must not raise the count.
        store.Tick(5.0);
        Assert.Equal(0, store.FlushCount);

        store.Flush();
        // Nothing has changed since the first flush, yet the call still counts: the counter
        // follows calls, not writes.
        store.Flush();

        Assert.Equal(2, store.FlushCount);
    }

    /// <summary>
    /// Any name other than MemoryStore opens a file store. The caller owns the result and must
    /// dispose it.
    /// </summary>
    private IPreferenceStore Open(string kind) => kind == MemoryStore
        ? new MemoryPreferenceStore()
        : new FilePreferenceStore(_folder.Path, new GameLog());

    /// <summary>
    /// The values written here must stay equal to those in Sample, or the tests compare against
    /// something never stored.
    /// </summary>
    private static void Write(IPreferenceStore store, string key, PreferenceKind kind)
    {
        switch (kind)
        {
            case PreferenceKind.Int:
                store.SetInt(key, 3);
                break;
            case PreferenceKind.Float:
                store.SetFloat(key, 3f);
                break;
            default:
                store.SetString(key, "3");
                break;
        }
    }

    // Samples that a converting store would happily turn into one another.
    private static object Sample(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => 3,
        PreferenceKind.Float => 3f,
        _ => "3",
    };

    /// <summary>
    /// -1 differs from both the sample 3 and the built-in default 0, so a result shows which of the
    /// three came back. These values must match the defaults passed in Read.
    /// </summary>
    private static object Fallback(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => -1,
        PreferenceKind.Float => -1f,
        _ => "-1",
    };

    private static object Read(IPreferenceStore store, string key, PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => store.GetInt(key, -1),
        PreferenceKind.Float => store.GetFloat(key, -1f),
        _ => store.GetString(key, "-1"),
    };
}
