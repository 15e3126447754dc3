using System.Globalization;
using System.Text;

/// <summary>
/// The name a player goes by on the boards: up to <see cref="MaxLength"/> characters as a person counts them, with
/// white space trimmed at the ends. It is shown as plain text to everyone, so nothing in it may break a line, steer
/// the direction of the text around it or hide itself: control characters and the invisible formatting marks are
/// refused (the joiner inside an emoji, and the tags of a regional flag, stay). The game and the server use the same rule.
/// </summary>
public static class BoardName
{
    public const int MaxLength = 24;

    /// <summary>UTF-8 bytes a name may take for each character of <see cref="MaxLength"/>: a flag or a skin-toned emoji fits.</summary>
    public const int BytesPerCharacter = 8;

    /// <summary>The name as kept (trimmed), or null when it cannot be one.</summary>
    public static string? Clean(string? name)
    {
        if (name is null)
        {
            return null;
        }

        string trimmed = name.Trim();
        if (trimmed.Length == 0 || Encoding.UTF8.GetByteCount(trimmed) > MaxLength * BytesPerCharacter)
        {
            return null;
        }

        for (int i = 0; i < trimmed.Length; i++)
        {
            if (char.IsSurrogate(trimmed[i]))
            {
                if (!char.IsSurrogatePair(trimmed, i))
                {
                    return null;
                }

                int code = char.ConvertToUtf32(trimmed, i++);
                if (CharUnicodeInfo.GetUnicodeCategory(code) == UnicodeCategory.Format && code is not (>= 0xE0020 and <= 0xE007F))
                {
                    return null;
                }

                continue;
            }

            char c = trimmed[i];
            UnicodeCategory category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                || (category == UnicodeCategory.Format && c != '\u200D'))
            {
                return null;
            }
        }

        return new StringInfo(trimmed).LengthInTextElements <= MaxLength ? trimmed : null;
    }
}
