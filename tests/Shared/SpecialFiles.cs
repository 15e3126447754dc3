using System.Runtime.InteropServices;

namespace Hushfall.Tests.Reliability;

/// <summary>
/// Things that are not regular files, made where a test wants them: a reader that opens a FIFO without care waits
/// for a writer for ever (compiled into each test project that links it).
/// </summary>
internal static class SpecialFiles
{
    /// <summary>Where these can be made and the game tells them apart: Linux.</summary>
    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>A FIFO (named pipe) at <paramref name="path"/>, with no writer.</summary>
    public static string Fifo(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0)
        {
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
        }

        return path;
    }

    /// <summary>
    /// Puts a thing of <paramref name="kind"/> at <paramref name="path"/>: "fifo", "link to a fifo", "zero device" (a
    /// link to /dev/zero, which never ends) or "folder" (with a file in it, which must survive).
    /// </summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                Fifo(path);
                break;
            case "zero device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "not to be lost");
                break;
            case "link to a fifo":
                File.CreateSymbolicLink(path, Fifo(path + ".fifo"));
                break;
            default:
                throw new ArgumentException("no such kind: " + kind, nameof(kind));
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

/// <summary>A test of FIFOs and devices: skipped where they are not made (not Linux).</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!SpecialFiles.Supported)
        {
            Skip = "FIFOs and devices are made and told apart on Linux only";
        }
    }
}

/// <summary>A table of FIFOs and devices: skipped where they are not made (not Linux).</summary>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!SpecialFiles.Supported)
        {
            Skip = "FIFOs and devices are made and told apart on Linux only";
        }
    }
}
