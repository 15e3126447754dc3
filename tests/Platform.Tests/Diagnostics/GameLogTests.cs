/*
 * Checks the game log as a file on disk and as something that must survive a failing disk. The
 * first tests write through a path, close the log and read the files back. The others hand it a
 * stream that refuses data, either FullDiskStream or the Linux device /dev/full, and expect no
 * exception to reach the caller. The error and warning counts must stay right even when the text
 * is lost.
 */
using Hushfall.Platform.Diagnostics;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Diagnostics;

public class GameLogTests
{
    [Fact]
    public void Each_entry_is_one_timestamped_line_and_errors_are_counted()
    {
        using var dir = new TempFolder("log");
        string path = dir.PathOf("game.log");
        var echo = new StringWriter();
        // The inner block closes the log before the file is read, so buffered lines have reached
        // it.
        using (var log = new GameLog(path, echo))
        {
            log.Info("level 3 started");
            log.Error("request failed\nsecond line");
            log.Warning("slow frame");
            Assert.Equal(1, log.ErrorCount);
            Assert.Equal(1, log.WarningCount);
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] level 3 started$", lines[0]);
        // The line break inside the message has become " | ", which keeps one entry to one line;
        // three calls therefore give three lines.
        Assert.EndsWith("[error] request failed | second line", lines[1]);
        Assert.Equal(lines, echo.ToString().TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        using var dir = new TempFolder("log");
        string path = dir.PathOf("game.log");
        using (var first = new GameLog(path, null))
        {
            first.Info("first run");
        }

        // Opening the same path again moves the first run's file to the ".previous" name before
        // the new one is written.
        using (var second = new GameLog(path, null))
        {
            second.Info("second run");
        }

        Assert.Contains("first run", File.ReadAllText(path + ".previous"));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
    }

    /// <summary>
    /// With room for 0 bytes the first data to reach the disk fails, with 100 it fails part of the
    /// way through, and in the last case writing works and only closing fails.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(100, false)]
    [InlineData(int.MaxValue, true)]
    public void A_full_disk_loses_the_logs_tail_but_never_throws_not_even_at_closing(int roomBytes, bool failOnlyAtClose)
    {
        var disk = new FullDiskStream(roomBytes) { FailOnlyAtClose = failOnlyAtClose };
        var log = new GameLog(disk, null);

        for (int i = 0; i < 50; i++)
        {
            log.Info("a line that the disk may or may not take " + i);
        }

        log.Error("still counted");
        log.Dispose();
        // Logging after Dispose must neither throw nor skip the count.
        log.Warning("after closing: dropped, still counted");

        Assert.True(disk.Closed);
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
    }

    [LinuxFact]
    public void Closing_a_log_on_dev_full_does_not_throw()
    {
        var log = new GameLog(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), null);
        log.Info("the device takes nothing");

        log.Dispose();

        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>A file on a disk with <c>room</c> bytes left: past them every write fails as a full disk does.</summary>
    private sealed class FullDiskStream(int room) : Stream
    {
        private long _written;
        private bool _atClose;

        public bool FailOnlyAtClose { get; init; }

        public bool Closed { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => !Closed;

        public override long Length => _written;

        public override long Position
        {
            get => _written;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            ObjectDisposedException.ThrowIf(Closed, this);
            // A write is taken whole or refused whole: with room 100 and 80 written, 30 more bytes
            // fail and leave the count at 80. When the failure is set for closing, the room is
            // ignored.
            if ((FailOnlyAtClose && _atClose) || (!FailOnlyAtClose && _written + count > room))
            {
                throw new IOException("No space left on device");
            }

            _written += count;
        }

        public override void Flush()
        {
            if (FailOnlyAtClose && _atClose)
            {
                throw new IOException("No space left on device");
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (!Closed && FailOnlyAtClose && !_atClose)
            {
                _atClose = true;
                // Marked closed before throwing, so the test can see that closing was tried, and a
                // second Dispose passes quietly.
                Closed = true;
                throw new IOException("No space left on device");
            }

            Closed = true;
            base.Dispose(disposing);
        }
    }
}
