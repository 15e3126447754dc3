using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hushfall.Platform.Files;

/// <summary>
/// The two Linux calls .NET does not offer: an open that never waits (a FIFO opened for reading blocks until a
/// writer comes, which may be never) and the type and size of what that open returned. <c>statx</c> has one layout
/// on every Linux architecture, unlike <c>struct stat</c>.
/// </summary>
internal static partial class LinuxFiles
{
    public const int TypeMask = 0xF000;
    public const int Fifo = 0x1000;
    public const int CharacterDevice = 0x2000;
    public const int Directory = 0x4000;
    public const int BlockDevice = 0x6000;
    public const int Regular = 0x8000;
    public const int Link = 0xA000;
    public const int Socket = 0xC000;

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;

    private const int NoSuchFile = 2;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int NotAFolder = 20;
    private const int NoSuchCall = 38;

    /// <summary>Whether the calls can be made here: Linux, and a C library that has <c>statx</c> (glibc 2.28 and later).</summary>
    public static bool Available { get; private set; } = OperatingSystem.IsLinux();

    /// <summary>Opens <paramref name="path"/> for reading without waiting for anything, following links.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="DirectoryNotFoundException">A folder on the way is missing.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    /// <exception cref="IOException">Another failure, with the system's words.</exception>
    public static SafeFileHandle OpenForReading(string path)
    {
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
            throw errno switch
            {
                NoSuchFile => new FileNotFoundException(message, path),
                NotAFolder => new DirectoryNotFoundException(message),
                AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The type bits (<see cref="TypeMask"/>) and the size of the open file; false when the C library lacks <c>statx</c>.</summary>
    public static bool TryDescribe(SafeFileHandle handle, out int type, out long size)
    {
        type = 0;
        size = 0;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, WantTypeAndSize, out StatxBuffer buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == NoSuchCall)
                {
                    Available = false;
                    return false;
                }

                throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
            }

            type = buffer.Mode & TypeMask;
            size = (long)buffer.Size;
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            Available = false;
            return false;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, out StatxBuffer buffer);

    // The fields of struct statx that are read here, at their offsets; the kernel fills all 256 bytes.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }
}
