/*
 * Checks the PNG decoder against files built in memory by a small encoder. Picture makes the
 * expected RGBA pixels, Encode packs them into the chosen colour type, filters the rows,
 * compresses them and writes the chunks, and PngImage.Decode must return the same pixels. For the
 * refusals a valid file is spoiled in one place, or replaced, and the exception's message is
 * compared. The encoder is kept apart from the decoder, so a change to the format handling has to
 * be made in both.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Hushfall.Platform.Imaging;

namespace Hushfall.Platform.Tests.Imaging;

public sealed class PngImageTests
{
    /// <summary>
    /// Width and height differ, so swapped axes show up. Six rows are enough for the five row
    /// filters to be used, with the first one coming round again.
    /// </summary>
    private const int W = 7;
    private const int H = 6;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void Every_colour_type_decodes_to_the_same_rgba_through_every_row_filter(int colourType)
    {
        byte[] expected = Picture(colourType);

        PngImage image = PngImage.Decode(Encode(colourType, expected));

        Assert.Equal((W, H), (image.Width, image.Height));
        Assert.Equal(expected, image.Pixels);
    }

    [Theory]
    [InlineData("not a png", "not a PNG file")]
    [InlineData("interlaced", "interlaced pictures are not supported")]
    [InlineData("16 bit", "unsupported format: bit depth 16, colour type 6")]
    [InlineData("truncated", "the picture data is shorter than its size")]
    [InlineData("cut", "the file ends inside a chunk")]
    public void What_it_cannot_read_is_refused_with_the_reason(string fault, string message)
    {
        byte[] good = Encode(6, Picture(6));
        byte[] bad = fault switch
        {
            "not a png" => Encoding.ASCII.GetBytes("GIF89a........"),
            "interlaced" => WithHeaderByte(good, 12, 1),
            "16 bit" => WithHeaderByte(good, 8, 16),
            "truncated" => Encode(6, Picture(6), rowsToWrite: H - 2),
            _ => good[..40],
        };

        InvalidDataException e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(bad));
        Assert.Equal(message, e.Message);
    }

    // A picture every colour type can hold exactly: greys for the grey types, four palette colours for type 3.
    private static byte[] Picture(int colourType)
    {
        var rgba = new byte[W * H * 4];
        for (int i = 0; i < W * H; i++)
        {
            int x = i % W, y = i / W;
            (byte r, byte g, byte b, byte a) = colourType switch
            {
                0 => G((byte)((x * 37) + (y * 11))),
                4 => GA((byte)((x * 37) + (y * 11)), (byte)(255 - (y * 30))),
                3 => _palette[(x + y) % 4],
                2 => ((byte)(x * 30), (byte)(y * 40), (byte)((x * y * 9) + 3), (byte)255),
                _ => ((byte)(x * 30), (byte)(y * 40), (byte)((x * y * 9) + 3), (byte)(255 - (x * 20))),
            };
            rgba[i * 4] = r;
            rgba[(i * 4) + 1] = g;
            rgba[(i * 4) + 2] = b;
            rgba[(i * 4) + 3] = a;
        }

        return rgba;

        static (byte, byte, byte, byte) G(byte v) => (v, v, v, 255);
        static (byte, byte, byte, byte) GA(byte v, byte a) => (v, v, v, a);
    }

    /// <summary>
    /// The four colours differ in RGB, which Encode relies on to find an index without looking at
    /// alpha. The third is fully transparent yet has a colour, and that colour must survive
    /// decoding.
    /// </summary>
    private static readonly (byte R, byte G, byte B, byte A)[] _palette = [(255, 0, 0, 255), (0, 128, 0, 128), (10, 20, 30, 0), (200, 200, 50, 255)];

    private static byte[] Encode(int colourType, byte[] rgba, int rowsToWrite = H)
    {
        // Bytes per pixel at 8 bits a channel, which is also the distance to the left neighbour in
        // the filters below. A palette pixel is a single index byte.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = W * channels;
        var rows = new byte[stride * H];
        for (int i = 0; i < W * H; i++)
        {
            int o = i * 4;
            switch (colourType)
            {
                case 0:
                    rows[i] = rgba[o];
                    break;
                case 2:
                    rows[i * 3] = rgba[o];
                    rows[(i * 3) + 1] = rgba[o + 1];
                    rows[(i * 3) + 2] = rgba[o + 2];
                    break;
                case 3:
                    rows[i] = (byte)Array.FindIndex(_palette, p => p.R == rgba[o] && p.G == rgba[o + 1] && p.B == rgba[o + 2]);
                    break;
                case 4:
                    rows[i * 2] = rgba[o];
                    rows[(i * 2) + 1] = rgba[o + 3];
                    break;
                default:
                    Buffer.BlockCopy(rgba, o, rows, i * 4, 4);
                    break;
            }
        }

        // Row y uses filter y % 5, so one picture runs all five.
        using var filtered = new MemoryStream();
        for (int y = 0; y < rowsToWrite; y++)
        {
            int filter = y % 5;
            filtered.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                int v = rows[(y * stride) + x];
                // Left, above and above-left, taken from the unfiltered rows because the decoder
                // has rebuilt those bytes by then. Neighbours outside the picture count as 0.
                int a = x >= channels ? rows[(y * stride) + x - channels] : 0;
                int b = y > 0 ? rows[((y - 1) * stride) + x] : 0;
                int c = x >= channels && y > 0 ? rows[((y - 1) * stride) + x - channels] : 0;
                int p = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                // The difference is kept modulo 256: 10 - 20 is stored as 246, and the decoder's
                // 246 + 20 = 266 wraps back to 10.
                filtered.WriteByte((byte)(v - p));
            }
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, W);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), H);
        // Bit depth 8. Bytes 10 to 12 stay 0: compression method, filter method and no
        // interlacing.
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(png, "IHDR", header);
        // Palette and transparency must come before IDAT, with PLTE first, because the tRNS values
        // go with palette entries by position.
        if (colourType == 3)
        {
            Chunk(png, "PLTE", [.. _palette.SelectMany(p => new[] { p.R, p.G, p.B })]);
            Chunk(png, "tRNS", [.. _palette.Select(p => p.A)]);
        }

        using var z = new MemoryStream();
        // The inner using closes the compressor before z is read, since its last bytes are written
        // on disposal; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(filtered.ToArray());
        }

        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The order of the tests settles ties: left, then above, then above-left. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // The reader does not check chunk checksums, so the tests write zeros.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, without type or checksum, so the empty IEND chunk has
        // length 0 and takes 12 bytes.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }

    private static byte[] WithHeaderByte(byte[] png, int offset, byte value)
    {
        byte[] copy = [.. png];
        // Skips the 8-byte signature and the 8 bytes of IHDR's length and type, so offset counts
        // from the first header field: 8 is the bit depth, 12 the interlace method.
        copy[8 + 8 + offset] = value;
        return copy;
    }
}
