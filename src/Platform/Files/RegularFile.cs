using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Hushfall.Platform.Files;

/// <summary>
/// Reads files that anyone may have put in the way (a player's level, an input timeline, a replay, the preferences):
/// only a regular file is read, and only when its size, checked before a byte is read, is within the caller's cap.
/// A FIFO would hold the game at the open for ever, a device like /dev/zero would fill the memory, a folder is no
/// file at all: each is refused with a <see cref="FileRefusedException"/>. Links are followed to what they name.
/// </summary>
public static class RegularFile
{
    private const int Chunk = 64 * 1024;

    /// <summary>The whole file.</summary>
    /// <exception cref="FileRefusedException">Not a regular file, or larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="DirectoryNotFoundException">A folder on the way is missing.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    /// <exception cref="IOException">Reading failed.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using SafeFileHandle? handle = Open(path, maxBytes);
        return handle == null ? [] : ReadUpTo(handle, maxBytes);
    }

    /// <summary>The whole file as text: UTF-8 unless a byte order mark says otherwise, as <see cref="File.ReadAllText(string)"/> reads it.</summary>
    /// <inheritdoc cref="ReadAllBytes" path="/exception"/>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The first <paramref name="count"/> bytes of the file (fewer when it is shorter), whatever its size: enough to tell what it is.</summary>
    /// <inheritdoc cref="ReadAllBytes" path="/exception"/>
    public static byte[] ReadStart(string path, int count)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        using SafeFileHandle? handle = Open(path, long.MaxValue);
        if (handle == null)
        {
            return [];
        }

        byte[] start = new byte[count];
        int read = 0;
        while (read < count)
        {
            int n = RandomAccess.Read(handle, start.AsSpan(read), read);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return start[..read];
    }

    /// <summary>"4 MB", "64 KB", "300 bytes": a cap as people read it.</summary>
    public static string DescribeSize(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MB"),
        >= 1024 when bytes % 1024 == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };

    // The open file when it is worth reading; null for an empty file elsewhere than on Linux, which is never opened
    // (there, a FIFO or a device reports a size of 0 too, and could not be told from an empty file).
    private static SafeFileHandle? Open(string path, long maxBytes)
    {
        if (LinuxFiles.Available)
        {
            SafeFileHandle handle = LinuxFiles.OpenForReading(path);
            try
            {
                if (LinuxFiles.TryDescribe(handle, out int type, out long size))
                {
                    Check(type, size, maxBytes);
                    return handle;
                }
            }
            catch
            {
                handle.Dispose();
                throw;
            }

            handle.Dispose();
        }

        return OpenPortably(path, maxBytes);
    }

    private static SafeFileHandle? OpenPortably(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        FileAttributes attributes = info.Attributes;
        if ((int)attributes != -1 && attributes.HasFlag(FileAttributes.Directory))
        {
            throw new FileRefusedException("it is a folder, not a regular file");
        }

        if ((int)attributes != -1 && attributes.HasFlag(FileAttributes.Device))
        {
            throw new FileRefusedException("it is a device, not a regular file");
        }

        if (!info.Exists)
        {
            throw new FileNotFoundException($"Could not find file '{path}'", path);
        }

        if (info.Length == 0)
        {
            return null;
        }

        CheckSize(info.Length, maxBytes);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static void Check(int type, long size, long maxBytes)
    {
        string? kind = type switch
        {
            LinuxFiles.Regular => null,
            LinuxFiles.Fifo => "a FIFO (a named pipe)",
            LinuxFiles.CharacterDevice => "a character device",
            LinuxFiles.BlockDevice => "a block device",
            LinuxFiles.Directory => "a folder",
            LinuxFiles.Socket => "a socket",
            _ => "not a file",
        };
        if (kind != null)
        {
            throw new FileRefusedException($"it is {kind}, not a regular file");
        }

        CheckSize(size, maxBytes);
    }

    private static void CheckSize(long size, long maxBytes)
    {
        if (size > maxBytes)
        {
            throw new FileRefusedException(string.Create(CultureInfo.InvariantCulture, $"it is {size} bytes, more than the {DescribeSize(maxBytes)} such a file may hold"));
        }
    }

    // At most one byte past the cap, so a file that grows after it was measured is caught without reading it all.
    private static byte[] ReadUpTo(SafeFileHandle handle, long maxBytes)
    {
        var bytes = new MemoryStream();
        var chunk = new byte[(int)Math.Min(Chunk, maxBytes + 1)];
        long offset = 0;
        while (true)
        {
            int want = (int)Math.Min(chunk.Length, maxBytes + 1 - offset);
            int read = RandomAccess.Read(handle, chunk.AsSpan(0, want), offset);
            if (read == 0)
            {
                return bytes.ToArray();
            }

            offset += read;
            if (offset > maxBytes)
            {
                throw new FileRefusedException($"it grew past the {DescribeSize(maxBytes)} such a file may hold while it was read");
            }

            bytes.Write(chunk, 0, read);
        }
    }
}
