using System.Runtime.InteropServices;

namespace Hushfall.App;

/// <summary>
/// The Windows build is a windowed program, so that a double-click opens no console beside the game; started from a
/// console, it borrows that console for its command-line output (--help, --version, errors), as console programs do.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;
    private const int StandardOutput = -11;

    /// <summary>On Windows, with no output handed in (not redirected to a file or a pipe), attaches to the parent's console if it has one.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows() && GetStdHandle(StandardOutput) == IntPtr.Zero)
        {
            // Fails quietly when the parent has no console (a double-click from the desktop): nothing to print to.
            AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern IntPtr GetStdHandle(int handle);
}
