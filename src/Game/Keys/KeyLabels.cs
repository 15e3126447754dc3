using Hushfall.Platform.Input;

/// <summary>The words the keys page and the prompts use for controls and their keys.</summary>
public static class KeyLabels
{
    /// <summary>What a move control shows in the gamepad column: the left stick always moves.</summary>
    public const string LeftStick = "Left stick";

    /// <summary>A control's name on the page.</summary>
    public static string Control(string control) => control switch
    {
        InputRemap.MoveForward => "MOVE FORWARD",
        InputRemap.MoveBack => "MOVE BACK",
        InputRemap.MoveLeft => "MOVE LEFT",
        InputRemap.MoveRight => "MOVE RIGHT",
        InputControls.Action => "SHOOT / PUNCH",
        InputControls.Throw => "THROW",
        InputControls.Pause => "PAUSE",
        _ => control.ToUpperInvariant(),
    };

    /// <summary>A cell's text: the sources' names joined, empty when unbound.</summary>
    public static string Cell(InputRemap remap, string control, InputDevice device)
    {
        if (InputRemap.IsMove(control) && device == InputDevice.Gamepad)
        {
            return LeftStick;
        }

        return string.Join(" / ", remap.SourcesOf(control, device).Select(SourceNames.Display));
    }

    /// <summary>
    /// What a prompt names for <paramref name="control"/> (or <see cref="InputControls.Move"/> for the four
    /// move keys): the pad's buttons after pad input, otherwise the mouse's and the keyboard's.
    /// </summary>
    public static string Prompt(InputRemap remap, string control)
    {
        if (control == InputControls.Move)
        {
            if (remap.PadLast)
            {
                return LeftStick.ToUpperInvariant();
            }

            // The first key of each way, in the order players read them: forward, left, back, right.
            string keys = string.Join(" ", new[] { InputRemap.MoveForward, InputRemap.MoveLeft, InputRemap.MoveBack, InputRemap.MoveRight }
                .Select(c => remap.SourcesOf(c).FirstOrDefault() is { Device: InputDevice.Keyboard } s ? SourceNames.Display(s) : "")
                .Where(n => n.Length > 0));
            return keys.Length > 0 ? keys.ToUpperInvariant() : LeftStick.ToUpperInvariant();
        }

        IEnumerable<InputSource> pad = remap.SourcesOf(control, InputDevice.Gamepad);
        IEnumerable<InputSource> desk = remap.SourcesOf(control).Where(s => s.Device != InputDevice.Gamepad);
        // A device with nothing bound falls back on the other, so the prompt never names nothing while something works.
        IEnumerable<InputSource> shown = remap.PadLast ? (pad.Any() ? pad : desk) : (desk.Any() ? desk : pad);
        string names = string.Join(" / ", shown.Select(SourceNames.Display));
        return names.Length > 0 ? names.ToUpperInvariant() : "NOT BOUND";
    }

    /// <summary>What the page says after a wait for a key ended.</summary>
    public static string Result(RebindResult result)
    {
        string source = SourceNames.Display(result.Source).ToUpperInvariant();
        string control = Control(result.Control);
        return result.Outcome switch
        {
            RebindOutcome.Cancelled => "NOTHING CHANGED",
            RebindOutcome.Refused => $"{source} CAN'T BE USED FOR {control}",
            _ when result.TakenFrom is { } from => $"{source} MOVED FROM {Control(from)} TO {control}",
            _ => $"{control}: {source}",
        };
    }
}
