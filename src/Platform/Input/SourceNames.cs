/*
 * Turns an input source into two kinds of text, a label for the player and a token for storage,
 * and reads tokens back. Both writers pick the enum by device and cast the code to it; whatever is
 * neither keyboard nor mouse is treated as a pad. Reading splits the token at its colon, and the
 * word before it selects the name table: KeyNames for keys, the two dictionaries here for mouse
 * and pad. Labels are not read back here, but tokens carry enum member names, so renaming a member
 * makes tokens already stored under the old name unreadable.
 */
namespace Hushfall.Platform.Input;

/// <summary>
/// How an <see cref="InputSource"/> is shown to the player ("W", "Left mouse", "Right trigger") and how it is
/// written in stored text ("Key:W", "Mouse:Left", "Pad:RightTrigger").
/// </summary>
public static class SourceNames
{
    private static readonly Dictionary<string, MouseButtonCode> _mouseByName = Lookup<MouseButtonCode>();
    private static readonly Dictionary<string, GamepadCode> _padByName = Lookup<GamepadCode>();

    /// <summary>The name a player reads on screen.</summary>
    public static string Display(InputSource source) => source.Device switch
    {
        InputDevice.Keyboard => KeyDisplay((Key)source.Code),
        InputDevice.Mouse => (MouseButtonCode)source.Code switch
        {
            MouseButtonCode.Left => "Left mouse",
            MouseButtonCode.Right => "Right mouse",
            _ => "Middle mouse",
        },
        _ => PadDisplay((GamepadCode)source.Code),
    };

    /// <summary>The stored form: the device's word, a colon and the enum name.</summary>
    public static string Token(InputSource source) => source.Device switch
    {
        InputDevice.Keyboard => "Key:" + KeyNames.ToName((Key)source.Code),
        InputDevice.Mouse => "Mouse:" + (MouseButtonCode)source.Code,
        _ => "Pad:" + (GamepadCode)source.Code,
    };

    /// <summary>Reads a stored token (case ignored); false for anything that names no real key or button.</summary>
    public static bool TryParseToken(string text, out InputSource source)
    {
        // Set first so that every failing path leaves the default; callers must check the result
        // before using the source.
        source = default;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        // Rejects both a missing colon (-1, as in "W") and an empty device word (0, as in ":W").
        if (colon <= 0)
        {
            return false;
        }

        // Spaces around either part are dropped, so " key : w " reads as Key:W. A second colon
        // stays in the name, which then matches nothing.
        string device = text[..colon].Trim();
        string name = text[(colon + 1)..].Trim();
        // KeyNames takes digits both ways, so "Key:5" and "Key:D5" give the same key, though Token
        // writes only the latter.
        if (device.Equals("Key", StringComparison.OrdinalIgnoreCase) && KeyNames.TryParse(name, out Key key))
        {
            source = InputSource.Of(key);
            return true;
        }

        if (device.Equals("Mouse", StringComparison.OrdinalIgnoreCase) && _mouseByName.TryGetValue(name, out MouseButtonCode button))
        {
            source = InputSource.Of(button);
            return true;
        }

        if (device.Equals("Pad", StringComparison.OrdinalIgnoreCase) && _padByName.TryGetValue(name, out GamepadCode pad))
        {
            source = InputSource.Of(pad);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The digit case needs D0 to D9 to be consecutive: D7 - D0 is 7, shown as "7".
    /// </summary>
    private static string KeyDisplay(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.LeftShift => "Left shift",
        Key.RightShift => "Right shift",
        Key.LeftControl => "Left ctrl",
        Key.RightControl => "Right ctrl",
        Key.LeftAlt => "Left alt",
        Key.RightAlt => "Right alt",
        _ => KeyNames.ToName(key),
    };

    private static string PadDisplay(GamepadCode code) => code switch
    {
        GamepadCode.South => "South button",
        GamepadCode.East => "East button",
        GamepadCode.West => "West button",
        GamepadCode.North => "North button",
        GamepadCode.LeftShoulder => "Left shoulder",
        GamepadCode.RightShoulder => "Right shoulder",
        GamepadCode.LeftTrigger => "Left trigger",
        GamepadCode.RightTrigger => "Right trigger",
        GamepadCode.DPadUp => "D-pad up",
        GamepadCode.DPadDown => "D-pad down",
        GamepadCode.DPadLeft => "D-pad left",
        GamepadCode.DPadRight => "D-pad right",
        _ => code.ToString(),
    };

    // By hand rather than Enum.TryParse, which would also take "3" or "Left,Right".
    private static Dictionary<string, T> Lookup<T>() where T : struct, Enum
    {
        var byName = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (T value in Enum.GetValues<T>())
        {
            // Add throws if two members share a value or differ only in case, which would make the
            // whole class fail on first use.
            byName.Add(value.ToString(), value);
        }

        return byName;
    }
}
