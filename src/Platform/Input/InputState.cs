using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>
/// The controls as behaviours see them this frame. The host calls <see cref="BeginFrame"/> once per frame,
/// then <see cref="Apply"/> for that frame's events; behaviours only read.
/// </summary>
/// <remarks>
/// Held states (stick, pointer, buttons and keys that are down) carry over between frames; edges and the
/// look delta belong to one frame. Nothing here allocates after construction.
/// </remarks>
public sealed class InputState
{
    private readonly bool[] _buttonDown = new bool[InputControls.ButtonCount];
    private readonly Queue<string> _typed = new();
    private readonly bool[] _buttonWentDown = new bool[InputControls.ButtonCount];
    private readonly bool[] _buttonWentUp = new bool[InputControls.ButtonCount];
    private readonly bool[] _keyDown = new bool[KeyNames.Count];
    private readonly bool[] _keyWentDown = new bool[KeyNames.Count];
    private readonly bool[] _keyWentUp = new bool[KeyNames.Count];
    private readonly bool[] _padDown = new bool[PadNames.ButtonCount];
    private readonly bool[] _padWentDown = new bool[PadNames.ButtonCount];
    private readonly bool[] _padWentUp = new bool[PadNames.ButtonCount];
    private double _lastTime;

    /// <summary>The movement stick, each component in [-1, 1]; held until the next move event.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>The sum of this frame's look events.</summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>The pointer position in window pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>The mouse wheel's notches this frame, positive away from the player.</summary>
    public float Wheel { get; private set; }

    /// <summary>The gamepad's left stick as pad events left it (x right, y forward); the window's pad reaches the game as moves instead.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The gamepad's right stick as pad events left it (x right, y down); the window's pad reaches the game as looks instead.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>
    /// Called with every event after it is applied, including ones that change nothing (a repeated down),
    /// so that a recording holds exactly what was applied. The recorder hooks this.
    /// </summary>
    public Action<InputEvent>? Applied { get; set; }

    /// <summary>
    /// Also told of every applied event, after <see cref="Applied"/>: for the game's own listeners (a replay being
    /// recorded), which a host's recording hook must not replace.
    /// </summary>
    public event Action<InputEvent>? Observed;

    /// <summary>Whether the button is held.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public bool IsDown(string button) => _buttonDown[InputControls.ButtonId(button)];

    /// <summary>Whether the button was pressed this frame, even if it was released again in the same frame.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public bool WentDown(string button) => _buttonWentDown[InputControls.ButtonId(button)];

    /// <summary>Whether the button was released this frame.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public bool WentUp(string button) => _buttonWentUp[InputControls.ButtonId(button)];

    /// <summary>Whether the key is held.</summary>
    public bool IsDown(Key key) => _keyDown[KeyIndex(key)];

    /// <summary>Whether the key was pressed this frame, even if it was released again in the same frame.</summary>
    public bool WentDown(Key key) => _keyWentDown[KeyIndex(key)];

    /// <summary>Whether the key was released this frame.</summary>
    public bool WentUp(Key key) => _keyWentUp[KeyIndex(key)];

    /// <summary>Whether the gamepad button is held.</summary>
    public bool IsDown(GamepadCode button) => _padDown[PadIndex(button)];

    /// <summary>Whether the gamepad button was pressed this frame, even if it was released again in the same frame.</summary>
    public bool WentDown(GamepadCode button) => _padWentDown[PadIndex(button)];

    /// <summary>Whether the gamepad button was released this frame.</summary>
    public bool WentUp(GamepadCode button) => _padWentUp[PadIndex(button)];

    /// <summary>Whether any key or gamepad button was pressed this frame.</summary>
    public bool AnyKeyOrPadWentDown()
    {
        return Array.IndexOf(_keyWentDown, true) >= 0 || Array.IndexOf(_padWentDown, true) >= 0;
    }

