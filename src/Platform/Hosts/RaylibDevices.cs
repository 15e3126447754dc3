/*
 * Answers live queries about held controls and stick positions by asking Raylib on each call,
 * keeping no state of its own. A query goes by device: keys are translated through RaylibKeys,
 * mouse and gamepad codes by the two ToRaylib overloads here. Gamepad reads first check that the
 * pad is connected, so without one the sticks rest at zero and no pad control is down.
 */
using System.Numerics;
using Hushfall.Platform.Input;
using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>The keyboard, mouse and first gamepad as Raylib saw them at its last poll.</summary>
internal sealed class RaylibDevices : IDeviceState
{
    private const int Pad = 0;

    /// <summary>
    /// Raylib's stick Y grows downwards, so it is negated to make up positive: a stick pushed fully
    /// up reads -1 and comes out as 1.
    /// </summary>
    public Vector2 LeftStick => Raylib.IsGamepadAvailable(Pad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    /// <summary>
    /// Y keeps Raylib's sign, down positive, which matches the mouse delta that DesktopInput passes
    /// to the look alongside these devices.
    /// </summary>
    public Vector2 RightStick => Raylib.IsGamepadAvailable(Pad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY))
        : Vector2.Zero;

    public bool IsDown(InputSource source) => source.Device switch
    {
        InputDevice.Keyboard => Raylib.IsKeyDown(RaylibKeys.ToRaylib((Key)source.Code)),
        InputDevice.Mouse => Raylib.IsMouseButtonDown(ToRaylib((MouseButtonCode)source.Code)),
        _ => Raylib.IsGamepadAvailable(Pad) && IsPadDown((GamepadCode)source.Code),
    };

    private static bool IsPadDown(GamepadCode code) => code switch
    {
        // Raylib reports the triggers as axes from -1 (released) to 1; halfway counts as a press.
        GamepadCode.LeftTrigger => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > 0f,
        GamepadCode.RightTrigger => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0f,
        _ => Raylib.IsGamepadButtonDown(Pad, ToRaylib(code)),
    };

    private static MouseButton ToRaylib(MouseButtonCode b) => b switch
    {
        MouseButtonCode.Right => MouseButton.Right,
        MouseButtonCode.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };

    /// <summary>
    /// The triggers never get here, as IsPadDown reads them as axes. A code with no arm of its own
    /// reads as d-pad right.
    /// </summary>
    private static GamepadButton ToRaylib(GamepadCode c) => c switch
    {
        GamepadCode.South => GamepadButton.RightFaceDown,
        GamepadCode.East => GamepadButton.RightFaceRight,
        GamepadCode.West => GamepadButton.RightFaceLeft,
        GamepadCode.North => GamepadButton.RightFaceUp,
        GamepadCode.Start => GamepadButton.MiddleRight,
        GamepadCode.Select => GamepadButton.MiddleLeft,
        GamepadCode.LeftShoulder => GamepadButton.LeftTrigger1,
        GamepadCode.RightShoulder => GamepadButton.RightTrigger1,
        GamepadCode.DPadUp => GamepadButton.LeftFaceUp,
        GamepadCode.DPadDown => GamepadButton.LeftFaceDown,
        GamepadCode.DPadLeft => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    };
}
