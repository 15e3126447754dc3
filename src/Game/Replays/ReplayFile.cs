/*
 * Turns a Replay into one block of bytes and back, and moves that block to and from disk. Save
 * runs ToBytes and hands the result to AtomicFile; Load reads the file and hands the bytes to
 * FromBytes, which checks magic, version and checksum in that order before it parses any field.
 * The layout has no field names or offsets, so the writing and reading halves must name the same
 * fields in the same order with the same widths. The class keeps no state between calls. Whatever
 * makes a file unplayable reaches the caller of Load as a ReplayFileException.
 */
using System.Numerics;
using System.Text;
using Hushfall.Platform.Files;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Time;

/// <summary>
/// A replay on disk: "HFRP", a format version, the start, the frames and events packed little-endian, and an
/// FNV-1a checksum of all that at the end, so that a damaged or cut file is refused rather than played wrong.
/// Written to a temporary file and renamed over the old one, so a crash mid-write leaves the last good replay.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this build reads and writes; a file of any other is refused.</summary>
    public const ushort Version = 1;

    public const string Extension = ".replay";

    /// <summary>
    /// The largest replay read or written: two hours (the most a recording keeps) with several inputs in every
    /// frame fit in it. Only a regular file is read, and its size is checked before a byte of it is.
    /// </summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Bounds the preference list and the statics list separately; ReadEntries refuses a larger
    /// count before it reads the first entry.
    /// </summary>
    private const int MaxEntries = 100_000;
    /// <summary>
    /// Limits one frame's events when a file is read and, multiplied by Replay.MaxFrames, the
    /// length of an event list. It must stay within 65535, as a frame's count is stored in two
    /// bytes.
    /// </summary>
    private const int MaxEventsPerFrame = 1024;
    private static readonly byte[] _magic = "HFRP"u8.ToArray();

    /// <summary>
    /// Throws IOException for a replay that is too large as well as for a failed write, so
    /// ReplayLibrary.Keep logs both the same way.
    /// </summary>
    public static void Save(Replay replay, string path)
    {
        ArgumentNullException.ThrowIfNull(replay);
        // The full path is taken first because a bare file name has an empty directory part; made
        // absolute, it yields the current folder.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The whole replay is built in memory first, so its size is known before the file at the
        // path is touched.
        byte[] bytes = ToBytes(replay);
        if (bytes.Length > MaxFileBytes)
        {
            // It could not be read back.
            throw new IOException($"it would be {bytes.Length} bytes, more than the {RegularFile.DescribeSize(MaxFileBytes)} a replay may hold");
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <exception cref="ReplayFileException">The file is not a replay this version can play.</exception>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wrapped so that a caller such as ReplayLibrary.Find has a single exception type to
            // catch for unreadable and damaged files alike.
            throw new ReplayFileException($"replay '{path}' cannot be read: {e.Message}", e);
        }

        return FromBytes(bytes, path);
    }

    /// <summary>
    /// FromBytes reads these fields back purely by position. Adding, removing, reordering or
    /// resizing one needs the same change there and a new Version, or older files would be parsed
    /// wrongly.
    /// </summary>
    public static byte[] ToBytes(Replay replay)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it, while leaveOpen keeps the stream usable for the
        // checksum that is computed and appended afterwards.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(_magic);
            w.Write(Version);
            w.Write(replay.Level);
            w.Write(replay.Seed);
            RandomState r = replay.Random;
            w.Write(r.S0);
            w.Write(r.S1);
            w.Write(r.S2);
            w.Write(r.S3);
            ClockState c = replay.Clock;
            w.Write(c.Scale);
            w.Write(c.FixedDeltaTime);
            w.Write(c.MaximumDeltaTime);
            w.Write(c.MaxFixedStepsPerFrame);
            w.Write(c.Accumulator);
            w.Write(c.FrameTime);
            w.Write(c.FixedTime);
            w.Write(c.RealtimeSinceStartup);
            w.Write(c.FrameCount);
            w.Write(c.FixedStepCount);
            w.Write(replay.Screen.X);
            w.Write(replay.Screen.Y);
            w.Write(replay.Complete);
            w.Write(replay.CompletionHash);
            WriteEntries(w, replay.Prefs);
            WriteEntries(w, replay.Statics);
            WriteEvents(w, replay.Held);
            w.Write(replay.Frames.Count);
            foreach (ReplayFrame f in replay.Frames)
            {
                w.Write(f.RealDelta);
                w.Write(f.GameDelta);
                w.Write((ushort)f.EventCount);
            }

            WriteEvents(w, replay.Events);
        }

        // GetBuffer avoids a copy but returns the whole backing array, which can be longer than
        // what was written, hence the slice to Length.
        ulong sum = Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        stream.Write(BitConverter.GetBytes(sum));
        return stream.ToArray();
    }

    /// <exception cref="ReplayFileException">The bytes are not a replay this version can play; <paramref name="name"/> names them in the message.</exception>
    public static Replay FromBytes(byte[] bytes, string name = "replay")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Six bytes, four of magic and two of version, are the least needed to tell what the file
        // is.
        if (bytes.Length < _magic.Length + sizeof(ushort) || !bytes.AsSpan(0, _magic.Length).SequenceEqual(_magic))
        {
            throw new ReplayFileException($"'{name}' is not a replay file");
        }

        // Compared before the checksum, so that a file of another format is reported as such and
        // not as damaged.
        ushort version = BitConverter.ToUInt16(bytes, _magic.Length);
        if (version != Version)
        {
            throw new ReplayFileException($"'{name}' was written by another version of the game (format {version}, this one reads {Version})");
        }

        // The length test must come first: below 14 bytes (4 + 2 + 8) there is no room for a
        // checksum after the header.
        if (bytes.Length < _magic.Length + sizeof(ushort) + sizeof(ulong)
            || Checksum(bytes.AsSpan(0, bytes.Length - sizeof(ulong))) != BitConverter.ToUInt64(bytes, bytes.Length - sizeof(ulong)))
        {
            throw new ReplayFileException($"'{name}' is damaged or cut short");
        }

        try
        {
            // The stream stops short of the checksum, so a read that runs too far throws instead
            // of taking checksum bytes as data.
            using var stream = new MemoryStream(bytes, 0, bytes.Length - sizeof(ulong));
            using var r = new BinaryReader(stream, Encoding.UTF8);
            r.ReadBytes(_magic.Length + sizeof(ushort));
            // Initializers and arguments are evaluated in the order written, so their order here
            // is the file's order; rearranging them would change what is read.
            var replay = new Replay
            {
                Level = r.ReadInt32(),
                Seed = r.ReadUInt64(),
                Random = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32()),
                Clock = new ClockState(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadInt64()),
                Screen = new Vector2(r.ReadSingle(), r.ReadSingle()),
                Complete = r.ReadBoolean(),
                CompletionHash = r.ReadUInt64(),
            };
            ReadEntries(r, replay.Prefs);
            ReadEntries(r, replay.Statics);
            ReadEvents(r, replay.Held.Add);
            int frames = ReadCount(r, Replay.MaxFrames, "frames");
            long events = 0;
            for (int i = 0; i < frames; i++)
            {
                var f = new ReplayFrame(r.ReadDouble(), r.ReadSingle(), r.ReadUInt16());
                // Zero is allowed for both deltas. IsFinite is needed because NaN would pass the
                // comparison with zero.
                if (!double.IsFinite(f.RealDelta) || f.RealDelta < 0 || !float.IsFinite(f.GameDelta) || f.GameDelta < 0 || f.EventCount > MaxEventsPerFrame)
                {
                    throw new InvalidDataException($"frame {i} is not one the game could have run");
                }

                events += f.EventCount;
                replay.Frames.Add(f);
            }

            ReadEvents(r, replay.Events.Add);
            // Frames only say how many events they own, so the counts must add up: frames with 2,
            // 0 and 3 events need exactly 5 in the list, or events would fall to the wrong frame.
            if (events != replay.Events.Count)
            {
                throw new InvalidDataException($"the frames name {events} events, the file holds {replay.Events.Count}");
            }

            if (stream.Position != stream.Length)
            {
                throw new InvalidDataException("bytes are left after the events");
            }

            // Only a negative level is refused; numbers from LevelFileLoader.LevelCount up can
            // belong to custom levels, which ReplayLibrary.CustomLevelOf handles.
            if (replay.Random is { S0: 0, S1: 0, S2: 0, S3: 0 } || replay.Level < 0)
            {
                throw new InvalidDataException("its start is not one the game could have recorded");
            }

            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayFileException($"'{name}' is damaged: {e.Message}", e);
        }
    }

    private static void WriteEntries(BinaryWriter w, List<PreferenceEntry> entries)
    {
        w.Write(entries.Count);
        foreach (PreferenceEntry e in entries)
        {
            w.Write(e.Key);
            // Goes ahead of the value because it tells ReadEntries which type to read next.
            w.Write((byte)e.Kind);
            switch (e.Kind)
            {
                case PreferenceKind.Int:
                    w.Write(e.IntValue);
                    break;
                case PreferenceKind.Float:
                    w.Write(e.FloatValue);
                    break;
                default:
                    w.Write(e.TextValue);
                    break;
            }
        }
    }

    private static void ReadEntries(BinaryReader r, List<PreferenceEntry> entries)
    {
        int n = ReadCount(r, MaxEntries, "entries");
        for (int i = 0; i < n; i++)
        {
            string key = r.ReadString();
            byte kind = r.ReadByte();
            entries.Add(kind switch
            {
                (byte)PreferenceKind.Int => PreferenceEntry.FromInt(key, r.ReadInt32()),
                (byte)PreferenceKind.Float => PreferenceEntry.FromFloat(key, r.ReadSingle()),
                (byte)PreferenceKind.Text => PreferenceEntry.FromText(key, r.ReadString()),
                _ => throw new InvalidDataException($"entry '{key}' has no known kind ({kind})"),
            });
        }
    }

    private static void WriteEvents(BinaryWriter w, IReadOnlyList<ReplayEvent> events)
    {
        w.Write(events.Count);
        foreach (ReplayEvent e in events)
        {
            w.Write((byte)e.Kind);
            w.Write(e.Code);
            w.Write(e.Down);
            w.Write(e.X);
            w.Write(e.Y);
        }
    }

    /// <summary>
    /// Each event takes 12 bytes: kind 1, code 2, down 1, X and Y 4 each. The same layout serves
    /// the held controls and the frames' events, with the caller's delegate choosing the list.
    /// </summary>
    private static void ReadEvents(BinaryReader r, Action<ReplayEvent> add)
    {
        int n = ReadCount(r, Replay.MaxFrames * MaxEventsPerFrame, "events");
        for (int i = 0; i < n; i++)
        {
            var e = new ReplayEvent((ReplayEventKind)r.ReadByte(), r.ReadUInt16(), r.ReadBoolean(), r.ReadSingle(), r.ReadSingle());
            // The cast above accepts any byte, even one that names no kind, so validity is settled
            // here before the event is added.
            if (!e.IsValid)
            {
                throw new InvalidDataException($"event {i} ({e.Kind}) is not one the game could have recorded");
            }

            add(e);
        }
    }

    /// <summary>
    /// The count is signed: four bytes of 0xFF read as -1, which would otherwise pass as an empty
    /// list.
    /// </summary>
    private static int ReadCount(BinaryReader r, int max, string what)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max)
        {
            throw new InvalidDataException($"it claims {n} {what}");
        }

        return n;
    }

    /// <summary>FNV-1a over <paramref name="bytes"/>: the checksum that ends a replay file (and a run submission).</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            // The XOR comes before the multiplication, which is what makes it FNV-1a, and the
            // product wraps at 64 bits. Changing either step would make every saved replay fail
            // its check.
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
