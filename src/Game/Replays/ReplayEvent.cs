using Hushfall.Platform.Input;

/// <summary>
/// One thing that reached the game from outside before a frame: a control change, a new window size, the
/// application leaving or coming back. Twelve bytes in a file; typed text is never kept (the fight has no text
/// fields, and what a player types elsewhere is theirs).
/// </summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, ushort Code, bool Down, float X, float Y)
{
    public static bool TryFrom(in InputEvent e, out ReplayEvent value)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                value = new ReplayEvent(ReplayEventKind.Move, 0, false, e.X, e.Y);
                return true;
            case InputEventKind.Look:
                value = new ReplayEvent(ReplayEventKind.Look, 0, false, e.X, e.Y);
                return true;
            case InputEventKind.Pointer:
                value = new ReplayEvent(ReplayEventKind.Pointer, 0, false, e.X, e.Y);
                return true;
            case InputEventKind.Button:
                value = new ReplayEvent(ReplayEventKind.Button, (ushort)InputControls.ButtonId(e.Name ?? string.Empty), e.Down, 0f, 0f);
                return true;
            case InputEventKind.Key:
                value = new ReplayEvent(ReplayEventKind.Key, (ushort)e.Key, e.Down, 0f, 0f);
                return true;
            case InputEventKind.PadButton:
                value = new ReplayEvent(ReplayEventKind.PadButton, (ushort)e.Pad, e.Down, 0f, 0f);
                return true;
            default:
                value = default;
                return false;
        }
    }

    /// <summary>Whether this is a control change (the rest are told to the engine, not to the input).</summary>
    public bool IsInput => Kind is <= ReplayEventKind.Key or ReplayEventKind.PadButton;

    /// <summary>Whether every field holds something the game could have recorded (a file may hold anything).</summary>
    public bool IsValid => Kind switch
    {
        ReplayEventKind.Move => float.IsFinite(X) && float.IsFinite(Y) && MathF.Abs(X) <= 1f && MathF.Abs(Y) <= 1f,
        ReplayEventKind.Look => float.IsFinite(X) && float.IsFinite(Y),
        ReplayEventKind.Pointer or ReplayEventKind.Screen => float.IsFinite(X) && float.IsFinite(Y) && X >= 0f && Y >= 0f,
        ReplayEventKind.Button => Code < InputControls.ButtonCount,
        ReplayEventKind.Key => KeyNames.IsKey((Key)Code),
        ReplayEventKind.PadButton => Code < PadNames.ButtonCount,
        ReplayEventKind.AppPaused or ReplayEventKind.AppResumed => true,
        _ => false,
    };

    /// <summary>The control change as the input takes it, stamped with <paramref name="time"/>.</summary>
    public InputEvent ToInput(double time) => Kind switch
    {
        ReplayEventKind.Move => InputEvent.ForMove(time, X, Y),
        ReplayEventKind.Look => InputEvent.ForLook(time, X, Y),
        ReplayEventKind.Pointer => InputEvent.ForPointer(time, X, Y),
        ReplayEventKind.Button => InputEvent.ForButton(time, InputControls.ButtonName(Code), Down),
        ReplayEventKind.Key => InputEvent.ForKey(time, (Key)Code, Down),
        ReplayEventKind.PadButton => InputEvent.ForPad(time, (GamepadCode)Code, Down),
        _ => throw new InvalidOperationException($"{Kind} is not a control change"),
    };
}
