using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hushfall.Bench;

/// <summary>
/// Counts the GPU draw calls of everything Raylib sends, the renderer's meshes and the batches of text, UI and
/// lines alike: Raylib calls OpenGL through the function pointers of its GL loader (<c>glad_glDrawArrays</c> and its
/// kin, exported by its library), so for the run each of the four draw entry points is pointed at a counter that
/// forwards the call. Restored by <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class GlDrawCounter : IDisposable
{
    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<uint, int, int, int, void> _drawArraysInstanced;
    private static delegate* unmanaged<uint, int, uint, void*, int, void> _drawElementsInstanced;
    private static long _calls;

    private readonly List<(IntPtr Slot, IntPtr Original)> _hooked = [];

    private GlDrawCounter()
    {
    }

    /// <summary>Draw calls since the counter was made.</summary>
    public static long Calls => _calls;

    /// <summary>Hooks the draw calls of the open window's GL context; null (with the reason) if Raylib's loader cannot be reached.</summary>
    public static GlDrawCounter? Install(out string? why)
    {
        why = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr raylib))
        {
            why = "Raylib's library could not be opened";
            return null;
        }

        var counter = new GlDrawCounter();
        IntPtr arrays = counter.Hook(raylib, "glad_glDrawArrays", (IntPtr)(delegate* unmanaged<uint, int, int, void>)&DrawArrays);
        IntPtr elements = counter.Hook(raylib, "glad_glDrawElements", (IntPtr)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements);
        IntPtr arraysInstanced = counter.Hook(raylib, "glad_glDrawArraysInstanced", (IntPtr)(delegate* unmanaged<uint, int, int, int, void>)&DrawArraysInstanced);
        IntPtr elementsInstanced = counter.Hook(raylib, "glad_glDrawElementsInstanced", (IntPtr)(delegate* unmanaged<uint, int, uint, void*, int, void>)&DrawElementsInstanced);
        if (arrays == IntPtr.Zero || elements == IntPtr.Zero || arraysInstanced == IntPtr.Zero || elementsInstanced == IntPtr.Zero)
        {
            counter.Dispose();
            why = "Raylib's library does not export its GL loader's draw functions";
            return null;
        }

        _drawArrays = (delegate* unmanaged<uint, int, int, void>)arrays;
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)elements;
        _drawArraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)arraysInstanced;
        _drawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)elementsInstanced;
        _calls = 0;
        return counter;
    }

    public void Dispose()
    {
        foreach ((IntPtr slot, IntPtr original) in _hooked)
        {
            *(IntPtr*)slot = original;
        }

        _hooked.Clear();
    }

    // Puts the counter in the loader's slot; the function that was there, or zero when the slot is missing or empty.
    private IntPtr Hook(IntPtr library, string slotName, IntPtr counter)
    {
        if (!NativeLibrary.TryGetExport(library, slotName, out IntPtr slot) || *(IntPtr*)slot == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        IntPtr original = *(IntPtr*)slot;
        _hooked.Add((slot, original));
        *(IntPtr*)slot = counter;
        return original;
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        _calls++;
        _drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        _calls++;
        _drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        _calls++;
        _drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    private static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        _calls++;
        _drawElementsInstanced(mode, count, type, indices, instances);
    }
}
