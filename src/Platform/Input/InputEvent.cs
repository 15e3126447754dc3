namespace Hushfall.Platform.Input;

/// <summary>
/// One change to the controls, stamped with real seconds since start. Hosts make these from devices or
/// read them from a timeline; <see cref="InputState.Apply"/> is the only thing that acts on them.
/// </summary>
/// <remarks>
/// One timeline line per event: <c>T move X Y</c>, <c>T look DX DY</c>, <c>T pointer X Y</c>,
/// <c>T BUTTON down|up</c>, <c>T key NAME down|up</c>, <c>T pad NAME down|up</c>, <c>T pad LeftStick|RightStick X Y</c>
/// or <c>T wheel DY</c>, numbers in invariant culture.
/// </remarks>
public readonly partial record struct InputEvent
{
    private InputEvent(double time, InputEventKind kind, string? name, Key key, float x, float y, bool down, GamepadCode pad = default, PadStick stick = default)
    {
        // -0 would print as "-0.0000"; the same instant should always read the same.
        Time = time == 0 ? 0 : time;
        Kind = kind;
        Name = name;
        Key = key;
        X = x;
        Y = y;
        Down = down;
        Pad = pad;
        Stick = stick;
    }

    /// <summary>Real seconds since start.</summary>
    public double Time { get; }

    /// <summary>What this event changes.</summary>
    public InputEventKind Kind { get; }

    /// <summary>The button's canonical name for <see cref="InputEventKind.Button"/>; otherwise <see langword="null"/>.</summary>
    public string? Name { get; }

    /// <summary>The key for <see cref="InputEventKind.Key"/>; otherwise <see cref="Key.None"/>.</summary>
    public Key Key { get; }

    /// <summary>The gamepad button for <see cref="InputEventKind.PadButton"/>.</summary>
    public GamepadCode Pad { get; }

    /// <summary>The stick for <see cref="InputEventKind.PadStick"/>.</summary>
    public PadStick Stick { get; }

    /// <summary>Stick X, look DX or pointer X; 0 for buttons and keys.</summary>
    public float X { get; }

    /// <summary>Stick Y, look DY, pointer Y or the wheel's notches; 0 for buttons and keys.</summary>
    public float Y { get; }

    /// <summary>Pressed (<see langword="true"/>) or released, for buttons and keys.</summary>
    public bool Down { get; }

    /// <summary>Sets the movement stick. Components are clamped to [-1, 1]: a device reading that overshoots by rounding must still record as a readable line.</summary>
    /// <exception cref="ArgumentException">A component is not a number.</exception>
    public static InputEvent ForMove(double time, float x, float y)
    {
        CheckTime(time);
        if (float.IsNaN(x) || float.IsNaN(y))
        {
            throw new ArgumentException($"move ({x}, {y}) is not a number");
        }

        return new InputEvent(time, InputEventKind.Move, null, Key.None, Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f), false);
    }

    /// <summary>A look delta for the frame it is applied in.</summary>
    /// <exception cref="ArgumentException">A component is not finite.</exception>
    public static InputEvent ForLook(double time, float dx, float dy)
    {
        CheckTime(time);
        if (!float.IsFinite(dx) || !float.IsFinite(dy))
        {
            throw new ArgumentException($"look ({dx}, {dy}) is not finite");
        }

        return new InputEvent(time, InputEventKind.Look, null, Key.None, dx, dy, false);
    }

    /// <summary>The pointer position in window pixels. A pointer dragged past the window's left or top edge is held at 0.</summary>
    /// <exception cref="ArgumentException">A component is not finite.</exception>
    public static InputEvent ForPointer(double time, float x, float y)
    {
        CheckTime(time);
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            throw new ArgumentException($"pointer ({x}, {y}) is not finite");
        }

        return new InputEvent(time, InputEventKind.Pointer, null, Key.None, Math.Max(x, 0f), Math.Max(y, 0f), false);
    }

    /// <summary>Presses or releases a button named in <see cref="InputControls"/> (case ignored).</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public static InputEvent ForButton(double time, string name, bool down)
    {
        CheckTime(time);
        string canonical = InputControls.ButtonName(InputControls.ButtonId(name));
        return new InputEvent(time, InputEventKind.Button, canonical, Key.None, 0f, 0f, down);
    }

    /// <summary>Presses or releases a keyboard key.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="key"/> is <see cref="Key.None"/> or undefined.</exception>
    public static InputEvent ForKey(double time, Key key, bool down)
    {
        CheckTime(time);
        if (!KeyNames.IsKey(key))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a keyboard key");
        }

        return new InputEvent(time, InputEventKind.Key, null, key, 0f, 0f, down);
    }

    /// <summary>Presses or releases a gamepad button.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="button"/> is not a defined button.</exception>
    public static InputEvent ForPad(double time, GamepadCode button, bool down)
    {
        CheckTime(time);
        if (!Enum.IsDefined(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "not a gamepad button");
        }

        return new InputEvent(time, InputEventKind.PadButton, null, Key.None, 0f, 0f, down, pad: button);
    }

    /// <summary>Sets a gamepad stick; components are clamped to [-1, 1], as with <see cref="ForMove"/>.</summary>
    /// <exception cref="ArgumentException">A component is not a number, or the stick is not defined.</exception>
    public static InputEvent ForStick(double time, PadStick stick, float x, float y)
    {
        CheckTime(time);
        if (!Enum.IsDefined(stick) || float.IsNaN(x) || float.IsNaN(y))
        {
            throw new ArgumentException($"stick {stick} ({x}, {y}) is not a stick position");
        }

        return new InputEvent(time, InputEventKind.PadStick, null, Key.None, Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f), false, stick: stick);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive away from the player) in the frame it is applied in.</summary>
    /// <exception cref="ArgumentException">The turn is not finite.</exception>
    public static InputEvent ForWheel(double time, float notches)
    {
        CheckTime(time);
        if (!float.IsFinite(notches))
        {
            throw new ArgumentException($"wheel {notches} is not finite");
        }

        return new InputEvent(time, InputEventKind.Wheel, null, Key.None, 0f, notches, false);
    }

    /// <summary>Text typed into the focused field; a timeline line holds it to its end, so no '#' and no line break.</summary>
    public static InputEvent ForText(double time, string text)
    {
        CheckTime(time);
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || text.Contains('#', StringComparison.Ordinal) || text.Contains('\n', StringComparison.Ordinal) || text.Contains('\r', StringComparison.Ordinal)
            || text != text.Trim())
        {
            throw new ArgumentException("typed text needs characters, without '#', line breaks or spaces at its ends", nameof(text));
        }

        return new InputEvent(time, InputEventKind.Text, text, Key.None, 0f, 0f, false);
    }

    /// <summary>The same change stamped with another time.</summary>
    public InputEvent WithTime(double time)
    {
        CheckTime(time);
        return new InputEvent(time, Kind, Name, Key, X, Y, Down, Pad, Stick);
    }

    private static void CheckTime(double time)
    {
        if (!double.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "event time must be finite and not negative");
        }
    }
}
