using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>
/// The devices a timeline plays: the keys its <c>key</c> events hold. A key event reaches the game as the window's
/// keyboard does: the key itself, then, through the bindings, whatever that key presses (Escape pauses, W walks).
/// </summary>
/// <remarks>
/// Like the window, a press waited for by a rebind is the keys page's alone. Only changes of a bound control are
/// sent, so a recording that already holds the bound events (a window run's) plays the same with them or without.
/// </remarks>
public sealed class TimelineDevices : IDeviceState
{
    private readonly HashSet<InputSource> _down = [];
    private readonly BoundDevices _bound = new(new InputRemap());

    public bool IsDown(InputSource source) => _down.Contains(source);

    /// <summary>No pad in a timeline yet.</summary>
    public Vector2 LeftStick => Vector2.Zero;

    public Vector2 RightStick => Vector2.Zero;

    /// <summary>Applies <paramref name="e"/> to <paramref name="input"/>: a key event with what it is bound to in <paramref name="remap"/>, anything else as it is.</summary>
    public void Apply(in InputEvent e, InputState input, InputRemap remap)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(remap);
        if (e.Kind != InputEventKind.Key)
        {
            input.Apply(in e);
            return;
        }

        InputSource source = InputSource.Of(e.Key);
        if (e.Down)
        {
            _down.Add(source);
        }
        else
        {
            _down.Remove(source);
        }

        _bound.Remap = remap;
        bool swallow = _bound.Scan(this);
        if (!(e.Down && swallow))
        {
            input.Apply(in e);
        }

        _bound.Apply(input, e.Time, this, swallow);
    }
}
