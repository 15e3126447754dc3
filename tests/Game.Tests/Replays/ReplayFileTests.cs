/*
 * Checks the replay file format and the library that reads it: round trips, a real recorded run,
 * and files that must be refused. Sample builds a replay by hand, and the helpers at the end
 * damage its bytes in one chosen way each. The refusal tests compare the message as well as the
 * failure, because the library passes the reason on to the menu. The version offset, the place of
 * the frame count and the checksum are written out here, so a change of format has to be followed
 * in these helpers.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Time;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    private readonly TempFolder _dir = new("replays");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_saved_replay_loads_back_field_for_field()
    {
        Replay original = Sample();
        string path = _dir.PathOf("level03.replay");

        ReplayFile.Save(original, path);
        Replay loaded = ReplayFile.Load(path);

        Assert.Equal(original.Level, loaded.Level);
        Assert.Equal(original.Seed, loaded.Seed);
        Assert.Equal(original.Random, loaded.Random);
        Assert.Equal(original.Clock, loaded.Clock);
        Assert.Equal(original.Screen, loaded.Screen);
        Assert.Equal(original.Complete, loaded.Complete);
        Assert.Equal(original.CompletionHash, loaded.CompletionHash);
        Assert.Equal(original.Prefs, loaded.Prefs);
        Assert.Equal(original.Statics, loaded.Statics);
        Assert.Equal(original.Held, loaded.Held);
        // The lists are compared element by element and in order, so a lost, added or swapped
        // entry fails too.
        Assert.Equal(original.Frames, loaded.Frames);
        Assert.Equal(original.Events, loaded.Events);
        // Renamed into place: no temporary file is left behind.
        Assert.Equal(["level03.replay"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_recorded_run_survives_the_file_and_still_replays_exactly_without_the_player_s_private_preferences()
    {
        using ReplayRun run = ReplayRun.Of(1, _dir.Path);
        string path = Path.Combine(_dir.Path, ReplayLibrary.FileName(1));
        Assert.True(File.Exists(path));
        Replay loaded = ReplayFile.Load(path);

        // Decoding the whole file as text makes any preference stored as plain UTF-8 searchable.
        // ReplayRun puts both strings below into the preferences before the run, so they would
        // show up if the recorder copied everything.
        string bytes = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(path));
        Assert.DoesNotContain("someone@example.com", bytes, StringComparison.Ordinal);
        Assert.DoesNotContain("abc123", bytes, StringComparison.Ordinal);

        byte[] saved = File.ReadAllBytes(path);
        using (var sandbox = new ReplaySandbox(loaded, run.Engine, throwOnError: true))
        {
            sandbox.Play(int.MaxValue);
            Assert.True(sandbox.Exact);
        }

        // Reaching the completion again in the sandbox writes nothing: the folder holds the one file, as it was.
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
        Assert.Equal(saved, File.ReadAllBytes(path));
        // About a second of the bot's play per KB on disk at most: the format stays small.
        Assert.True(new FileInfo(path).Length < 20 * 1024 + (loaded.Frames.Count * 40), $"{new FileInfo(path).Length} bytes for {loaded.Frames.Count} frames");
    }

    /// <summary>
    /// The first string picks the damage in the switch below, with the last entry taking its
    /// default arm; the second is a part of the expected message. Versions 0 and 2 are the
    /// neighbours of the one accepted.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "truncated", "damaged or cut short" },
        { "one byte changed", "damaged or cut short" },
        { "older version", "another version of the game (format 0" },
        { "newer version", "another version of the game (format 2" },
        { "garbage", "not a replay file" },
        { "empty", "not a replay file" },
        { "lying counts", "damaged: it claims" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_a_message_that_says_why(string damage, string message)
    {
        byte[] bytes = ReplayFile.ToBytes(Sample());
        byte[] broken = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "one byte changed" => Flip(bytes, bytes.Length / 2),
            "older version" => WithVersion(bytes, 0),
            "newer version" => WithVersion(bytes, 2),
            "garbage" => [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37))],
            "empty" => [],
            _ => LyingCounts(),
        };

        // The name passed beside the bytes is used only for the message, which must tell the
        // player which file is meant.
        ReplayFileException e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(broken, "level03.replay"));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains("level03.replay", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_library_refuses_a_damaged_file_in_the_log_and_in_words_for_the_menu()
    {
        using var engine = new Engine();
        ReplayLibrary library = ReplayLibrary.Of(engine);
        library.Folder = _dir.Path;
        // Forty bytes cut the file short, yet its name is the one the library looks for.
        File.WriteAllBytes(Path.Combine(_dir.Path, ReplayLibrary.FileName(4)), ReplayFile.ToBytes(Sample())[..40]);

        // Has answers true for a damaged file; only Find reads it and reports the problem.
        Assert.True(library.Has(4));
        Replay? found = library.Find(4, out string? problem);

        Assert.Null(found);
        Assert.StartsWith("This replay cannot be played: ", problem, StringComparison.Ordinal);
        Assert.Contains(engine.Log.Lines, l => l.Contains("[warn]", StringComparison.Ordinal) && l.Contains(ReplayLibrary.FileName(4), StringComparison.Ordinal));
        Assert.Null(library.Find(5, out string? none));
        // Levels are indexed from 0 but named from 1 in messages, so index 5 is told as level 6.
        Assert.Equal("level 6 has no replay yet", none);
    }

    /// <summary>
    /// Fills each part of a replay with distinct values, so that fields swapped or skipped by the
    /// format show up. Fractions such as 1 / 3 would reveal rounding, and the accented letter a
    /// text length counted in characters instead of bytes.
    /// </summary>
    private static Replay Sample()
    {
        var r = new Replay
        {
            Level = 3,
            Seed = 0xDEADBEEF12345678UL,
            Random = new RandomState(1, 2, 3, 0xFFFFFFFF),
            Clock = new ClockState(0.03f, 0.0006f, 1f / 3f, 32, 0.000123, 12.5, 12.4994, 40.25, 2400, 7000),
            Screen = new Vector2(1280f, 720f),
            Complete = true,
            CompletionHash = 0x0123456789ABCDEFUL,
        };
        r.Prefs.Add(PreferenceEntry.FromInt(StoredKeys.LevelID, 3));
        r.Prefs.Add(PreferenceEntry.FromFloat(StoredKeys.SliderValue, 0.75f));
        r.Prefs.Add(PreferenceEntry.FromText(StoredKeys.ControlSet, "é text"));
        r.Statics.Add(PreferenceEntry.FromInt("TimeManager.GamePaused", 0));
        r.Held.Add(new ReplayEvent(ReplayEventKind.Pointer, 0, false, 640f, 360f));
        r.Events.Add(new ReplayEvent(ReplayEventKind.Move, 0, false, 0f, 1f));
        r.Events.Add(new ReplayEvent(ReplayEventKind.Look, 0, false, -3.5f, 0.25f));
        r.Events.Add(new ReplayEvent(ReplayEventKind.Button, 1, true, 0f, 0f));
        r.Events.Add(new ReplayEvent(ReplayEventKind.Key, (ushort)Hushfall.Platform.Input.Key.Space, true, 0f, 0f));
        r.Events.Add(new ReplayEvent(ReplayEventKind.Screen, 0, false, 1920f, 1080f));
        r.Events.Add(new ReplayEvent(ReplayEventKind.AppPaused, 0, false, 0f, 0f));
        r.Events.Add(new ReplayEvent(ReplayEventKind.PadButton, (ushort)Hushfall.Platform.Input.GamepadCode.South, true, 0f, 0f));
        // The frames' event counts must add up to the events above: 2 + 0 + 5 = 7.
        r.Frames.Add(new ReplayFrame(1.0 / 60.0, 0.0005f, 2));
        r.Frames.Add(new ReplayFrame(0.0171234567891, 0.012f, 0));
        r.Frames.Add(new ReplayFrame(0.016, 0f, 5));
        return r;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        // XOR with a non-zero mask changes the byte whatever its value was; the caller's array is
        // left as it is.
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>
    /// Overwrites the two version bytes at offset 4 and leaves the checksum stale. The tests still
    /// expect the version message, so the reader has to check the version before the checksum.
    /// </summary>
    private static byte[] WithVersion(byte[] bytes, ushort version)
    {
        byte[] copy = [.. bytes];
        BitConverter.GetBytes(version).CopyTo(copy, 4);
        return copy;
    }

    // A file whose checksum is right but whose frame count is absurd (as a hand-edited one might be).
    private static byte[] LyingCounts()
    {
        Replay r = Sample();
        // With both lists empty, their counts are zero and stand together at the end of the file,
        // which gives the frame count a known place.
        r.Frames.Clear();
        r.Events.Clear();
        byte[] empty = ReplayFile.ToBytes(r);
        // The frame count is the last int before the (empty) events' count and the checksum.
        byte[] copy = [.. empty];
        // Counted back from the end: 8 bytes of checksum, 4 of event count, 4 of frame count, so
        // the write starts 16 bytes before the end.
        BitConverter.GetBytes(int.MaxValue).CopyTo(copy, copy.Length - 8 - 4 - 4);
        // Without a matching checksum the file would be refused as damaged before its count was
        // looked at.
        return Rechecksum(copy);
    }

    /// <summary>
    /// Computes the 64-bit FNV-1a hash of all but the last 8 bytes and stores it in those 8,
    /// changing the array in place. It has to match the hash ReplayFile uses, and the array must
    /// hold at least 8 bytes.
    /// </summary>
    private static byte[] Rechecksum(byte[] bytes)
    {
        ulong hash = 14695981039346656037UL;
        for (int i = 0; i < bytes.Length - 8; i++)
        {
            // The order matters: XOR first, then multiply, with the product wrapping at 64 bits.
            hash = (hash ^ bytes[i]) * 1099511628211UL;
        }

        BitConverter.GetBytes(hash).CopyTo(bytes, bytes.Length - 8);
        return bytes;
    }
}
