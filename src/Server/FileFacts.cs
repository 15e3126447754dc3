using System.Runtime.InteropServices;

namespace Hushfall.Server;

internal enum FileKind
{
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a socket or a device: opening one can block, or read without end.</summary>
    Special,
}

/// <summary>
/// What the file system says of a path without opening it: its kind, how many names it has, and which file it is.
/// Opening is what must be avoided: on Linux and macOS, closing any handle to the database's file drops every lock
/// SQLite holds on it in this process, and the next connection then deletes the journals under the others' feet.
/// </summary>
/// <param name="Kind">What the path is, itself or (when asked) the file it leads to.</param>
/// <param name="Links">Names the file has; a hard link elsewhere shows as 2 or more. 1 where the system cannot tell.</param>
/// <param name="Identity">Device and file number, equal for two paths to the same file; null where the system cannot tell.</param>
internal readonly record struct FileFacts(FileKind Kind, long Links, (ulong Device, ulong Inode)? Identity)
{
    private const int AtCurrentDirectory = -100;
    private const int AtSymbolicLinkNoFollow = 0x100;
    private const uint StatxTypeModeLinksInode = 0x1 | 0x2 | 0x4 | 0x100;
    private const int StatxSize = 256;
    private const int DarwinStatSize = 144;

    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeSymbolicLink = 0xA000;

    /// <summary>
    /// The facts of <paramref name="path"/> itself (a symbolic link is reported as one) or, with
    /// <paramref name="followLinks"/>, of what it leads to; null when there is nothing there.
    /// </summary>
    public static FileFacts? Read(string path, bool followLinks = false)
    {
        if (OperatingSystem.IsLinux())
        {
            return ReadLinux(path, followLinks);
        }
        if (OperatingSystem.IsMacOS())
        {
            return ReadDarwin(path, followLinks);
        }
        return ReadPortable(path, followLinks);
    }

    // statx has one layout on every Linux architecture, unlike stat.
    private static FileFacts? ReadLinux(string path, bool followLinks)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtCurrentDirectory, path, followLinks ? 0 : AtSymbolicLinkNoFollow, StatxTypeModeLinksInode, buffer) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx (glibc before 2.28).
            return ReadPortable(path, followLinks);
        }
        var span = buffer.AsSpan();
        var mode = MemoryMarshal.Read<ushort>(span[28..]);
        var links = MemoryMarshal.Read<uint>(span[16..]);
        var inode = MemoryMarshal.Read<ulong>(span[32..]);
        var device = ((ulong)MemoryMarshal.Read<uint>(span[136..]) << 32) | MemoryMarshal.Read<uint>(span[140..]);
        return new FileFacts(KindOf(mode), links, (device, inode));
    }

    // The 64-bit-inode struct stat, the only one on Apple silicon and the "$INODE64" entry points on Intel.
    private static FileFacts? ReadDarwin(string path, bool followLinks)
    {
        var buffer = new byte[DarwinStatSize];
        var intel = RuntimeInformation.ProcessArchitecture == Architecture.X64;
        var result = (followLinks, intel) switch
        {
            (true, true) => DarwinStatIntel(path, buffer),
            (true, false) => DarwinStat(path, buffer),
            (false, true) => DarwinLstatIntel(path, buffer),
            (false, false) => DarwinLstat(path, buffer),
        };
        if (result != 0)
        {
            return null;
        }
        var span = buffer.AsSpan();
        var device = (ulong)MemoryMarshal.Read<uint>(span);
        var mode = MemoryMarshal.Read<ushort>(span[4..]);
        var links = MemoryMarshal.Read<ushort>(span[6..]);
        var inode = MemoryMarshal.Read<ulong>(span[8..]);
        return new FileFacts(KindOf(mode), links, (device, inode));
    }

    // Windows and the rest: no link count or file number without opening the file. Windows locks belong to the
    // handle that took them, so a hard link there cannot strip SQLite's locks.
    private static FileFacts? ReadPortable(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null)
        {
            return null;
        }
        if (info.LinkTarget is not null || info.Attributes.HasFlag(FileAttributes.ReparsePoint))
        {
            if (!followLinks)
            {
                return new FileFacts(FileKind.SymbolicLink, 1, null);
            }
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null || !target.Exists ? null : ReadPortable(target.FullName, followLinks: false);
        }
        var kind = info is DirectoryInfo ? FileKind.Directory : info.Attributes.HasFlag(FileAttributes.Device) ? FileKind.Special : FileKind.Regular;
        return new FileFacts(kind, 1, null);
    }

    private static FileKind KindOf(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        TypeSymbolicLink => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int DarwinStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int DarwinLstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int DarwinStatIntel([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
    private static extern int DarwinLstatIntel([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
