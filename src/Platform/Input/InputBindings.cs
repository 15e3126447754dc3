using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>
/// Which keys, mouse buttons and pad buttons press each control, and how the sticks and keys make the move
/// and look controls. The defaults are the desktop ones; a settings screen may rebind any button control.
/// </summary>
public sealed class InputBindings
{
    // A resting stick reads a little off centre; below this it counts as centred.
    private const float StickDeadZone = 0.15f;

    private readonly Dictionary<string, List<InputSource>> _buttons = new(StringComparer.Ordinal);

    /// <summary>Keys that push the move control forward, back, left and right.</summary>
    public Key[] MoveForward { get; set; } = [Key.W, Key.Up];

    public Key[] MoveBack { get; set; } = [Key.S, Key.Down];

    public Key[] MoveLeft { get; set; } = [Key.A, Key.Left];

    public Key[] MoveRight { get; set; } = [Key.D, Key.Right];

    /// <summary>
    /// Keys that turn the view left and right and tilt it up and down, for a player on the keyboard alone: I, J, K and
    /// L, for the hand the movement keys leave free. A look key that a play control is bound to presses that control only.
    /// </summary>
    public Key[] LookLeft { get; set; } = [Key.J];

    public Key[] LookRight { get; set; } = [Key.L];

    public Key[] LookUp { get; set; } = [Key.I];

    public Key[] LookDown { get; set; } = [Key.K];

    /// <summary>Look delta per second of real time (in mouse pixels) for a right stick pushed all the way, and for a held look key.</summary>
    public float StickLookSpeed { get; set; } = 900f;

    /// <summary>The desktop defaults: left click / Space / right trigger act, right click / E / left trigger throw, Esc / P / Start pause.</summary>
    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.Bind(InputControls.Action, InputSource.Of(MouseButtonCode.Left), InputSource.Of(Key.Space), InputSource.Of(GamepadCode.RightTrigger));
        b.Bind(InputControls.Throw, InputSource.Of(MouseButtonCode.Right), InputSource.Of(Key.E), InputSource.Of(GamepadCode.LeftTrigger));
        b.Bind(InputControls.Pause, InputSource.Of(Key.Escape), InputSource.Of(Key.P), InputSource.Of(GamepadCode.Start));
        // The pad's South button presses what the menus' focus is on, never what the parked mouse cursor happens to be over.
        b.Bind(InputControls.Click, InputSource.Of(MouseButtonCode.Left));
        b.Bind(InputControls.Back, InputSource.Of(Key.Backspace), InputSource.Of(GamepadCode.East));
        b.Bind(InputControls.Next, InputSource.Of(Key.Tab), InputSource.Of(GamepadCode.RightShoulder));
        return b;
    }

    /// <summary>The button controls that have sources, in the order they were bound.</summary>
    public IEnumerable<string> BoundButtons => _buttons.Keys;

    /// <summary>Replaces the sources of a button control.</summary>
    public void Bind(string button, params InputSource[] sources)
    {
        InputControls.ButtonId(button);
        _buttons[button] = [.. sources];
    }

    /// <summary>The sources of a button control (empty when unbound).</summary>
    public IReadOnlyList<InputSource> SourcesOf(string button) =>
        _buttons.TryGetValue(button, out List<InputSource>? s) ? s : [];

    /// <summary>Whether any source of <paramref name="button"/> is held.</summary>
    public bool IsPressed(string button, IDeviceState devices)
    {
        if (!_buttons.TryGetValue(button, out List<InputSource>? sources))
        {
            return false;
        }

        foreach (InputSource s in sources)
        {
            if (devices.IsDown(s))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The move control from keys and the left stick: x right, y forward, never longer than 1.</summary>
    public Vector2 Move(IDeviceState devices)
    {
        float x = Held(MoveRight, devices) - Held(MoveLeft, devices);
        float y = Held(MoveForward, devices) - Held(MoveBack, devices);
        Vector2 move = new Vector2(x, y) + DeadZoned(devices.LeftStick);
        // A diagonal must not be faster than a straight line, as with a stick.
        return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    }

    /// <summary>The look delta the right stick gives over <paramref name="realSeconds"/> (looking is not slowed by the time scale).</summary>
    public Vector2 StickLook(IDeviceState devices, float realSeconds) => DeadZoned(devices.RightStick) * StickLookSpeed * realSeconds;

    /// <summary>The look delta the look keys give over <paramref name="realSeconds"/>, as a stick pushed all the way (y down, as a mouse).</summary>
    public Vector2 KeyLook(IDeviceState devices, float realSeconds) =>
        new Vector2(LookHeld(LookRight, devices) - LookHeld(LookLeft, devices), LookHeld(LookDown, devices) - LookHeld(LookUp, devices)) * StickLookSpeed * realSeconds;

    private float LookHeld(Key[] keys, IDeviceState devices)
    {
        foreach (Key k in keys)
        {
            if (devices.IsDown(InputSource.Of(k)) && !IsBound(k))
            {
                return 1f;
            }
        }

        return 0f;
    }

    private bool IsBound(Key key)
    {
        if (Array.IndexOf(MoveForward, key) >= 0 || Array.IndexOf(MoveBack, key) >= 0 || Array.IndexOf(MoveLeft, key) >= 0 || Array.IndexOf(MoveRight, key) >= 0)
        {
            return true;
        }

        InputSource source = InputSource.Of(key);
        foreach (List<InputSource> sources in _buttons.Values)
        {
            if (sources.Contains(source))
            {
                return true;
            }
        }

        return false;
    }

    private static float Held(Key[] keys, IDeviceState devices)
    {
        foreach (Key k in keys)
        {
            if (devices.IsDown(InputSource.Of(k)))
            {
                return 1f;
            }
        }

        return 0f;
    }

    private static Vector2 DeadZoned(Vector2 stick)
    {
        float length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        // Rescaled so that just past the dead zone is a gentle push, not a jump to 15 %.
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
