using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>
/// The keys, pad buttons and sticks as a stream of key and pad events left them: the devices a played timeline (or a
/// tool writing one) stands for, read through the bindings as the window reads the real ones. Mouse buttons are never
/// held here: a timeline presses the click control itself.
/// </summary>
public sealed class TimelineDevices : IDeviceState
{
    // Only key and pad events reach it, so it holds exactly those devices.
    private readonly InputState _held = new();

    public Vector2 LeftStick => _held.LeftStick;

    public Vector2 RightStick => _held.RightStick;

    public bool IsDown(InputSource source) => source.Device switch
    {
        InputDevice.Keyboard => KeyNames.IsKey((Key)source.Code) && _held.IsDown((Key)source.Code),
        InputDevice.Gamepad => source.Code >= 0 && source.Code < PadNames.ButtonCount && _held.IsDown((GamepadCode)source.Code),
        _ => false,
    };

    /// <summary>Takes in one applied event; those of other kinds change nothing.</summary>
    public void Note(in InputEvent e)
    {
        if (e.Kind is InputEventKind.Key or InputEventKind.PadButton or InputEventKind.PadStick)
        {
            _held.Apply(in e);
        }
    }
}
