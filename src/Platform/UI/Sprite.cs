using System.Numerics;

namespace Hushfall.Platform.UI;

/// <summary>
/// A picture for images: RGBA pixels (rows from the top, 4 bytes a pixel), made by code, so that it needs no
/// file and no window; the drawer uploads it on first use. A border (in pixels: left, bottom, right, top) marks
/// the edges that a sliced image keeps unstretched, as rounded panels need.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"sprite '{name}' needs {width}x{height}x4 bytes", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Unstretched edges in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Whether the sprite has a border to slice by.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}