    /// <summary>The next piece of text typed through an input event (a timeline's <c>type</c>), oldest first.</summary>
    public bool TryTakeTyped([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text) => _typed.TryDequeue(out text);

    /// <summary>Starts a frame: forgets the last frame's edges and look delta; held states stay.</summary>
    public void BeginFrame()
    {
        Array.Clear(_buttonWentDown);
        Array.Clear(_buttonWentUp);
        Array.Clear(_keyWentDown);
        Array.Clear(_keyWentUp);
        Array.Clear(_padWentDown);
        Array.Clear(_padWentUp);
        LookDelta = Vector2.Zero;
        Wheel = 0f;
    }

    /// <summary>Applies one event to this frame, then tells <see cref="Applied"/>.</summary>
    /// <exception cref="ArgumentException">A button event names no known button, or a key event carries no key.</exception>
    public void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                Move = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Look:
                LookDelta += new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Pointer:
                Pointer = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Button:
                Press(_buttonDown, _buttonWentDown, _buttonWentUp, InputControls.ButtonId(e.Name ?? ""), e.Down);
                break;
            case InputEventKind.Key:
                Press(_keyDown, _keyWentDown, _keyWentUp, KeyIndex(e.Key), e.Down);
                break;
            case InputEventKind.Text:
                _typed.Enqueue(e.Name ?? string.Empty);
                break;
            case InputEventKind.PadButton:
                Press(_padDown, _padWentDown, _padWentUp, PadIndex(e.Pad), e.Down);
                break;
            case InputEventKind.PadStick when e.Stick == PadStick.LeftStick:
                LeftStick = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.PadStick:
                RightStick = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Wheel:
                Wheel += e.Y;
                break;
            default:
                throw new ArgumentException($"unknown event kind {e.Kind}", nameof(e));
        }

        _lastTime = e.Time;
        Applied?.Invoke(e);
        Observed?.Invoke(e);
    }

    /// <summary>
    /// Lets go of everything: centres the sticks and releases every held button, key and pad button, through
    /// <see cref="Apply"/> so a recording sees the releases. For when the window loses focus and
    /// would never hear the real key-up.
    /// </summary>
    /// <remarks>The events carry the last applied event's time, so a stream of them stays in time order.</remarks>
    public void ReleaseAll()
    {
        if (Move != Vector2.Zero)
        {
            Apply(InputEvent.ForMove(_lastTime, 0f, 0f));
        }

        for (int i = 0; i < _buttonDown.Length; i++)
        {
            if (_buttonDown[i])
            {
                Apply(InputEvent.ForButton(_lastTime, InputControls.ButtonName(i), down: false));
            }
        }

        for (int i = 1; i < _keyDown.Length; i++)
        {
            if (_keyDown[i])
            {
                Apply(InputEvent.ForKey(_lastTime, (Key)i, down: false));
            }
        }

        for (int i = 0; i < _padDown.Length; i++)
        {
            if (_padDown[i])
            {
                Apply(InputEvent.ForPad(_lastTime, (GamepadCode)i, down: false));
            }
        }

        if (LeftStick != Vector2.Zero)
        {
            Apply(InputEvent.ForStick(_lastTime, PadStick.LeftStick, 0f, 0f));
        }

        if (RightStick != Vector2.Zero)
        {
            Apply(InputEvent.ForStick(_lastTime, PadStick.RightStick, 0f, 0f));
        }
    }

    private static void Press(bool[] held, bool[] wentDown, bool[] wentUp, int id, bool down)
    {
        // Only a change of state is an edge: key repeat and a doubled event must not press twice.
        if (down && !held[id])
        {
            wentDown[id] = true;
        }
        else if (!down && held[id])
        {
            wentUp[id] = true;
        }

        held[id] = down;
    }

    private static int PadIndex(GamepadCode button) =>
        button >= 0 && (int)button < PadNames.ButtonCount ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "not a gamepad button");

    private static int KeyIndex(Key key) =>
        KeyNames.IsKey(key) ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "not a keyboard key");
}
