namespace Hushfall.Platform.Input;

/// <summary>How <see cref="Key"/> values are written in timelines and read back.</summary>
public static class KeyNames
{
    private static readonly string[] _names = BuildNames();
    private static readonly Dictionary<string, Key> _byName = BuildLookup();

    /// <summary>Number of <see cref="Key"/> values, <see cref="Key.None"/> included; key ids run below this.</summary>
    public static int Count => _names.Length;

    /// <summary>
    /// Reads a key name, ignoring case. Digits may be written bare (<c>0</c>) or as the enum names them (<c>D0</c>).
    /// </summary>
    /// <returns><see langword="false"/> for anything else, <c>None</c> and numeric enum values included.</returns>
    public static bool TryParse(string text, out Key key) => _byName.TryGetValue(text, out key);

    /// <summary>The name a timeline uses for <paramref name="key"/>, without allocating.</summary>
    public static string ToName(Key key) => _names[(int)key];

    /// <summary>Whether <paramref name="key"/> is a real key (defined, and not <see cref="Key.None"/>).</summary>
    public static bool IsKey(Key key) => key > Key.None && (int)key < _names.Length;

    private static string[] BuildNames()
    {
        Key[] values = Enum.GetValues<Key>();
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            if ((int)values[i] != i)
            {
                throw new InvalidOperationException("Key values must run from 0 without gaps");
            }

            names[i] = values[i].ToString();
        }

        return names;
    }

    private static Dictionary<string, Key> BuildLookup()
    {
        // Built by hand rather than with Enum.TryParse, which would also take "5" as the sixth value and "A,B" as a flag mix.
        var byName = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (int i = 1; i < _names.Length; i++)
        {
            byName.Add(_names[i], (Key)i);
        }

        for (int d = 0; d <= 9; d++)
        {
            byName.Add(d.ToString(System.Globalization.CultureInfo.InvariantCulture), Key.D0 + d);
        }

        return byName;
    }
}
