/*
 * Checks the one-line text form of input events in both directions, with InputEvent.Parse reading
 * a line and ToLine writing it. The Lines table pairs typed lines with the event and the canonical
 * text they stand for, while EventsOfEveryKind builds events through the factories and sends them
 * out and back. The facts pin where a factory clamps a reading and where it throws, and the last
 * theory does the same for lines that Parse refuses. The tests share no state, and both tables are
 * built afresh when read.
 */
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Tests.Input;

public class InputEventTests
{
    /// <summary>
    /// Columns are the line as typed, the event it means and the text ToLine gives back. Canonical
    /// text has four decimals of time, a lower-case verb, single spaces between fields and the
    /// enum's own spelling, with comments dropped: "2.40\tAction   UP" becomes "2.4000 action up".
    /// A digit key may be typed as 7 or d0 and comes out as D7 or D0.
    /// </summary>
    public static TheoryData<string, InputEvent, string> Lines => new()
    {
        { "1.50 move 0 1", InputEvent.ForMove(1.5, 0f, 1f), "1.5000 move 0 1" },
        { "0 move -0.70710677 0.70710677", InputEvent.ForMove(0, -0.70710677f, 0.70710677f), "0.0000 move -0.70710677 0.70710677" },
        { "3.00 look 15 0", InputEvent.ForLook(3, 15f, 0f), "3.0000 look 15 0" },
        { "3 look -0.1 2.5e-3", InputEvent.ForLook(3, -0.1f, 0.0025f), "3.0000 look -0.1 0.0025" },
        { "2 pointer 640 359.5", InputEvent.ForPointer(2, 640f, 359.5f), "2.0000 pointer 640 359.5" },
        { "2.00 action down", InputEvent.ForButton(2, InputControls.Action, down: true), "2.0000 action down" },
        { "2.40\tAction   UP", InputEvent.ForButton(2.4, InputControls.Action, down: false), "2.4000 action up" },
        { "4.00 key Escape down", InputEvent.ForKey(4, Key.Escape, down: true), "4.0000 key Escape down" },
        { "4 key escape up", InputEvent.ForKey(4, Key.Escape, down: false), "4.0000 key Escape up" },
        { "4 key F11 down", InputEvent.ForKey(4, Key.F11, down: true), "4.0000 key F11 down" },
        { "4 key w down", InputEvent.ForKey(4, Key.W, down: true), "4.0000 key W down" },
        { "4 key 7 down", InputEvent.ForKey(4, Key.D7, down: true), "4.0000 key D7 down" },
        { "4 key d0 up", InputEvent.ForKey(4, Key.D0, down: false), "4.0000 key D0 up" },
        { "5.123456 move 1 -1 # full tilt", InputEvent.ForMove(5.123456, 1f, -1f), "5.1235 move 1 -1" },
        { "6 type Tom & Jerry = 1", InputEvent.ForText(6, "Tom & Jerry = 1"), "6.0000 type Tom & Jerry = 1" },
        { "6 TYPE   ob@mail.example.org   # the address", InputEvent.ForText(6, "ob@mail.example.org"), "6.0000 type ob@mail.example.org" },
        { "7 pad South down", InputEvent.ForPad(7, GamepadCode.South, down: true), "7.0000 pad South down" },
        { "7 PAD dpadleft UP", InputEvent.ForPad(7, GamepadCode.DPadLeft, down: false), "7.0000 pad DPadLeft up" },
        { "7 pad RightTrigger down", InputEvent.ForPad(7, GamepadCode.RightTrigger, down: true), "7.0000 pad RightTrigger down" },
        { "7 pad LeftStick 0 1", InputEvent.ForStick(7, PadStick.LeftStick, 0f, 1f), "7.0000 pad LeftStick 0 1" },
        { "7 pad rightstick -0.5 0.25 # look left and down", InputEvent.ForStick(7, PadStick.RightStick, -0.5f, 0.25f), "7.0000 pad RightStick -0.5 0.25" },
        { "8 wheel -1", InputEvent.ForWheel(8, -1f), "8.0000 wheel -1" },
        { "8 Wheel 2.5", InputEvent.ForWheel(8, 2.5f), "8.0000 wheel 2.5" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_parses_to_its_event_and_formats_back_in_canonical_form(string line, InputEvent expected, string canonical)
    {
        InputEvent parsed = InputEvent.Parse(line);

        Assert.Equal(expected, parsed);
        Assert.Equal(canonical, parsed.ToLine());
        // Compares text rather than events because writing rounds the time: 5.123456 prints as
        // 5.1235, so the event read back is not quite the first one. The canonical text itself
        // must come through unchanged.
        Assert.Equal(canonical, InputEvent.Parse(canonical).ToLine());
    }

    /// <summary>
    /// The time is 0.25 throughout because four decimals hold it exactly. With 5.123456, ToLine
    /// would round and the round trip could not be exact.
    /// </summary>
    public static TheoryData<InputEvent> EventsOfEveryKind()
    {
        // Floats such as 1f / 3f and 1234.5677f fail the round trip if ToLine drops digits. The
        // typed text holds a non-ASCII letter, a double space and the word type, and the parser
        // has to leave all three alone.
        var data = new TheoryData<InputEvent>
        {
            InputEvent.ForMove(0.25, 1f / 3f, -0.1f),
            InputEvent.ForLook(0.25, 1234.5677f, -1e-7f),
            InputEvent.ForPointer(0.25, 0.1f, 1079.9999f),
            InputEvent.ForText(0.25, "Ana López  type 2"),
            InputEvent.ForStick(0.25, PadStick.LeftStick, -1f / 3f, 0.999f),
            InputEvent.ForStick(0.25, PadStick.RightStick, 0.1f, -1f),
            InputEvent.ForWheel(0.25, -0.5f),
        };
        // Walking the enum brings a newly added button under test without an edit here.
        foreach (GamepadCode button in Enum.GetValues<GamepadCode>())
        {
            data.Add(InputEvent.ForPad(0.25, button, down: true));
            data.Add(InputEvent.ForPad(0.25, button, down: false));
        }

        foreach (string button in InputControls.Buttons)
        {
            data.Add(InputEvent.ForButton(0.25, button, down: true));
            data.Add(InputEvent.ForButton(0.25, button, down: false));
        }

        foreach (Key key in Enum.GetValues<Key>())
        {
            // ForKey throws for Key.None, so without this check building the table would fail
            // before any case ran.
            if (key != Key.None)
            {
                data.Add(InputEvent.ForKey(0.25, key, down: true));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EventsOfEveryKind))]
    public void Every_event_survives_a_trip_through_its_line_exactly(InputEvent e)
    {
        // Floats are compared without a tolerance, so ToLine must print enough digits for Parse to
        // reach the very same value.
        Assert.Equal(e, InputEvent.Parse(e.ToLine()));
    }

    [Fact]
    public void Factories_keep_device_readings_writable_and_reject_what_no_line_could_hold()
    {
        // Rounding can push a stick a hair past full tilt, and a captured pointer can leave the window.
        Assert.Equal("0.0000 move 1 -1", InputEvent.ForMove(0, 1.0000001f, -1.5f).ToLine());
        // Coordinates below zero are raised to 0 while 12 passes unchanged. A written line gets no
        // such help: the timeline parser reports a negative pointer value as an error.
        Assert.Equal("0.0000 pointer 0 12", InputEvent.ForPointer(0, -3f, 12f).ToLine());

        // NaN has no nearest value in range, so it cannot be clamped like 1.0000001 and has to
        // throw. Assert.Throws wants the exact exception type, so the difference between
        // ArgumentException and ArgumentOutOfRangeException below is part of the contract.
        Assert.Throws<ArgumentException>(() => InputEvent.ForMove(0, float.NaN, 0f));
        Assert.Throws<ArgumentException>(() => InputEvent.ForLook(0, float.PositiveInfinity, 0f));
        Assert.Throws<ArgumentException>(() => InputEvent.ForButton(0, "jump", down: true));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputEvent.ForKey(0, Key.None, down: true));
        // A negative or NaN time is rejected rather than clamped, unlike the stick values above.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputEvent.ForMove(-0.5, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputEvent.ForMove(double.NaN, 0f, 0f));
        // Each of these texts would change on its way through a line: '#' starts a comment, a
        // newline ends the line, and leading spaces are trimmed off by the parser.
        Assert.Throws<ArgumentException>(() => InputEvent.ForText(0, "a # b"));
        Assert.Throws<ArgumentException>(() => InputEvent.ForText(0, "two\nlines"));
        Assert.Throws<ArgumentException>(() => InputEvent.ForText(0, " padded"));
        // Sticks clamp per axis like moves, so 1.2 becomes 1 and -3 becomes -1. Parse is stricter
        // and refuses "1 pad LeftStick 0 1.5".
        Assert.Equal("0.0000 pad LeftStick 1 -1", InputEvent.ForStick(0, PadStick.LeftStick, 1.2f, -3f).ToLine());
        Assert.Throws<ArgumentException>(() => InputEvent.ForStick(0, PadStick.RightStick, float.NaN, 0f));
        // C# lets any number be cast to an enum, so the factory has to check that the value is a
        // real button.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputEvent.ForPad(0, (GamepadCode)99, down: true));
        Assert.Throws<ArgumentException>(() => InputEvent.ForWheel(0, float.NaN));
    }

    [Fact]
    public void A_button_named_in_another_case_carries_the_canonical_name()
    {
        // Same compares references, not letters: Name must be the InputControls.Pause string
        // itself, whatever case the caller or the line used.
        Assert.Same(InputControls.Pause, InputEvent.ForButton(1, "PAUSE", down: true).Name);
        Assert.Same(InputControls.Pause, InputEvent.Parse("1 Pause down").Name);
    }

    /// <summary>
    /// Covers empty lines, unknown names, missing or extra values, and values that are not numbers
    /// or out of range. Blank and comment-only lines are errors here although InputTimeline skips
    /// them, because Parse has to return an event.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   # only a comment")]
    [InlineData("1 jump down")]
    [InlineData("1 type")]
    [InlineData("1 type   # nothing typed")]
    [InlineData("1 pad")]
    [InlineData("1 pad Jump down")]
    [InlineData("1 pad South")]
    [InlineData("1 pad South pressed")]
    [InlineData("1 pad LeftStick 0")]
    [InlineData("1 pad LeftStick 0 1.5")]
    [InlineData("1 pad RightStick x 0")]
    [InlineData("1 wheel")]
    [InlineData("1 wheel up")]
    [InlineData("1 wheel 1 2")]
    public void Parse_of_a_line_that_is_no_event_throws_a_format_exception(string line)
    {
        Assert.Throws<FormatException>(() => InputEvent.Parse(line));
    }
}
