using System.Runtime.InteropServices;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Clears only the depth buffer, which Raylib does not offer on its own (its clear takes the colour too).
/// <c>glClear</c> is an OpenGL 1.1 entry point, exported by the system's GL library on every desktop.
/// </summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, void> _clear = Load();

    /// <summary>Whether the GL library was found; without it the first-person pass draws without depth testing against the world.</summary>
    public static bool Available => _clear != null;

    /// <summary>Clears the depth buffer of the current frame (the depth mask must be on).</summary>
    public static void Clear()
    {
        if (_clear != null)
        {
            _clear(DepthBufferBit);
        }
    }

    private static delegate* unmanaged<uint, void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, "glClear", out IntPtr fn))
            {
                return (delegate* unmanaged<uint, void>)fn;
            }
        }

        return null;
    }
}
