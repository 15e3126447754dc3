using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>
/// Reads the devices through an <see cref="InputRemap"/> once a frame: notes which kind of device was pressed
/// last, hands new presses to a waiting capture, and sends the move and button events of the bindings.
/// </summary>
/// <remarks>
/// While a capture waits, presses are swallowed (the key a player binds must not also shoot, pause or step
/// back from the page) but releases still go through, so nothing stays held in the game.
/// </remarks>
public sealed class BoundDevices
{
    // A stick pushed this far counts as the pad being used, for prompts; a resting stick never does.
    private const float StickInUse = 0.5f;

    private static readonly InputSource[] _all = AllSources();

    private readonly bool[] _sourceDown = new bool[_all.Length];
    private readonly bool[] _buttonDown = new bool[InputControls.ButtonCount];
    private Vector2 _move;

    public BoundDevices(InputRemap remap)
    {
        Remap = remap;
    }

    public InputRemap Remap { get; set; }

    /// <summary>
    /// Looks at every source's new presses; call first in a frame.
    /// </summary>
    /// <returns>Whether this frame's presses belong to a capture and must not reach the game.</returns>
    public bool Scan(IDeviceState devices)
    {
        bool swallow = Remap.IsCapturing;
        for (int i = 0; i < _all.Length; i++)
        {
            bool down = devices.IsDown(_all[i]);
            if (down && !_sourceDown[i])
            {
                Remap.NoteInput(_all[i].Device);
                Remap.Offer(_all[i]);
            }

            _sourceDown[i] = down;
        }

        if (devices.LeftStick.Length() > StickInUse || devices.RightStick.Length() > StickInUse)
        {
            Remap.NoteInput(InputDevice.Gamepad);
        }

        return swallow;
    }

    /// <summary>Sends the move control and every button whose state changed (<see cref="ApplyMove"/>, then <see cref="ApplyButtons"/>).</summary>
    public void Apply(InputState input, double time, IDeviceState devices, bool swallow)
    {
        ApplyMove(input, time, devices, swallow);
        ApplyButtons(input, time, devices, swallow);
    }

    /// <summary>Sends the move control when it changed; it rests while a capture waits.</summary>
    public void ApplyMove(InputState input, double time, IDeviceState devices, bool swallow)
    {
        Vector2 move = swallow ? Vector2.Zero : Remap.Bindings.Move(devices);
        if (move != _move)
        {
            _move = move;
            input.Apply(InputEvent.ForMove(time, move.X, move.Y));
        }
    }

    /// <summary>Sends every button whose state changed; a swallowed press is remembered, not sent.</summary>
    public void ApplyButtons(InputState input, double time, IDeviceState devices, bool swallow)
    {
        for (int id = 0; id < _buttonDown.Length; id++)
        {
            string name = InputControls.ButtonName(id);
            bool down = Remap.Bindings.IsPressed(name, devices);
            if (down == _buttonDown[id])
            {
                continue;
            }

            _buttonDown[id] = down;
            if (!(down && swallow))
            {
                input.Apply(InputEvent.ForButton(time, name, down));
            }
        }
    }

    /// <summary>The look delta of this frame from the raw mouse motion, the right stick and the look keys, invert Y applied.</summary>
    public Vector2 Look(Vector2 mouseDelta, IDeviceState devices, float realSeconds)
    {
        if (mouseDelta != Vector2.Zero)
        {
            Remap.NoteInput(InputDevice.Mouse);
        }

        return Remap.Look(mouseDelta, Remap.Bindings.StickLook(devices, realSeconds) + Remap.Bindings.KeyLook(devices, realSeconds));
    }

    /// <summary>Forgets what was held: whatever is still down is pressed anew.</summary>
    public void Forget()
    {
        Array.Clear(_sourceDown);
        Array.Clear(_buttonDown);
        _move = Vector2.Zero;
    }

    private static InputSource[] AllSources()
    {
        var all = new List<InputSource>();
        for (int k = 1; k < KeyNames.Count; k++)
        {
            all.Add(InputSource.Of((Key)k));
        }

        all.AddRange(Enum.GetValues<MouseButtonCode>().Select(InputSource.Of));
        all.AddRange(Enum.GetValues<GamepadCode>().Select(InputSource.Of));
        return [.. all];
    }
}
