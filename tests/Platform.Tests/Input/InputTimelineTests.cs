/*
 * Checks that InputTimeline turns text or a file into ordered events, and that it reports what it
 * cannot use. Parse is tested on strings, with line numbers and exact messages, while Load is
 * tested on real files, devices and folders. Failures of either kind surface as
 * InputTimelineException, so the tests compare its message to tell them apart. Files are made in a
 * temporary folder that belongs to the test instance and goes away with it.
 */
using Hushfall.Platform.Input;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Input;

public sealed class InputTimelineTests : IDisposable
{
    // Three lines before the one under test, a comment and a blank among them, so the bad line is line 4.
    private const string Preamble = "# a run\n1 move 0 1\n\n";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// case sees another's files.
    /// </summary>
    private readonly TempFolder _folder = new("timeline");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The preamble's move is at time 1, which makes 0.5 too early and lets lines at 5 get past the
    /// time check to the fault under test. "key 10" must be refused although a plain enum parse
    /// would accept a number, and 1e40 is too large for a float, so it counts as not finite.
    /// </summary>
    [Theory]
    [InlineData("abc move 0 0", "time 'abc' is not a number")]
    [InlineData("-1 move 0 0", "time -1 is negative")]
    [InlineData("NaN move 0 0", "time 'NaN' is not finite")]
    [InlineData("Infinity move 0 0", "time 'Infinity' is not finite")]
    [InlineData("0.5 move 0 0", "time 0.5 is earlier than the previous event's 1")]
    [InlineData("5 jump down", "unknown control 'jump'")]
    [InlineData("5 key Foo down", "unknown key 'Foo'")]
    [InlineData("5 key None down", "unknown key 'None'")]
    [InlineData("5 key 10 down", "unknown key '10'")]
    [InlineData("5", "a control should follow the time")]
    [InlineData("5 move 0", "'move' needs 2 values (X Y), got 1")]
    [InlineData("5 look 1 2 3", "'look' needs 2 values (DX DY), got 3")]
    [InlineData("5 action", "'action' needs 1 value (down|up), got 0")]
    [InlineData("5 key W", "'key' needs 2 values (NAME down|up), got 1")]
    [InlineData("5 move x 0", "'move' X 'x' is not a number")]
    [InlineData("5 pointer 10 1,5", "'pointer' Y '1,5' is not a number")]
    [InlineData("5 look 1e40 0", "'look' DX '1e40' is not a finite number")]
    [InlineData("5 action dwn", "'action' needs 'down' or 'up', got 'dwn'")]
    [InlineData("5 key W pressed", "'key' needs 'down' or 'up', got 'pressed'")]
    [InlineData("5 move 1.5 0", "'move' X 1.5 is outside [-1, 1]")]
    [InlineData("5 move 0 -1.01", "'move' Y -1.01 is outside [-1, 1]")]
    [InlineData("5 pointer -1 0", "'pointer' X -1 is negative")]
    public void A_bad_line_is_reported_with_the_source_its_line_number_and_the_problem(string badLine, string problem)
    {
        // The line after the bad one is at time 2, earlier than the 5 most cases use. It would be
        // an error of its own if reading went on, so the first problem has to be the one reported.
        var e = Assert.Throws<InputTimelineException>(() => InputTimeline.Parse(Preamble + badLine + "\n2 action down\n", "input.txt"));

        Assert.Equal($"input.txt line 4: {problem}", e.Message);
        Assert.Equal(4, e.LineNumber);
        Assert.Equal("input.txt", e.SourceName);
    }

    [Fact]
    public void Comments_blank_lines_and_any_line_ending_are_skipped_and_equal_times_keep_their_order()
    {
        // Mixes a byte order mark, CRLF, LF and a lone CR with an empty line, a line holding just
        // a tab, an indented line and a trailing comment.
        string text = "\uFEFF# recorded\r\n\r\n  0.5 action down  # press\r\n0.5 action up\n\t\n0.5 move 0 1\r1 look 2 3";

        InputTimeline timeline = InputTimeline.Parse(text, "t");

        // Three events share time 0.5 and must stay in file order: swapping the down and the up
        // would leave the button held.
        Assert.Equal(
            ["0.5000 action down", "0.5000 action up", "0.5000 move 0 1", "1.0000 look 2 3"],
            timeline.Events.Select(e => e.ToLine()));
        Assert.Equal("t", timeline.SourceName);
    }

    [Fact]
    public void Load_reads_a_file_and_names_it_in_errors()
    {
        string good = _folder.PathOf("good.txt");
        string bad = _folder.PathOf("bad.txt");
        File.WriteAllText(good, "0 action down\n1 action up\n");
        File.WriteAllText(bad, "0 action down\n1 action sideways\n");

        Assert.Equal(2, InputTimeline.Load(good).Events.Count);
        var e = Assert.Throws<InputTimelineException>(() => InputTimeline.Load(bad));
        // The source name is the path as given to Load, and the line number counts from 1.
        Assert.Equal($"{bad} line 2: 'action' needs 'down' or 'up', got 'sideways'", e.Message);
    }

    [LinuxTheory]
    [InlineData("fifo", "a FIFO (a named pipe)")]
    [InlineData("link to a fifo", "a FIFO (a named pipe)")]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("/dev/urandom", "a character device")]
    public void Load_refuses_a_file_that_is_not_a_regular_one_before_reading_it(string thing, string kind)
    {
        // A name starting with '/' is a device that already exists; the others describe something
        // to be made in the temporary folder.
        string path = thing.StartsWith('/') ? thing : _folder.PathOf("timeline.txt");
        if (!thing.StartsWith('/'))
        {
            SpecialFiles.Make(thing, path);
        }

        // Opening a FIFO for reading waits for a writer, and /dev/zero has no end, so a Load that
        // read first and checked later would not come back.
        var e = Fuzz.Bounded(() => Assert.Throws<InputTimelineException>(() => InputTimeline.Load(path)));

        // The message carries no line number, since the file is refused before there are any
        // lines.
        Assert.Equal($"input file '{path}' cannot be read: it is {kind}, not a regular file", e.Message);
    }

    [Fact]
    public void Load_refuses_a_file_over_the_size_limit_unread()
    {
        string path = _folder.PathOf("huge.txt");
        // The block closes the file before Load runs. File.Create opens it unshared, so a handle
        // left open could make Load fail for the wrong reason.
        using (FileStream f = File.Create(path))
        {
            // Sets the length to one byte over the limit without writing 16 MB of content.
            f.SetLength(InputTimeline.MaxFileBytes + 1);
        }

        var e = Assert.Throws<InputTimelineException>(() => InputTimeline.Load(path));

        Assert.Contains("more than the 16 MB", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_of_a_missing_file_or_a_folder_says_so()
    {
        string missing = _folder.PathOf("missing.txt");

        // A missing file and a folder come out as the same exception type as a bad line, so a
        // caller needs one catch for all of them.
        var notThere = Assert.Throws<InputTimelineException>(() => InputTimeline.Load(missing));
        var folder = Assert.Throws<InputTimelineException>(() => InputTimeline.Load(_folder.Path));

        Assert.Equal($"input file '{missing}' does not exist", notThere.Message);
        Assert.Equal($"input file '{_folder.Path}' is a folder", folder.Message);
    }
}
