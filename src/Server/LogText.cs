using System.Globalization;
using System.Text;

namespace Hushfall.Server;

/// <summary>
/// Keeps every log record on one line. Values that came from outside (a game name, a path on the command line, an
/// exception's message) may hold line breaks or terminal escapes that would otherwise start a record of their own
/// or repaint the operator's screen; they are written as <c>\n</c>, <c>\u001B</c> and the like instead.
/// </summary>
internal static class LogText
{
    /// <summary>
    /// A value as it goes into a record: backslashes doubled and every character that could break or disguise the
    /// line written as an escape, so the logged text reads back unambiguously.
    /// </summary>
    public static string Value(string value) => Escape(value, backslashes: true);

    /// <summary>
    /// A whole record made safe to write as one line. Backslashes are left alone, so a record whose values were
    /// already passed through <see cref="Value"/> comes back unchanged.
    /// </summary>
    public static string OneLine(string record) => Escape(record, backslashes: false);

    // Anything that ends, breaks or reorders a line, or half of a character that some log readers choke on.
    private static bool IsUnsafe(string text, int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c))
        {
            return index + 1 >= text.Length || !char.IsLowSurrogate(text[index + 1]);
        }
        if (char.IsLowSurrogate(c))
        {
            return index == 0 || !char.IsHighSurrogate(text[index - 1]);
        }
        return char.IsControl(c) || c is '\u2028' or '\u2029' || IsBidiControl(c);
    }

    private static string Escape(string text, bool backslashes)
    {
        var first = FirstToEscape(text, backslashes);
        if (first < 0)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16);
        escaped.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\' && backslashes)
            {
                escaped.Append(@"\\");
            }
            else if (IsUnsafe(text, i))
            {
                escaped.Append(c switch
                {
                    '\n' => @"\n",
                    '\r' => @"\r",
                    '\t' => @"\t",
                    _ => @"\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                });
            }
            else
            {
                escaped.Append(c);
            }
        }
        return escaped.ToString();
    }

    private static int FirstToEscape(string text, bool backslashes)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if ((backslashes && text[i] == '\\') || IsUnsafe(text, i))
            {
                return i;
            }
        }
        return -1;
    }

    // The marks that flip the order text is shown in, which can make a line read as something it is not.
    private static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
