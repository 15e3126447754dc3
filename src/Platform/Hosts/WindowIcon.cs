using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>The picture a window shows as its icon (title bar, task switcher): RGBA rows from the top.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba)
{
    /// <summary>Gives the open window this icon. The system copies the pixels; a system without window icons (macOS: the bundle's) ignores it.</summary>
    internal unsafe void Apply()
    {
        if (Rgba.Length != Size * Size * 4)
        {
            throw new InvalidOperationException($"a {Size}x{Size} icon needs {Size * Size * 4} bytes, it has {Rgba.Length}");
        }

        fixed (byte* pixels = Rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
