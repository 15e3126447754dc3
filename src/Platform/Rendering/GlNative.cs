using System.Runtime.InteropServices;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// OpenGL 1.0 calls Raylib does not offer, taken from the system's GL library (which exports them on every
/// desktop). <c>glGetString</c> names the renderer (to tell a software rasteriser); <c>glDepthRange</c> splits the depth buffer between the world and the first-person pass: the
/// world is drawn into the far part of the range and the first-person pass into the near part, so the
/// player's hand and guns are always in front without clearing the depth buffer (a full-screen clear costs
/// as much as drawing a full screen).
/// </summary>
internal static unsafe class GlNative
{
    /// <summary>The near share of the depth range kept for the first-person pass.</summary>
    public const double FirstPersonShare = 0.02;

    private const uint RendererName = 0x1F01;

    private static readonly delegate* unmanaged<double, double, void> _depthRange = (delegate* unmanaged<double, double, void>)Load("glDepthRange");
    private static readonly delegate* unmanaged<uint, byte*> _getString = (delegate* unmanaged<uint, byte*>)Load("glGetString");

    /// <summary>Whether the GL library was found; without it the first-person pass is drawn without depth testing.</summary>
    public static bool Available => _depthRange != null;

    /// <summary>World depths go to the far part of the range.</summary>
    public static void WorldDepth() => Set(FirstPersonShare, 1.0);

    /// <summary>First-person depths go to the near part of the range.</summary>
    public static void FirstPersonDepth() => Set(0.0, FirstPersonShare);

    /// <summary>The whole range, as Raylib expects it for everything else.</summary>
    public static void WholeDepth() => Set(0.0, 1.0);

    /// <summary>The current context's renderer name (such as "llvmpipe (LLVM 15.0.7, 256 bits)"), or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        if (_getString == null)
        {
            return null;
        }

        byte* name = _getString(RendererName);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    private static void Set(double near, double far)
    {
        if (_depthRange != null)
        {
            _depthRange(near, far);
        }
    }

    private static IntPtr Load(string entryPoint)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, entryPoint, out IntPtr fn))
            {
                return fn;
            }
        }

        return IntPtr.Zero;
    }
}
