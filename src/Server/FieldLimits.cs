using System.Globalization;

namespace Hushfall.Server;

/// <summary>The longest value, in characters, kept for each field; a longer one is refused like a missing one.</summary>
public static class FieldLimits
{
    public const int Name = 100;
    public const int Email = 254;
    public const int Gender = 32;
    public const int GameName = 64;
    public const int Feedback = 2000;

    /// <summary>
    /// A value counts when it has something besides white space, fits its limit and holds no NUL character. It is
    /// kept as received: the game sends the feedback e-mail with a leading space, and that space is part of what it
    /// sent. No form of the game sends a NUL, and PostgreSQL text cannot hold one, so it is refused by every store alike
    /// rather than stored by one and failed by the other.
    /// </summary>
    public static bool Accepts(string? value, int limit) =>
        !string.IsNullOrWhiteSpace(value) && value.Length <= limit && !value.Contains('\0', StringComparison.Ordinal);

    /// <summary>The value's length in characters as a person counts them (text elements).</summary>
    public static int Length(string value) => new StringInfo(value).LengthInTextElements;
}
