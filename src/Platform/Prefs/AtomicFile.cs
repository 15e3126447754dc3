using System.Text;

namespace Hushfall.Platform.Prefs;

/// <summary>
/// Writes a whole file or nothing: the bytes go to a temporary file beside it, are flushed to the device, and the
/// temporary file is then renamed over the old one, so a crash or a full disk leaves the last complete copy (or
/// none) and a reader never sees half. A failed write removes its temporary file and throws.
/// </summary>
/// <remarks>The preferences store keeps a backup copy as well, through its own file operations (<see cref="FilePreferenceStore"/>).</remarks>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is the one worth reporting.
            }

            throw;
        }
    }
}
