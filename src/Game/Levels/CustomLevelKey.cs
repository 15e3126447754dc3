using System.Security.Cryptography;
using System.Text;

/// <summary>
/// What a custom level's own records (its replay file, its best times) are kept under: made from its file name,
/// yet safe whatever the name holds. Letters and digits of the name, for a person reading the folder, and a hash
/// of the exact name, so that names differing only in case or punctuation keep records apart. It never starts
/// like a shipped level's record ("level07", "BestRealTime7") and never holds a character a path could use.
/// </summary>
public static class CustomLevelKey
{
    public const string Prefix = "custom-";

    private const int MaxReadable = 40;

    /// <summary>The key of the custom level in <paramref name="file"/> (its bare name, as the custom page lists it).</summary>
    public static string Of(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        string stem = file.EndsWith(CustomLevels.Extension, StringComparison.OrdinalIgnoreCase) ? file[..^CustomLevels.Extension.Length] : file;
        var readable = new StringBuilder(MaxReadable);
        foreach (char c in stem)
        {
            if (readable.Length == MaxReadable)
            {
                break;
            }

            char lower = char.ToLowerInvariant(c);
            if (lower is (>= 'a' and <= 'z') or (>= '0' and <= '9'))
            {
                readable.Append(lower);
            }
            else if (readable.Length > 0 && readable[^1] != '-')
            {
                readable.Append('-');
            }
        }

        string name = readable.ToString().TrimEnd('-');
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(file));
        return Prefix + (name.Length > 0 ? name + "-" : string.Empty) + Convert.ToHexStringLower(hash, 0, 8);
    }
}
