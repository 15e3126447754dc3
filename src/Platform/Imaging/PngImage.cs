/*
 * Decodes a PNG held in memory to RGBA, giving up with an InvalidDataException at the first thing
 * it can't take. Decode walks the chunks once, checking the header as it meets it and collecting
 * the palette, its transparency and the compressed data. After the end chunk, Inflate unpacks that
 * data to the byte count the header implies, Unfilter undoes each row's prediction, and ToRgba
 * widens the result to four bytes a pixel. Each step sizes its buffers and indexes from the width,
 * height and colour type checked in Decode, so those checks have to stay ahead of them.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hushfall.Platform.Imaging;

/// <summary>
/// A decoded picture: 8-bit RGBA, rows from the top. <see cref="Decode(ReadOnlySpan{byte}, long)"/> reads the PNG files a server sends:
/// every colour type at 8 bits a channel (grey, grey with alpha, RGB, RGBA, and palettes with transparency),
/// not interlaced; anything else is refused with a reason, never half read.
/// </summary>
public sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Keeps the buffer sizes within an int: at 8192 a side, RGBA takes 8192 × 8192 × 4 =
    /// 268,435,456 bytes, plus 8192 filter bytes before unfiltering.
    /// </summary>
    private const int MaxSide = 8192;

    /// <summary>
    /// Private, so a picture comes only from Decode, with a pixel array whose length matches its
    /// sides.
    /// </summary>
    private PngImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, RGBA.</summary>
    public byte[] Pixels { get; }

    /// <summary>Decodes a PNG file.</summary>
    /// <exception cref="InvalidDataException">The data is not a PNG this reader takes, with what is wrong.</exception>
    public static PngImage Decode(ReadOnlySpan<byte> png) => Decode(png, (long)MaxSide * MaxSide);

    /// <summary>Decodes a PNG file of at most <paramref name="maxPixels"/> pixels, refused by its header before anything is decoded.</summary>
    /// <exception cref="InvalidDataException">The data is not a PNG this reader takes, or it is larger, with what is wrong.</exception>
    public static PngImage Decode(ReadOnlySpan<byte> png, long maxPixels)
    {
        // The length is tested first because slicing a shorter span would throw a different
        // exception.
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        // A colour type of -1 means no header has been seen yet.
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        int at = Signature.Length;
        bool ended = false;
        while (!ended)
        {
            // Eight bytes hold a chunk's length and type. A file that stops without an IEND chunk
            // also ends up here.
            if (at + 8 > png.Length)
            {
                throw new InvalidDataException("the file ends inside a chunk");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            ReadOnlySpan<byte> type = png.Slice(at + 4, 4);
            // The 12 is length, type and checksum, four bytes each. As a long it keeps the sum
            // from wrapping when the length is close to int.MaxValue, and a length with its top
            // bit set reads as negative.
            if (length < 0 || at + 12L + length > png.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            ReadOnlySpan<byte> data = png.Slice(at + 8, length);
            // A chunk type without a case is passed over by the step at the end of the loop.
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    if (length < 13)
                    {
                        throw new InvalidDataException("short header");
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colourType = data[9];
                    // A side too large for an int reads as negative, so the lower bound refuses it
                    // too.
                    if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
                    {
                        throw new InvalidDataException($"unsupported size {width}x{height}");
                    }

                    // A small file can unpack to a huge picture: its size is the header's word, and is checked first.
                    if ((long)width * height > maxPixels)
                    {
                        throw new InvalidDataException($"it is {width}x{height} pixels, more than the {maxPixels} a picture may have here");
                    }

                    if (depth != 8 || colourType is not (0 or 2 or 3 or 4 or 6))
                    {
                        throw new InvalidDataException($"unsupported format: bit depth {depth}, colour type {colourType}");
                    }

                    // Byte 12 is the interlace method. Unfilter expects plain rows from top to
                    // bottom, which only method 0 gives.
                    if (data[12] != 0)
                    {
                        throw new InvalidDataException("interlaced pictures are not supported");
                    }

                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    // The compressed stream may be cut between IDAT chunks at any byte, so the
                    // pieces are joined before unpacking.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            at += 12 + length;
        }

        // Past this point the width and height are known to be in range, since they are set and
        // checked in the same case as the colour type.
        if (colourType < 0)
        {
            throw new InvalidDataException("no header");
        }

        // ToRgba uses the palette without a null test and relies on this one.
        if (colourType == 3 && palette == null)
        {
            throw new InvalidDataException("a palette picture without its palette");
        }

        // Bytes per pixel before widening; a palette pixel is one index byte.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: a 2x2 RGB picture has a stride of
        // 6 and unpacks to (6 + 1) × 2 = 14 bytes.
        byte[] raw = Inflate(idat.ToArray(), (stride + 1) * height);
        byte[] rows = Unfilter(raw, stride, height, channels);
        return new PngImage(width, height, ToRgba(rows, width, height, colourType, palette, paletteAlpha));
    }

    /// <summary>
    /// Fills a buffer of exactly the expected size and reads no further, so the header, not the
    /// compressed data, decides how much memory is used.
    /// </summary>
    private static byte[] Inflate(byte[] compressed, int expected)
    {
        var output = new byte[expected];
        using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        int read = 0;
        try
        {
            while (read < expected)
            {
                // One read may return fewer bytes than asked for, hence the loop; zero means the
                // stream has ended, and the count is judged below.
                int n = z.Read(output, read, expected - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }
        }
        // Some damaged streams make zlib itself give up, which surfaces as a ZLibException (an IOException).
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new InvalidDataException($"damaged picture data: {e.Message}");
        }

        if (read < expected)
        {
            throw new InvalidDataException("the picture data is shorter than its size");
        }

        return output;
    }

    /// <summary>
    /// Restores the rows top to bottom and left to right, because each byte is predicted from
    /// neighbours that must already be restored in the output.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = (y * (stride + 1)) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the same channel one pixel to the left, the byte above, and
                // the one above left; those outside the picture count as 0.
                int a = x >= bpp ? rows[dst + x - bpp] : 0;
                int b = y > 0 ? rows[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? rows[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                // Sums are made as ints and the cast keeps the low eight bits, as the filters
                // require: 250 + 10 becomes 4. The average therefore doesn't lose its carry before
                // it is halved.
                rows[dst + x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }
        }

        return rows;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 100, b =
    /// 120, c = 100 the estimate is 120, the distances are 20, 0 and 20, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] rows, int width, int height, int colourType, byte[]? palette, byte[]? paletteAlpha)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0, n = width * height; i < n; i++)
        {
            int o = i * 4;
            switch (colourType)
            {
                case 0:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = rows[i];
                    rgba[o + 3] = 255;
                    break;
                case 2:
                    rgba[o] = rows[i * 3];
                    rgba[o + 1] = rows[(i * 3) + 1];
                    rgba[o + 2] = rows[(i * 3) + 2];
                    rgba[o + 3] = 255;
                    break;
                case 3:
                    int index = rows[i];
                    // Tests the entry's last byte: a 6-byte palette holds entries 0 and 1, and
                    // index 2 would need byte 8.
                    if ((index * 3) + 2 >= palette!.Length)
                    {
                        throw new InvalidDataException($"palette index {index} out of range");
                    }

                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[(index * 3) + 1];
                    rgba[o + 2] = palette[(index * 3) + 2];
                    // The transparency list may be shorter than the palette; entries beyond it are
                    // opaque.
                    rgba[o + 3] = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = rows[i * 2];
                    rgba[o + 3] = rows[(i * 2) + 1];
                    break;
                default:
                    // Only colour type 6 is left here, and its bytes are already in RGBA order.
                    Buffer.BlockCopy(rows, i * 4, rgba, o, 4);
                    break;
            }
        }

        return rgba;
    }
}
