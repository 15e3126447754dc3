/*
 * Turns an input event into one line of text and back. TryParse splits a line into words, where
 * the first is the time, the second the control and the rest its values, then takes the branch for
 * that control; pad lines go on to TryParsePad. The helpers return false with an error message, or
 * true with a null one, so a branch can pass their result straight on. TryFormat writes the same
 * shapes through the Append helpers, which share one running position. A new kind of event needs
 * both a parsing branch and a formatting arm, or its lines won't read back.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Hushfall.Platform.Input;

// The timeline grammar of an event: one line of text each way.
public readonly partial record struct InputEvent
{
    /// <summary>Reads one timeline line; a trailing <c>#</c> comment is allowed.</summary>
    /// <exception cref="FormatException">The line is not an event; the message says what is wrong.</exception>
    public static InputEvent Parse(string line)
    {
        // A false result comes with a message, which becomes the exception's text.
        if (!TryParse(line, out InputEvent e, out string? error))
        {
            throw new FormatException(error);
        }

        return e;
    }

    /// <summary>Reads one timeline line; a trailing <c>#</c> comment is allowed.</summary>
    /// <param name="line">The line.</param>
    /// <param name="value">The event, when the line is one.</param>
    /// <param name="error">What is wrong with the line, when it is not an event, e.g. <c>unknown control 'jump'</c>.</param>
    public static bool TryParse(string line, out InputEvent value, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(line);
        // Stays the default event on each failing path, since it is assigned only once a line has
        // passed its checks.
        value = default;
        // The first # ends the event wherever it stands, even in the middle of typed text.
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        // A null separator splits on any white space, so tabs and repeated spaces between words
        // are fine.
        string[] f = (hash >= 0 ? line[..hash] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // Blank and comment-only lines are errors here, so a caller reading a whole timeline has
        // to skip them itself.
        if (f.Length == 0)
        {
            error = "no event on the line";
            return false;
        }

        // The invariant culture makes the decimal sign a point whatever the machine's locale;
        // exponents such as 1e-3 are accepted.
        if (!double.TryParse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time))
        {
            error = $"time '{f[0]}' is not a number";
            return false;
        }

        // NaN and infinity parse as numbers, and NaN would slip through the sign test below
        // because comparing it gives false.
        if (!double.IsFinite(time))
        {
            error = $"time '{f[0]}' is not finite";
            return false;
        }

        if (time < 0)
        {
            error = $"time {f[0]} is negative";
            return false;
        }

        // From here on there is a second word to read as the control.
        if (f.Length == 1)
        {
            error = "a control should follow the time";
            return false;
        }

        string control = f[1];
        // Typed text is handled apart from the other controls because it may have any number of
        // words.
        if (IsControl(control, InputControls.Type))
        {
            // The rest of the line, as typed (inner spaces kept), up to a comment.
            string body = hash >= 0 ? line[..hash] : line;
            // Looks for the control word only after the end of the time, then steps past it. In "
            // 1.5 type hello  world" the time ends at 5, the control is found at 6 and the text
            // starts from 10, so both inner spaces survive where joining the split words would
            // lose one.
            int at = body.IndexOf(f[1], body.IndexOf(f[0], StringComparison.Ordinal) + f[0].Length, StringComparison.Ordinal) + f[1].Length;
            string typed = body[at..].Trim();
            if (typed.Length == 0)
            {
                error = $"{InputControls.Type} needs the text to type";
                return false;
            }

            // The text travels in the event's name, from which TryFormat writes it back.
            value = new InputEvent(time, InputEventKind.Text, typed, Key.None, 0f, 0f, false);
            error = null;
            return true;
        }

        if (IsControl(control, InputControls.Move))
        {
            // Success also means there are exactly four words, so f[2] and f[3] can be used below.
            if (!TryReadPair(f, InputControls.Move, "X Y", "X", "Y", out float x, out float y, out error))
            {
                return false;
            }

            // The original word is passed along so that the message quotes what the line says.
            // Each axis is checked alone, so "1 1" is accepted although it is longer than 1.
            if (!CheckMoveComponent("X", x, f[2], out error) || !CheckMoveComponent("Y", y, f[3], out error))
            {
                return false;
            }

            value = new InputEvent(time, InputEventKind.Move, null, Key.None, x, y, false);
            return true;
        }

        if (IsControl(control, InputControls.Look))
        {
            if (!TryReadPair(f, InputControls.Look, "DX DY", "DX", "DY", out float dx, out float dy, out error))
            {
                return false;
            }

            // Deltas may be of any size and sign; TryReadFloat has already refused those that
            // aren't finite.
            value = new InputEvent(time, InputEventKind.Look, null, Key.None, dx, dy, false);
            return true;
        }

        if (IsControl(control, InputControls.Pointer))
        {
            if (!TryReadPair(f, InputControls.Pointer, "X Y", "X", "Y", out float x, out float y, out error))
            {
                return false;
            }

            // Only negative positions are refused; no upper limit is tested here.
            if (!CheckPointerComponent("X", x, f[2], out error) || !CheckPointerComponent("Y", y, f[3], out error))
            {
                return false;
            }

            value = new InputEvent(time, InputEventKind.Pointer, null, Key.None, x, y, false);
            return true;
        }

        if (IsControl(control, InputControls.Key))
        {
            if (!CheckCount(f, 2, InputControls.Key, "NAME down|up", out error))
            {
                return false;
            }

            // KeyNames also supplies the name that TryFormat writes, so the two directions have to
            // agree there.
            if (!KeyNames.TryParse(f[2], out Key key))
            {
                error = $"unknown key '{f[2]}'";
                return false;
            }

            if (!TryReadDown(InputControls.Key, f[3], out bool keyDown, out error))
            {
                return false;
            }

            value = new InputEvent(time, InputEventKind.Key, null, key, 0f, 0f, keyDown);
            return true;
        }

        if (IsControl(control, InputControls.Pad))
        {
            // Pad lines count their own values, as a stick takes two and a button one.
            return TryParsePad(f, time, out value, out error);
        }

        if (IsControl(control, InputControls.Wheel))
        {
            // The count comes first because f[2] exists only when it is right.
            if (!CheckCount(f, 1, InputControls.Wheel, "DY", out error) || !TryReadFloat(InputControls.Wheel, "DY", f[2], out float notches, out error))
            {
                return false;
            }

            // The notches go in Y with X left at 0, and TryFormat writes only Y for a wheel.
            value = new InputEvent(time, InputEventKind.Wheel, null, Key.None, 0f, notches, false);
            return true;
        }

        // Coming last can't hide a button behind a control word, because InputControls refuses to
        // build its table with a button of such a name.
        if (InputControls.TryGetButtonId(control, out int buttonId))
        {
            // The event carries the canonical name rather than the spelling on the line, so
            // "ACTION" becomes "action".
            string name = InputControls.ButtonName(buttonId);
            if (!CheckCount(f, 1, name, "down|up", out error) || !TryReadDown(name, f[2], out bool down, out error))
            {
                return false;
            }

            value = new InputEvent(time, InputEventKind.Button, name, Key.None, 0f, 0f, down);
            return true;
        }

        error = $"unknown control '{control}'";
        return false;
    }

    /// <summary>The timeline line for this event, without a line break: time with 4 decimals, values round-trip exact.</summary>
    public string ToLine()
    {
        // Lines up to 512 characters are formatted on the stack, and longer ones get a second try
        // in the larger array. Long typed text can take that path as well as a long time.
        Span<char> buffer = stackalloc char[512];
        if (TryFormat(buffer, out int written))
        {
            return new string(buffer[..written]);
        }

        // Only a time in the hundreds of digits gets here.
        char[] big = new char[4096];
        return TryFormat(big, out written) ? new string(big, 0, written) : throw new InvalidOperationException("event line too long");
    }

    /// <summary>Writes <see cref="ToLine"/> into <paramref name="destination"/> without allocating.</summary>
    /// <returns><see langword="false"/> when it does not fit.</returns>
    public bool TryFormat(Span<char> destination, out int charsWritten)
    {
        // The count stays 0 unless the whole line fits, though a failed call may have left part of
        // the line in the destination.
        charsWritten = 0;
        int pos = 0;
        // Four decimals round the time, so 1.23456 is written as 1.2346 and events closer together
        // than that can come out with equal times. This format never uses an exponent, so a huge
        // time is written out digit by digit.
        if (!Time.TryFormat(destination, out int n, "F4", CultureInfo.InvariantCulture))
        {
            return false;
        }

        pos += n;
        // Each && chain stops at the first piece that doesn't fit. A kind without an arm gives
        // false as well, which ToLine reports as a line too long.
        bool ok = Kind switch
        {
            InputEventKind.Move => AppendPair(destination, ref pos, InputControls.Move),
            InputEventKind.Look => AppendPair(destination, ref pos, InputControls.Look),
            InputEventKind.Pointer => AppendPair(destination, ref pos, InputControls.Pointer),
            InputEventKind.Button => Append(destination, ref pos, " ") && Append(destination, ref pos, Name ?? "?")
                && Append(destination, ref pos, Down ? " down" : " up"),
            InputEventKind.Key => Append(destination, ref pos, " key ") && Append(destination, ref pos, KeyNames.ToName(Key))
                && Append(destination, ref pos, Down ? " down" : " up"),
            InputEventKind.Text => Append(destination, ref pos, " type ") && Append(destination, ref pos, Name ?? string.Empty),
            InputEventKind.PadButton => Append(destination, ref pos, " pad ") && Append(destination, ref pos, PadNames.ToName(Pad))
                && Append(destination, ref pos, Down ? " down" : " up"),
            InputEventKind.PadStick => Append(destination, ref pos, " pad ") && Append(destination, ref pos, PadNames.ToName(Stick))
                && AppendFloat(destination, ref pos, X) && AppendFloat(destination, ref pos, Y),
            InputEventKind.Wheel => Append(destination, ref pos, " wheel") && AppendFloat(destination, ref pos, Y),
            _ => false,
        };
        if (!ok)
        {
            return false;
        }

        charsWritten = pos;
        return true;
    }

    /// <summary>The timeline line, so that test failures and logs read as the file would.</summary>
    public override string ToString() => ToLine();

    /// <summary>
    /// Each piece brings its own leading space, so a move of (0.5, -1) at time 2 reads "2.0000 move
    /// 0.5 -1".
    /// </summary>
    private bool AppendPair(Span<char> destination, ref int pos, string control) =>
        Append(destination, ref pos, " ") && Append(destination, ref pos, control)
        && AppendFloat(destination, ref pos, X) && AppendFloat(destination, ref pos, Y);

    /// <summary>
    /// The R format writes enough digits to read back the same float. Very small values get an
    /// exponent, which TryReadFloat accepts.
    /// </summary>
    private static bool AppendFloat(Span<char> destination, ref int pos, float value)
    {
        if (!Append(destination, ref pos, " ") || !value.TryFormat(destination[pos..], out int n, "R", CultureInfo.InvariantCulture))
        {
            return false;
        }

        pos += n;
        return true;
    }

    /// <summary>
    /// The position moves only after a full copy, so it never passes the end of the destination and
    /// the slice stays valid.
    /// </summary>
    private static bool Append(Span<char> destination, ref int pos, string text)
    {
        if (!text.AsSpan().TryCopyTo(destination[pos..]))
        {
            return false;
        }

        pos += text.Length;
        return true;
    }

    // "pad NAME down|up" for a button, "pad LeftStick|RightStick X Y" for a stick.
    private static bool TryParsePad(string[] f, double time, out InputEvent value, [NotNullWhen(false)] out string? error)
    {
        value = default;
        if (f.Length < 3)
        {
            error = $"'{InputControls.Pad}' needs a button or a stick (NAME down|up, or LeftStick|RightStick X Y)";
            return false;
        }

        // Sticks are tried first, since the name decides how many values should follow.
        if (PadNames.TryParseStick(f[2], out PadStick stick))
        {
            // Three words come before the values here (time, pad and name), one more than
            // CheckCount allows for, so the count is made by hand.
            if (f.Length - 3 != 2)
            {
                error = $"'{InputControls.Pad} {f[2]}' needs 2 values (X Y), got {f.Length - 3}";
                return false;
            }

            if (!TryReadFloat(InputControls.Pad, "X", f[3], out float x, out error) || !TryReadFloat(InputControls.Pad, "Y", f[4], out float y, out error))
            {
                return false;
            }

            // A NaN would pass this range test, but TryReadFloat has already refused it.
            if (x is < -1f or > 1f || y is < -1f or > 1f)
            {
                error = $"'{InputControls.Pad} {f[2]}' ({f[3]}, {f[4]}) is outside [-1, 1]";
                return false;
            }

            value = new InputEvent(time, InputEventKind.PadStick, null, Key.None, x, y, false, stick: stick);
            return true;
        }

        if (!PadNames.TryParseButton(f[2], out GamepadCode button))
        {
            error = $"unknown pad button or stick '{f[2]}'";
            return false;
        }

        if (f.Length - 3 != 1)
        {
            error = $"'{InputControls.Pad} {f[2]}' needs 1 value (down|up), got {f.Length - 3}";
            return false;
        }

        if (!TryReadDown(InputControls.Pad, f[3], out bool down, out error))
        {
            return false;
        }

        value = new InputEvent(time, InputEventKind.PadButton, null, Key.None, 0f, 0f, down, pad: button);
        return true;
    }

    /// <summary>
    /// Ordinal, so that matching doesn't depend on the machine's language; TryReadDown uses it for
    /// the down and up words too.
    /// </summary>
    private static bool IsControl(string word, string control) => string.Equals(word, control, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Leaves out the time and the control, and wants an exact match, so surplus values fail like
    /// missing ones. "1.0 move 0.5" has three words and gives "'move' needs 2 values (X Y), got 1".
    /// </summary>
    private static bool CheckCount(string[] f, int wanted, string control, string shape, [NotNullWhen(false)] out string? error)
    {
        int got = f.Length - 2;
        if (got == wanted)
        {
            error = null;
            return true;
        }

        error = $"'{control}' needs {wanted} value{(wanted == 1 ? "" : "s")} ({shape}), got {got}";
        return false;
    }

    private static bool TryReadPair(
        string[] f, string control, string shape, string firstName, string secondName,
        out float first, out float second, [NotNullWhen(false)] out string? error)
    {
        // Set up front because the second read is skipped when the count or the first number
        // fails, and an out value must be assigned on those paths too.
        second = 0;
        if (!CheckCount(f, 2, control, shape, out error))
        {
            first = 0;
            return false;
        }

        return TryReadFloat(control, firstName, f[2], out first, out error)
            && TryReadFloat(control, secondName, f[3], out second, out error);
    }

    private static bool TryReadFloat(string control, string component, string text, out float value, [NotNullWhen(false)] out string? error)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            error = $"'{control}' {component} '{text}' is not a number";
            return false;
        }

        // Out-of-range text parses as infinity; either way nothing downstream can use it.
        if (!float.IsFinite(value))
        {
            error = $"'{control}' {component} '{text}' is not a finite number";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Both ends of the range are allowed. NaN would pass the comparison, so the value must come
    /// from TryReadFloat.
    /// </summary>
    private static bool CheckMoveComponent(string component, float value, string text, [NotNullWhen(false)] out string? error)
    {
        if (value is < -1f or > 1f)
        {
            error = $"'{InputControls.Move}' {component} {text} is outside [-1, 1]";
            return false;
        }

        error = null;
        return true;
    }

    private static bool CheckPointerComponent(string component, float value, string text, [NotNullWhen(false)] out string? error)
    {
        if (value < 0f)
        {
            error = $"'{InputControls.Pointer}' {component} {text} is negative";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Accepts the two words in any case. On failure the flag is false, just as for a release, so
    /// only the return value tells the two apart.
    /// </summary>
    private static bool TryReadDown(string control, string text, out bool down, [NotNullWhen(false)] out string? error)
    {
        // Cleared first for both successful returns; only the fall-through at the end replaces it
        // with a message.
        error = null;
        if (IsControl(text, InputControls.Down))
        {
            down = true;
            return true;
        }

        down = false;
        if (IsControl(text, InputControls.Up))
        {
            return true;
        }

        error = $"'{control}' needs '{InputControls.Down}' or '{InputControls.Up}', got '{text}'";
        return false;
    }
}
