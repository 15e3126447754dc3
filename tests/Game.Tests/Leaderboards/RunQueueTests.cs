/*
 * Checks RunQueue on a real folder: runs are added as files, Oldest names the next one to send and
 * Read turns a file back into a submission. Runs are built from a number, so a test can tell from
 * the values which run it got.
 */
using Hushfall.Platform.Diagnostics;

namespace Hushfall.Game.Tests.Leaderboards;

public sealed class RunQueueTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-queue-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();

    /// <summary>
    /// The tests do not make the folder themselves; the queue has to have made it, or this delete
    /// would throw.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_queue_keeps_the_newest_runs_in_the_order_they_were_won_and_reads_each_back_whole()
    {
        var queue = new RunQueue(_dir, _log);
        // Three more than fit. Add still accepts each of them and drops the oldest instead, with
        // one log line per dropped run.
        for (int i = 0; i < LeaderboardClient.MaxQueued + 3; i++)
        {
            Assert.NotNull(queue.Add(Run(i)));
        }

        string[] files = [.. Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        Assert.Equal(LeaderboardClient.MaxQueued, files.Length);
        Assert.DoesNotContain(files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Equal(3, _log.Lines.Count(l => l.Contains("queue is full", StringComparison.Ordinal)));
        // The three oldest went; the next oldest goes first.
        RunSubmission oldest = queue.Read(queue.Oldest()!)!;
        Assert.Equal(3 * 100, oldest.RealHundredths);
        Assert.Equal(Run(3).ToBytes(), oldest.ToBytes());
    }

    [Fact]
    public void A_damaged_or_foreign_file_in_the_queue_is_removed_with_a_log_line_and_the_next_run_goes()
    {
        var queue = new RunQueue(_dir, _log);
        string first = queue.Add(Run(1))!;
        string second = queue.Add(Run(2))!;
        byte[] bytes = File.ReadAllBytes(Path.Combine(_dir, first));
        File.WriteAllBytes(Path.Combine(_dir, first), bytes[..(bytes.Length / 2)]);
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a run");

        // Reading the halved file gives null and also takes it off the queue, which is why Oldest
        // then names the second run.
        Assert.Null(queue.Read(first));
        Assert.Equal(second, queue.Oldest());
        Assert.Equal(200, queue.Read(second)!.RealHundredths);
        Assert.Contains(_log.Lines, l => l.Contains("[warn]", StringComparison.Ordinal) && l.Contains(first, StringComparison.Ordinal));
        // A file that is not a run stays where it is and is not offered as the oldest.
        Assert.True(File.Exists(Path.Combine(_dir, "notes.txt")));
    }

    /// <summary>
    /// The time is the number times 100, so Run(2) is recognised by 200.
    /// </summary>
    private static RunSubmission Run(int i) => new(GameVersion.Current, i % 18, i * 100, i, (ulong)i, [1, 2, (byte)i]);
}
