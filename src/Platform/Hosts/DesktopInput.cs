using System.Numerics;
using Hushfall.Platform.Input;
using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>
/// Turns the keyboard, mouse and gamepad, as Raylib saw them at the last poll, into input events through the
/// bindings: only changes are sent, so a recording holds one line per press, release or move rather than one per frame.
/// </summary>
internal sealed class DesktopInput
{
    private readonly RaylibDevices _devices = new();
    private readonly bool[] _keyDown = new bool[KeyNames.Count];
    private readonly bool[] _padDown = new bool[PadNames.ButtonCount];
    private readonly BoundDevices _bound = new(new InputRemap());
    private bool _enterSwallowed;
    private Vector2? _pointer;

    /// <summary>Which devices press which controls, and a wait for a key to rebind.</summary>
    public InputRemap Remap
    {
        get => _bound.Remap;
        set => _bound.Remap = value;
    }

    /// <summary>Whether the last <see cref="Read"/> saw F11 or Alt+Enter pressed.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>Applies this frame's device changes to <paramref name="input"/>, stamped <paramref name="time"/>.</summary>
    /// <param name="input">The state to apply the events to.</param>
    /// <param name="time">The real time the events carry.</param>
    /// <param name="cursorLocked">Whether the cursor is captured: mouse motion is then a look delta rather than a pointer position.</param>
    /// <param name="readLook">False to drop this frame's mouse motion, which holds the cursor's jump when it was just captured.</param>
    /// <param name="realDelta">Real seconds of this frame, over which a held right stick turns the view.</param>
    public void Read(InputState input, double time, bool cursorLocked, bool readLook, float realDelta)
    {
        FullscreenToggleRequested = false;
        bool swallow = _bound.Scan(_devices);
        ReadKeys(input, time, swallow);
        ReadPadButtons(input, time, swallow);
        _bound.ApplyMove(input, time, _devices, swallow);

        if (cursorLocked)
        {
            Vector2 delta = _bound.Look(Raylib.GetMouseDelta(), _devices, realDelta);
            if (readLook && !swallow && delta != Vector2.Zero)
            {
                input.Apply(InputEvent.ForLook(time, delta.X, delta.Y));
            }
        }
        else
        {
            // A captured cursor has no meaningful position, so the pointer only follows a free one.
            Vector2 pointer = Raylib.GetMousePosition();
            if (pointer != _pointer)
            {
                _pointer = pointer;
                input.Apply(InputEvent.ForPointer(time, pointer.X, pointer.Y));
            }

            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f && float.IsFinite(wheel))
            {
                input.Apply(InputEvent.ForWheel(time, wheel));
            }
        }

        _bound.ApplyButtons(input, time, _devices, swallow);
    }

    /// <summary>Forgets what was held, after the input state let go of everything: whatever is still down is pressed anew.</summary>
    public void Forget()
    {
        Array.Clear(_keyDown);
        Array.Clear(_padDown);
        _enterSwallowed = false;
        _bound.Forget();
    }

    // The pad's buttons as themselves, for the menus' focus (the sticks reach the game as the move and look controls).
    private void ReadPadButtons(InputState input, double time, bool swallow)
    {
        for (int i = 0; i < _padDown.Length; i++)
        {
            bool down = _devices.IsDown(InputSource.Of((GamepadCode)i));
            if (down == _padDown[i])
            {
                continue;
            }

            _padDown[i] = down;
            if (!(down && swallow))
            {
                input.Apply(InputEvent.ForPad(time, (GamepadCode)i, down));
            }
        }
    }

    private void ReadKeys(InputState input, double time, bool swallow)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 1; i < _keyDown.Length; i++)
        {
            var key = (Key)i;
            bool down = Raylib.IsKeyDown(RaylibKeys.ToRaylib(key));
            if (down == _keyDown[i])
            {
                continue;
            }

            _keyDown[i] = down;
            if (key == Key.F11 && down)
            {
                FullscreenToggleRequested = true;
            }

            // A key pressed for a rebind is the keys page's alone; its release still goes through.
            if (down && swallow)
            {
                continue;
            }

            if (key == Key.Enter)
            {
                // Alt+Enter belongs to the window: the game must not also take it as a confirm.
                if (down && alt)
                {
                    _enterSwallowed = true;
                    FullscreenToggleRequested = true;
                    continue;
                }

                if (!down && _enterSwallowed)
                {
                    _enterSwallowed = false;
                    continue;
                }
            }

            input.Apply(InputEvent.ForKey(time, key, down));
        }
    }
}
