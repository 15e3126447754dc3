using System.Buffers.Binary;
using System.Text;

/// <summary>
/// A won run as it goes to the leaderboards: what it claims (the level, its real and game time in hundredths, the
/// world's fingerprint at the completion), the build that played it, and its replay, which the server plays again
/// to see the claims come true. The same bytes wait in the game's queue while the server cannot be reached and
/// travel as the body of the submission. Who played it is not in here: the player's id and name are added when it
/// is sent, so nothing personal lies in the queue.
/// </summary>
/// <remarks>
/// "HFRS", a format number, the version text, four claims, the replay's length and bytes, then an FNV-1a checksum
/// of all that. Read by <see cref="TryRead"/>, which takes any bytes at all and never throws for their sake.
/// </remarks>
public sealed class RunSubmission
{
    public const ushort Format = 1;

    /// <summary>The largest submission taken: some forty minutes of the busiest play, far past any level's run.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public const string ContentType = "application/x-hushfall-run";

    private const int HeaderBytes = 4 + sizeof(ushort);
    private static readonly byte[] _magic = "HFRS"u8.ToArray();

    public RunSubmission(string gameVersion, int level, int realHundredths, int gameHundredths, ulong completionHash, byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(gameVersion);
        ArgumentNullException.ThrowIfNull(replay);
        GameVersion = gameVersion;
        Level = level;
        RealHundredths = realHundredths;
        GameHundredths = gameHundredths;
        CompletionHash = completionHash;
        Replay = replay;
    }

    /// <summary>The build that played the run (<see cref="global::GameVersion.Current"/> when this game made it).</summary>
    public string GameVersion { get; }

    /// <summary>The shipped level won (0-based).</summary>
    public int Level { get; }

    /// <summary>The run's real time as the level-complete panel showed it.</summary>
    public int RealHundredths { get; }

    /// <summary>The run's game time (the scaled clock) as the panel showed it.</summary>
    public int GameHundredths { get; }

    /// <summary>The world's fingerprint at the completion, as the replay holds it.</summary>
    public ulong CompletionHash { get; }

    /// <summary>The replay file's bytes (<see cref="ReplayFile"/>), unread: another build's format may differ.</summary>
    public byte[] Replay { get; }

    /// <summary>The submission of a replay this game just recorded, with the times its panel shows.</summary>
    public static RunSubmission Of(Replay replay, int realHundredths, int gameHundredths)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return new RunSubmission(global::GameVersion.Current, replay.Level, realHundredths, gameHundredths, replay.CompletionHash, ReplayFile.ToBytes(replay));
    }

    public byte[] ToBytes()
    {
        byte[] version = Encoding.ASCII.GetBytes(GameVersion);
        int length = HeaderBytes + 1 + version.Length + (4 * sizeof(int)) + sizeof(ulong) + Replay.Length + sizeof(ulong);
        byte[] bytes = new byte[length];
        Span<byte> w = bytes;
        _magic.CopyTo(w);
        BinaryPrimitives.WriteUInt16LittleEndian(w[4..], Format);
        int at = HeaderBytes;
        w[at++] = (byte)version.Length;
        version.CopyTo(w[at..]);
        at += version.Length;
        foreach (int value in (int[])[Level, RealHundredths, GameHundredths])
        {
            BinaryPrimitives.WriteInt32LittleEndian(w[at..], value);
            at += sizeof(int);
        }

        BinaryPrimitives.WriteUInt64LittleEndian(w[at..], CompletionHash);
        at += sizeof(ulong);
        BinaryPrimitives.WriteInt32LittleEndian(w[at..], Replay.Length);
        at += sizeof(int);
        Replay.CopyTo(w[at..]);
        at += Replay.Length;
        BinaryPrimitives.WriteUInt64LittleEndian(w[at..], ReplayFile.Checksum(w[..at]));
        return bytes;
    }

    /// <summary>Reads a submission from bytes of any origin; false with <paramref name="problem"/> saying why when they are not one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out RunSubmission? run, out string problem)
    {
        run = null;
        if (bytes.Length > MaxBytes)
        {
            problem = $"it is larger than the {MaxBytes / (1024 * 1024)} MB a run may take";
            return false;
        }

        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(_magic))
        {
            problem = "it is not a run";
            return false;
        }

        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (format != Format)
        {
            problem = $"it is in another format ({format}; this server reads {Format})";
            return false;
        }

        int fixedPart = HeaderBytes + 1 + (4 * sizeof(int)) + sizeof(ulong) + sizeof(ulong);
        if (bytes.Length < fixedPart
            || ReplayFile.Checksum(bytes[..^sizeof(ulong)]) != BinaryPrimitives.ReadUInt64LittleEndian(bytes[^sizeof(ulong)..]))
        {
            problem = "it is damaged or cut short";
            return false;
        }

        int at = HeaderBytes;
        int versionLength = bytes[at++];
        if (fixedPart + versionLength > bytes.Length)
        {
            problem = "its version does not fit in it";
            return false;
        }

        string version = Encoding.ASCII.GetString(bytes.Slice(at, versionLength));
        at += versionLength;
        if (!global::GameVersion.IsWellFormed(version))
        {
            problem = "its game version is not one a game writes";
            return false;
        }

        int level = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        int real = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
        int game = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 8)..]);
        ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(bytes[(at + 12)..]);
        int replayLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 20)..]);
        at += 24;
        if (replayLength < 0 || replayLength != bytes.Length - at - sizeof(ulong))
        {
            problem = "its replay's length does not match what it holds";
            return false;
        }

        if (level < 0 || real < 0 || game < 0)
        {
            problem = "its level or its times are below zero";
            return false;
        }

        run = new RunSubmission(version, level, real, game, hash, bytes.Slice(at, replayLength).ToArray());
        problem = string.Empty;
        return true;
    }
}
