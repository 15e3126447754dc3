using System.Buffers.Binary;
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Time;
using Hushfall.Tests.Reliability;
using Hushfall.Verifier;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>
/// A replay file and a run submission are anyone's bytes by the time a server reads them. Changed at random, with the
/// checksum made to match again (so the reader gets past it to the fields), they are read or refused with a
/// message: no other exception, no hang, no allocation the bytes do not pay for. A replay that still reads is
/// played again by the verifier, which judges it without breaking.
/// </summary>
public sealed class RunFileFuzzTests
{
    private static readonly byte[] _replay = ReplayFile.ToBytes(Sample());
    private static readonly int[] _odd = [-1, 0, 1, 255, 65535, int.MaxValue, int.MinValue, Replay.MaxFrames + 1];

    [Fact]
    public void A_damaged_replay_with_a_matching_checksum_is_read_or_refused_with_a_message()
    {
        Prop.ForAll(Seeds().ToArbitrary(), seed => Fuzz.Bounded(() => ReadsOrRefuses(Mutate(_replay, seed)))).Check(Fuzz.Cases(2000));
    }

    [Fact]
    public void A_damaged_run_submission_with_matching_checksums_is_read_or_refused_with_a_reason()
    {
        byte[] run = new RunSubmission(GameVersion.Current, 3, 1234, 56, 0x0123456789ABCDEFUL, _replay).ToBytes();
        Prop.ForAll(Seeds().ToArbitrary(), seed => Fuzz.Bounded(() =>
        {
            byte[] bytes = Mutate(run, seed);
            if (!RunSubmission.TryRead(bytes, out RunSubmission? read, out string problem))
            {
                return problem.Length > 0;
            }

            // What was read stays within the bytes, and its replay is read or refused like any file.
            return read!.Replay.Length < bytes.Length && read.GameVersion.Length <= GameVersion.MaxLength && ReadsOrRefuses(read.Replay);
        })).Check(Fuzz.Cases(2000));
    }

    [Fact]
    public void The_verifier_judges_a_bot_run_changed_at_random_without_breaking()
    {
        using var run = Replays.ReplayRun.Of(0);
        byte[] recorded = ReplayFile.ToBytes(run.Replay);
        var verifier = new RunVerifier(new VerifierLimits { MaxSeconds = 20 });
        var outcomes = new List<RunOutcome>();
        for (int seed = 0; outcomes.Count < 25; seed++)
        {
            byte[] bytes = Mutate(recorded, seed, fields: true);
            Replay replay;
            try
            {
                replay = ReplayFile.FromBytes(bytes);
            }
            catch (ReplayFileException)
            {
                continue;
            }

            RunVerdict verdict = verifier.Verify(new RunSubmission(GameVersion.Current, 0, 100, 10, replay.CompletionHash, bytes));
            Assert.True(verdict.Outcome == RunOutcome.Refused, $"seed {seed}: {verdict}");
            Assert.StartsWith("refused: ", verdict.Reason, StringComparison.Ordinal);
            outcomes.Add(verdict.Outcome);
        }
    }

    private static Gen<int> Seeds() => Gen.Choose(0, int.MaxValue);

    private static bool ReadsOrRefuses(byte[] bytes)
    {
        try
        {
            Replay replay = ReplayFile.FromBytes(bytes);
            return replay.Frames.Count <= Replay.MaxFrames && replay.Events.Count * 12 <= bytes.Length;
        }
        catch (ReplayFileException e)
        {
            return e.Message.Length > 0;
        }
    }

    /// <summary>
    /// A few edits chosen by <paramref name="seed"/>, then every checksum made to match: the file's (last eight bytes)
    /// and, inside a run, its replay's. With <paramref name="fields"/> the edits keep the length and touch a value
    /// (so most such files still read, and reach the verifier).
    /// </summary>
    private static byte[] Mutate(byte[] valid, int seed, bool fields = false)
    {
        var random = new Random(seed);
        var bytes = new List<byte>(valid);
        int edits = 1 + random.Next(4);
        for (int i = 0; i < edits && bytes.Count > 8; i++)
        {
            int at = random.Next(bytes.Count - 8);
            switch (fields ? random.Next(2) : random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    byte[] odd = BitConverter.GetBytes(_odd[random.Next(_odd.Length)]);
                    for (int k = 0; k < odd.Length && at + k < bytes.Count - 8; k++)
                    {
                        bytes[at + k] = odd[k];
                    }

                    break;
                case 2:
                    bytes.RemoveRange(at, Math.Min(1 + random.Next(40), bytes.Count - 8 - at));
                    break;
                case 3:
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(1 + random.Next(40), bytes.Count - 8 - at)));
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - 8 - at);
                    break;
                default:
                    bytes[at] = (byte)random.Next(256);
                    break;
            }
        }

        byte[] mutated = [.. bytes];
        FixChecksum(mutated);
        return mutated;
    }

    private static void FixChecksum(byte[] bytes)
    {
        if (bytes.Length >= 8)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8), ReplayFile.Checksum(bytes.AsSpan(0, bytes.Length - 8)));
        }
    }

    private static Replay Sample()
    {
        var r = new Replay
        {
            Level = 2,
            Seed = 42,
            Random = new RandomState(1, 2, 3, 4),
            Clock = new GameClock().Capture(),
            Screen = new Vector2(1280f, 720f),
            Complete = true,
            CompletionHash = 0x0123456789ABCDEFUL,
        };
        r.Prefs.Add(PreferenceEntry.FromInt(StoredKeys.LevelID, 2));
        r.Prefs.Add(PreferenceEntry.FromText("KeyBindings", "action=Mouse:Left"));
        r.Statics.Add(PreferenceEntry.FromFloat("TimeManager.SlowdownFactor", 0.03f));
        r.Held.Add(new ReplayEvent(ReplayEventKind.Pointer, 0, false, 640f, 360f));
        for (int i = 0; i < 120; i++)
        {
            int events = i % 5 == 0 ? 2 : 0;
            r.Frames.Add(new ReplayFrame(1.0 / 60.0, 0.0005f, events));
            for (int e = 0; e < events; e++)
            {
                r.Events.Add(e == 0 ? new ReplayEvent(ReplayEventKind.Look, 0, false, i * 0.1f, -1f) : new ReplayEvent(ReplayEventKind.Button, 1, i % 10 == 0, 0f, 0f));
            }
        }

        return r;
    }
}
