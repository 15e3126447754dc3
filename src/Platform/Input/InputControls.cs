namespace Hushfall.Platform.Input;

/// <summary>
/// The names of the controls the game is driven by, as timelines write them and behaviours ask for them.
/// </summary>
/// <remarks>
/// A new button is one constant here plus its entry in <see cref="Buttons"/>. Button ids are positions in
/// that list: they are only for fast lookups inside one run and are never written anywhere, so adding
/// or reordering buttons cannot break a recorded timeline, which uses the names.
/// </remarks>
public static class InputControls
{
    /// <summary>The movement stick: <c>T move X Y</c>.</summary>
    public const string Move = "move";

    /// <summary>A look delta: <c>T look DX DY</c>.</summary>
    public const string Look = "look";

    /// <summary>The pointer position in window pixels: <c>T pointer X Y</c>.</summary>
    public const string Pointer = "pointer";

    /// <summary>A keyboard key: <c>T key NAME down|up</c>.</summary>
    public const string Key = "key";

    /// <summary>Text typed into the focused field, the rest of the line: <c>T type TEXT</c>.</summary>
    public const string Type = "type";

    /// <summary>A gamepad button or stick: <c>T pad NAME down|up</c> (a <see cref="GamepadCode"/>) or <c>T pad LeftStick|RightStick X Y</c>.</summary>
    public const string Pad = "pad";

    /// <summary>The mouse wheel, in notches (positive away from the player): <c>T wheel DY</c>.</summary>
    public const string Wheel = "wheel";

    /// <summary>The word that presses a button or key.</summary>
    public const string Down = "down";

    /// <summary>The word that releases a button or key.</summary>
    public const string Up = "up";

    /// <summary>The main gameplay button.</summary>
    public const string Action = "action";

    /// <summary>Throws what the player holds.</summary>
    public const string Throw = "throw";

    /// <summary>Pauses or resumes the game.</summary>
    public const string Pause = "pause";

    /// <summary>A pointer click (primary mouse button or a tap).</summary>
    public const string Click = "click";

    /// <summary>Leaves the current menu or screen.</summary>
    public const string Back = "back";

    /// <summary>Moves on to the next page or item.</summary>
    public const string Next = "next";

    private static readonly string[] _buttons = [Action, Throw, Pause, Click, Back, Next];

    // Case-insensitive so hand-written timelines may say "Action"; events always carry the canonical string.
    private static readonly Dictionary<string, int> _buttonIds = BuildButtonIds();

    /// <summary>Every known button name, in id order.</summary>
    public static IReadOnlyList<string> Buttons { get; } = Array.AsReadOnly(_buttons);

    /// <summary>Number of known buttons; ids run from 0 to one less than this.</summary>
    public static int ButtonCount => _buttons.Length;

    /// <summary>Looks up a button by name, ignoring case.</summary>
    /// <returns><see langword="false"/> when no button has that name.</returns>
    public static bool TryGetButtonId(string name, out int id) => _buttonIds.TryGetValue(name, out id);

    /// <summary>The id of a known button.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public static int ButtonId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_buttonIds.TryGetValue(name, out int id))
        {
            throw new ArgumentException($"unknown button '{name}'; known buttons: {string.Join(", ", _buttons)}", nameof(name));
        }

        return id;
    }

    /// <summary>The canonical name of the button with this id.</summary>
    public static string ButtonName(int id) => _buttons[id];

    private static Dictionary<string, int> BuildButtonIds()
    {
        var ids = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < _buttons.Length; i++)
        {
            // A button named like a control word could never be written to a timeline unambiguously.
            if (_buttons[i] is Move or Look or Pointer or Key or Type or Pad or Wheel)
            {
                throw new InvalidOperationException($"button name '{_buttons[i]}' is taken by a control");
            }

            ids.Add(_buttons[i], i);
        }

        return ids;
    }
}
