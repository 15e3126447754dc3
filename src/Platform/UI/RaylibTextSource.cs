using Raylib_cs;

namespace Hushfall.Platform.UI;

/// <summary>
/// Reads the typing of the frame from Raylib into a <see cref="TextInput"/>: typed characters, editing keys with
/// key repeat, and Ctrl+V (or Shift+Insert) as a paste of the clipboard. The window host calls it once a frame,
/// after reading the devices.
/// </summary>
public static class RaylibTextSource
{
    private static readonly (KeyboardKey Key, TextEditKey Edit)[] _keys =
    [
        (KeyboardKey.Backspace, TextEditKey.Backspace),
        (KeyboardKey.Delete, TextEditKey.Delete),
        (KeyboardKey.Left, TextEditKey.Left),
        (KeyboardKey.Right, TextEditKey.Right),
        (KeyboardKey.Home, TextEditKey.Home),
        (KeyboardKey.End, TextEditKey.End),
        (KeyboardKey.Enter, TextEditKey.Submit),
        (KeyboardKey.KpEnter, TextEditKey.Submit),
        (KeyboardKey.Escape, TextEditKey.Cancel),
    ];

    /// <summary>Moves this frame's typing into <paramref name="input"/>.</summary>
    public static void Poll(TextInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // With Ctrl held the characters are shortcuts, not text.
            if (!control)
            {
                input.Type(c);
            }
        }

        foreach ((KeyboardKey key, TextEditKey edit) in _keys)
        {
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
            {
                input.Press(edit);
            }
        }

        if ((control && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            string? clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip))
            {
                input.Paste(clip);
            }
        }
    }
}
