namespace Hushfall.Platform.Prefs;

/// <summary>
/// One key of a preference store with its value and type. Only the field that matches <see cref="Kind"/>
/// carries the value; the other two hold their defaults.
/// </summary>
public readonly record struct PreferenceEntry
{
    private readonly string? _textValue;

    private PreferenceEntry(string key, PreferenceKind kind, int intValue, float floatValue, string? textValue)
    {
        Key = key;
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        _textValue = textValue;
    }

    /// <summary>The key, compared case-sensitively.</summary>
    public string Key { get; }

    /// <summary>The type the value was written with.</summary>
    public PreferenceKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Int"/>, otherwise 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Float"/>, otherwise 0.</summary>
    public float FloatValue { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Text"/>, otherwise empty.</summary>
    public string TextValue => _textValue ?? "";

    /// <summary>The value boxed as its own type: <see cref="int"/>, <see cref="float"/> or <see cref="string"/>.</summary>
    public object Value => Kind switch
    {
        PreferenceKind.Int => IntValue,
        PreferenceKind.Float => FloatValue,
        _ => TextValue,
    };

    /// <summary>An entry holding an int.</summary>
    public static PreferenceEntry FromInt(string key, int value) => new(key, PreferenceKind.Int, value, 0f, null);

    /// <summary>An entry holding a float.</summary>
    public static PreferenceEntry FromFloat(string key, float value) => new(key, PreferenceKind.Float, 0, value, null);

    /// <summary>An entry holding a text.</summary>
    public static PreferenceEntry FromText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(key, PreferenceKind.Text, 0, 0f, value);
    }

    /// <summary>
    /// Whether <paramref name="other"/> holds the same type and value. Floats compare by bits, so that
    /// -0 replacing 0 counts as a change and NaN rewritten as NaN does not.
    /// </summary>
    internal bool HoldsSameValue(in PreferenceEntry other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => IntValue == other.IntValue,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
        _ => string.Equals(TextValue, other.TextValue, StringComparison.Ordinal),
    };
}
