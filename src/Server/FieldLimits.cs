using System.Globalization;
using System.Text;

namespace Hushfall.Server;

/// <summary>
/// The longest value kept for each field, in characters as a person counts them: a letter with its accents, an
/// emoji with its skin tone, a flag, each is one. A longer value is refused like a missing one.
/// </summary>
public static class FieldLimits
{
    public const int Name = 100;
    public const int Email = 254;
    public const int Gender = 32;
    public const int GameName = 64;
    public const int Feedback = 2000;

    /// <summary>
    /// Stored bytes (UTF-8) allowed for each character of a limit. Eight hold a flag, a skin-toned emoji or a letter
    /// with a few accents in every place; a single "character" piled with thousands of combining marks still cannot
    /// make a row any larger than the limit times this.
    /// </summary>
    public const int BytesPerCharacter = 8;

    /// <summary>
    /// A value counts when it has something besides white space, fits its limit and holds no NUL character. It is
    /// kept as received: the game sends the feedback e-mail with a leading space, and that space is part of what it
    /// sent. No form of the game sends a NUL, and PostgreSQL text cannot hold one, so it is refused by every store alike
    /// rather than stored by one and failed by the other.
    /// </summary>
    public static bool Accepts(string? value, int limit) =>
        !string.IsNullOrWhiteSpace(value)
        && !value.Contains('\0', StringComparison.Ordinal)
        // The byte count first: it is cheap, and it bounds the work of counting characters.
        && Encoding.UTF8.GetByteCount(value) <= limit * BytesPerCharacter
        && Length(value) <= limit;

    /// <summary>The value's length in characters as a person counts them (text elements).</summary>
    public static int Length(string value) => new StringInfo(value).LengthInTextElements;
}
