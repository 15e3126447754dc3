namespace Hushfall.Platform.Input;

/// <summary>The kind of device an input source belongs to.</summary>
public enum InputDevice
{
    Keyboard,
    Mouse,
    Gamepad,
}

/// <summary>Mouse buttons a binding can name.</summary>
public enum MouseButtonCode
{
    Left,
    Right,
    Middle,
}

/// <summary>Gamepad buttons a binding can name, by position (south is A on most pads); the triggers count as buttons once pressed halfway.</summary>
public enum GamepadCode
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>One physical key or button that can press a control.</summary>
public readonly record struct InputSource(InputDevice Device, int Code)
{
    public static InputSource Of(Key key) => new(InputDevice.Keyboard, (int)key);

    public static InputSource Of(MouseButtonCode button) => new(InputDevice.Mouse, (int)button);

    public static InputSource Of(GamepadCode button) => new(InputDevice.Gamepad, (int)button);

    public override string ToString() => Device switch
    {
        InputDevice.Keyboard => KeyNames.ToName((Key)Code),
        InputDevice.Mouse => $"mouse {(MouseButtonCode)Code}",
        _ => $"pad {(GamepadCode)Code}",
    };
}
