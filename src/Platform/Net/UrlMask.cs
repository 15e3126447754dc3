namespace Hushfall.Platform.Net;

/// <summary>
/// A URL as a log line or a message may show it: a password written into it (<c>https://user:secret@host/</c>)
/// becomes <see cref="Mask"/>, as the server masks its database password, and a query, which carries what the
/// player typed (a name, an e-mail address), is left out. Works on text that does not parse as a URL too.
/// </summary>
public static class UrlMask
{
    public const string Mask = "***";

    public static string ForLog(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        int query = url.IndexOfAny(['?', '#']);
        string shown = query < 0 ? url : url[..query] + "?" + Mask;
        int scheme = shown.IndexOf("://", StringComparison.Ordinal);
        int authorityStart = scheme < 0 ? 0 : scheme + 3;
        int authorityEnd = shown.IndexOf('/', authorityStart);
        if (authorityEnd < 0)
        {
            authorityEnd = shown.Length;
        }

        // The last '@' of the authority ends the user part; a password may itself hold an '@'.
        int at = shown.LastIndexOf('@', authorityEnd - 1, authorityEnd - authorityStart);
        if (at < 0)
        {
            return shown;
        }

        int colon = shown.IndexOf(':', authorityStart, at - authorityStart);
        return colon < 0 ? shown : shown[..(colon + 1)] + Mask + shown[at..];
    }
}
