namespace Hushfall.Platform.Rendering;

/// <summary>Shrinks a picture drawn at a whole multiple of its size, averaging each block of pixels.</summary>
internal static class Downsample
{
    /// <summary>
    /// Averages each <paramref name="factor"/> × <paramref name="factor"/> block of <paramref name="source"/> (RGBA,
    /// <paramref name="width"/> × <paramref name="height"/>, rows from the bottom) into one pixel of
    /// <paramref name="target"/> (rows from the top). Alpha comes out opaque: a frame has nothing behind it.
    /// </summary>
    public static void BoxFlipped(ReadOnlySpan<byte> source, int width, int height, int factor, Span<byte> target)
    {
        int w = width / factor, h = height / factor, area = factor * factor;
        for (int y = 0; y < h; y++)
        {
            Span<byte> row = target.Slice(y * w * 4, w * 4);
            // Target row y (from the top) is made of source rows counted from the bottom.
            int sourceTop = height - ((y + 1) * factor);
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int sy = 0; sy < factor; sy++)
                {
                    ReadOnlySpan<byte> line = source.Slice((((sourceTop + sy) * width) + (x * factor)) * 4, factor * 4);
                    for (int sx = 0; sx < factor; sx++)
                    {
                        r += line[sx * 4];
                        g += line[(sx * 4) + 1];
                        b += line[(sx * 4) + 2];
                    }
                }

                row[x * 4] = (byte)((r + (area / 2)) / area);
                row[(x * 4) + 1] = (byte)((g + (area / 2)) / area);
                row[(x * 4) + 2] = (byte)((b + (area / 2)) / area);
                row[(x * 4) + 3] = 255;
            }
        }
    }
}
