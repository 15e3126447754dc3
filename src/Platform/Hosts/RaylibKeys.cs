using Hushfall.Platform.Input;
using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>Which Raylib key stands for each of our <see cref="Key"/> values.</summary>
internal static class RaylibKeys
{
    private static readonly KeyboardKey[] _table = BuildTable();

    /// <summary>The Raylib key for <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) => KeyNames.IsKey(key) ? _table[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildTable()
    {
        var table = new KeyboardKey[KeyNames.Count];
        for (int i = 1; i < table.Length; i++)
        {
            var key = (Key)i;
            table[i] = key switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
                >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (key - Key.D0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
                Key.Escape => KeyboardKey.Escape,
                Key.Enter => KeyboardKey.Enter,
                Key.Space => KeyboardKey.Space,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                // A key added to our enum must be given its Raylib key here before the window can read it.
                _ => throw new InvalidOperationException($"no Raylib key for {key}"),
            };
        }

        return table;
    }
}
