using System.Runtime.InteropServices;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// OpenGL calls Raylib does not offer. <c>glGetString</c> names the renderer (to tell a software rasteriser);
/// <c>glDepthRange</c> splits the depth buffer between the world and the first-person pass: the world is drawn into
/// the far part of the range and the first-person pass into the near part, so the player's hand and guns are
/// always in front without clearing the depth buffer (a full-screen clear costs as much as drawing a full screen).
/// The rest serve the shadow map (a depth texture compared as it is sampled, in a framebuffer with no colour), the
/// baked occlusion (a 3D texture) and timing (<c>glFinish</c>). Each is looked up in the system's GL library, then
/// among the GL entry points Raylib loaded for its own context, then (on Windows) through <c>wglGetProcAddress</c>.
/// </summary>
internal static unsafe class GlNative
{
    /// <summary>The near share of the depth range kept for the first-person pass.</summary>
    public const double FirstPersonShare = 0.02;

    public const int Texture2D = 0x0DE1;
    public const int Texture3D = 0x806F;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int MinFilter = 0x2801;
    public const int MagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const int WrapS = 0x2802;
    public const int WrapT = 0x2803;
    public const int WrapR = 0x8072;
    public const int ClampToEdge = 0x812F;
    public const int R8 = 0x8229;
    public const int Red = 0x1903;
    public const int UnsignedByte = 0x1401;
    public const int UnpackAlignment = 0x0CF5;

    private const uint RendererName = 0x1F01;
    private const uint None = 0;

    private static readonly IntPtr _raylib = LoadRaylib();

    private static readonly delegate* unmanaged<double, double, void> _depthRange = (delegate* unmanaged<double, double, void>)Load("glDepthRange");
    private static readonly delegate* unmanaged<uint, byte*> _getString = (delegate* unmanaged<uint, byte*>)Load("glGetString");
    private static readonly delegate* unmanaged<int, int, int, void> _texParameteri = (delegate* unmanaged<int, int, int, void>)Load("glTexParameteri");
    private static readonly delegate* unmanaged<uint, void> _drawBuffer = (delegate* unmanaged<uint, void>)Load("glDrawBuffer");
    private static readonly delegate* unmanaged<uint, void> _readBuffer = (delegate* unmanaged<uint, void>)Load("glReadBuffer");
    private static readonly delegate* unmanaged<void> _finish = (delegate* unmanaged<void>)Load("glFinish");
    private static readonly delegate* unmanaged<int, uint*, void> _genTextures = (delegate* unmanaged<int, uint*, void>)Load("glGenTextures");
    private static readonly delegate* unmanaged<int, uint*, void> _deleteTextures = (delegate* unmanaged<int, uint*, void>)Load("glDeleteTextures");
    private static readonly delegate* unmanaged<int, uint, void> _bindTexture = (delegate* unmanaged<int, uint, void>)Load("glBindTexture");
    private static readonly delegate* unmanaged<int, int, void> _pixelStorei = (delegate* unmanaged<int, int, void>)Load("glPixelStorei");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, void*, void> _texImage3D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void*, void>)Load("glTexImage3D");

    /// <summary>Whether the GL library was found; without it the first-person pass is drawn without depth testing.</summary>
    public static bool Available => _depthRange != null;

    /// <summary>Whether depth textures can be compared as they are sampled, and a framebuffer told to hold no colour: the shadow map's needs.</summary>
    public static bool ShadowsAvailable => _texParameteri != null && _drawBuffer != null && _readBuffer != null;

    /// <summary>Whether 3D textures can be made: the baked occlusion's need.</summary>
    public static bool VolumesAvailable => _texImage3D != null && _genTextures != null && _bindTexture != null && _texParameteri != null && _deleteTextures != null;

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

    /// <summary>Waits until the GPU has done all it was asked (timing only: it stalls the pipeline).</summary>
    public static void Finish()
    {
        if (_finish != null)
        {
            _finish();
        }
    }

    /// <summary>Sets an integer parameter of the texture bound to <paramref name="target"/> on the active unit.</summary>
    public static void TexParameter(int target, int name, int value)
    {
        if (_texParameteri != null)
        {
            _texParameteri(target, name, value);
        }
    }

    /// <summary>The bound framebuffer draws and reads no colour (a depth-only target).</summary>
    public static void NoColourBuffers()
    {
        if (_drawBuffer != null && _readBuffer != null)
        {
            _drawBuffer(None);
            _readBuffer(None);
        }
    }

    /// <summary>Makes a 3D texture of one byte per texel, filtered and clamped, from <paramref name="texels"/> (x fastest, then y, then z); 0 when it cannot.</summary>
    public static uint CreateVolume(int width, int height, int depth, ReadOnlySpan<byte> texels)
    {
        if (!VolumesAvailable || texels.Length < width * height * depth)
        {
            return 0;
        }

        uint id = 0;
        _genTextures(1, &id);
        _bindTexture(Texture3D, id);
        if (_pixelStorei != null)
        {
            _pixelStorei(UnpackAlignment, 1);
        }

        fixed (byte* data = texels)
        {
            _texImage3D(Texture3D, 0, R8, width, height, depth, 0, Red, UnsignedByte, data);
        }

        _texParameteri(Texture3D, MinFilter, Linear);
        _texParameteri(Texture3D, MagFilter, Linear);
        _texParameteri(Texture3D, WrapS, ClampToEdge);
        _texParameteri(Texture3D, WrapT, ClampToEdge);
        _texParameteri(Texture3D, WrapR, ClampToEdge);
        _bindTexture(Texture3D, 0);
        if (_pixelStorei != null)
        {
            _pixelStorei(UnpackAlignment, 4);
        }

        return id;
    }

    /// <summary>Binds a 3D texture (0 unbinds) to the active texture unit.</summary>
    public static void BindVolume(uint id)
    {
        if (_bindTexture != null)
        {
            _bindTexture(Texture3D, id);
        }
    }

    public static void DeleteTexture(uint id)
    {
        if (_deleteTextures != null && id != 0)
        {
            _deleteTextures(1, &id);
        }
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

        // Raylib keeps the pointers it loaded for its context in variables named after the calls.
        if (_raylib != IntPtr.Zero && NativeLibrary.TryGetExport(_raylib, "glad_" + entryPoint, out IntPtr slot) && *(IntPtr*)slot != IntPtr.Zero)
        {
            return *(IntPtr*)slot;
        }

        return OperatingSystem.IsWindows() ? WglProc(entryPoint) : IntPtr.Zero;
    }

    private static IntPtr LoadRaylib() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr lib) ? lib : IntPtr.Zero;

    private static IntPtr WglProc(string entryPoint)
    {
        if (!NativeLibrary.TryLoad("opengl32.dll", out IntPtr lib) || !NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out IntPtr get))
        {
            return IntPtr.Zero;
        }

        IntPtr name = Marshal.StringToHGlobalAnsi(entryPoint);
        try
        {
            IntPtr fn = ((delegate* unmanaged<IntPtr, IntPtr>)get)(name);
            // wglGetProcAddress answers 1, 2, 3 or -1 for "not found" on some drivers.
            return fn is 0 or 1 or 2 or 3 or -1 ? IntPtr.Zero : fn;
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }
}
