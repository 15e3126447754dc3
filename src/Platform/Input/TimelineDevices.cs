using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>
/// The devices a timeline plays: the keys its <c>key</c> events hold, the pad buttons and sticks its <c>pad</c> events
/// hold. A key or pad event reaches the game as the window's keyboard and pad do: the event itself, then, through the
/// bindings, whatever it presses (Escape pauses, W walks, the right trigger acts, the left stick walks); the look keys
/// and the right stick turn the view by a frame's worth at each frame (<see cref="Look"/>).
/// </summary>
/// <remarks>
/// Like the window, a press waited for by a rebind is the keys page's alone. Only changes of a bound control are
/// sent, so a recording that already holds the bound events (a window run's) plays the same with them or without.
/// </remarks>
public sealed class TimelineDevices : IDeviceState
{
    // Only key and pad events reach it, so it holds exactly those devices.
    private readonly InputState _held = new();
    private readonly BoundDevices _bound = new(new InputRemap());
    private double _lastLook = double.NaN;

    public bool IsDown(InputSource source) => source.Device switch
    {
        InputDevice.Keyboard => KeyNames.IsKey((Key)source.Code) && _held.IsDown((Key)source.Code),
        InputDevice.Gamepad => source.Code >= 0 && source.Code < PadNames.ButtonCount && _held.IsDown((GamepadCode)source.Code),
        _ => false,
    };

    public Vector2 LeftStick => _held.LeftStick;

    public Vector2 RightStick => _held.RightStick;

    /// <summary>Applies <paramref name="e"/> to <paramref name="input"/>: a key or pad event with what it is bound to in <paramref name="remap"/>, anything else as it is.</summary>
    public void Apply(in InputEvent e, InputState input, InputRemap remap)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(remap);
        if (e.Kind is not (InputEventKind.Key or InputEventKind.PadButton or InputEventKind.PadStick))
        {
            input.Apply(in e);
            return;
        }

        _held.Apply(in e);
        _bound.Remap = remap;
        bool swallow = _bound.Scan(this);
        bool press = e.Kind != InputEventKind.PadStick && e.Down;
        if (!(press && swallow))
        {
            input.Apply(in e);
        }

        _bound.Apply(input, e.Time, this, swallow);
    }

    /// <summary>The look that the held look keys and the right stick give over the frame ending at <paramref name="realSeconds"/>, as one look event.</summary>
    public void Look(double realSeconds, InputState input, InputRemap remap)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(remap);
        float frame = double.IsNaN(_lastLook) ? 0f : (float)Math.Max(0.0, realSeconds - _lastLook);
        _lastLook = realSeconds;
        if (remap.IsCapturing)
        {
            return;
        }

        _bound.Remap = remap;
        Vector2 look = _bound.Look(Vector2.Zero, this, frame);
        if (look != Vector2.Zero)
        {
            input.Apply(InputEvent.ForLook(realSeconds, look.X, look.Y));
        }
    }
}
