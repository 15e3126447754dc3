using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>
/// The keys, pad buttons and sticks as a timeline's own events left them: the devices a played timeline stands for,
/// read through the bindings as the window reads the real ones. Mouse buttons are never held here: a timeline
/// presses the click control itself.
/// </summary>
internal sealed class TimelineDevices : IDeviceState
{
    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly bool[] _pad = new bool[PadNames.ButtonCount];

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public bool IsDown(InputSource source) => source.Device switch
    {
        InputDevice.Keyboard => source.Code > 0 && source.Code < _keys.Length && _keys[source.Code],
        InputDevice.Gamepad => source.Code >= 0 && source.Code < _pad.Length && _pad[source.Code],
        _ => false,
    };

    /// <summary>Takes in one applied event; those of other kinds change nothing.</summary>
    public void Note(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                _keys[(int)e.Key] = e.Down;
                break;
            case InputEventKind.PadButton:
                _pad[(int)e.Pad] = e.Down;
                break;
            case InputEventKind.PadStick when e.Stick == PadStick.LeftStick:
                LeftStick = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.PadStick:
                RightStick = new Vector2(e.X, e.Y);
                break;
        }
    }
}
