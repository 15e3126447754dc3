using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Hushfall.Server.Tests.Support;

/// <summary>The kinds of file .NET cannot make itself: hard links and FIFOs, as anyone with a shell can.</summary>
public static class UnixFiles
{
    public static void HardLink(string existing, string link)
    {
        if (Link(existing, link) != 0)
        {
            throw new Win32Exception(Marshal.GetLastPInvokeError(), $"link {existing} {link}");
        }
    }

    public static void Fifo(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0)
        {
            throw new Win32Exception(Marshal.GetLastPInvokeError(), $"mkfifo {path}");
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
