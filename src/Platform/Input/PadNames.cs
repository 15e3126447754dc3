namespace Hushfall.Platform.Input;

/// <summary>How gamepad buttons and sticks are written in timelines (their enum names, case ignored when read).</summary>
public static class PadNames
{
    private static readonly string[] _buttons = Enum.GetNames<GamepadCode>();
    private static readonly string[] _sticks = Enum.GetNames<PadStick>();
    private static readonly Dictionary<string, GamepadCode> _buttonByName = Lookup<GamepadCode>();
    private static readonly Dictionary<string, PadStick> _stickByName = Lookup<PadStick>();

    /// <summary>Number of gamepad buttons; button ids run below this.</summary>
    public static int ButtonCount => _buttons.Length;

    public static string ToName(GamepadCode button) => _buttons[(int)button];

    public static string ToName(PadStick stick) => _sticks[(int)stick];

    public static bool TryParseButton(string text, out GamepadCode button) => _buttonByName.TryGetValue(text, out button);

    public static bool TryParseStick(string text, out PadStick stick) => _stickByName.TryGetValue(text, out stick);

    // By hand rather than Enum.TryParse, which would also take "3" or "South,East".
    private static Dictionary<string, T> Lookup<T>() where T : struct, Enum
    {
        var byName = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        T[] values = Enum.GetValues<T>();
        for (int i = 0; i < values.Length; i++)
        {
            if (Convert.ToInt32(values[i], System.Globalization.CultureInfo.InvariantCulture) != i)
            {
                throw new InvalidOperationException($"{typeof(T).Name} values must run from 0 without gaps");
            }

            byName.Add(values[i].ToString(), values[i]);
        }

        return byName;
    }
}
