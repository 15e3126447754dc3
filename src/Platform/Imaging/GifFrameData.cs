namespace Hushfall.Platform.Imaging;

/// <summary>
/// The one picture of a single-frame GIF: its colour table (with the table's size as the GIF writes it, 2^(bits+1)
/// colours) and its compressed pixels from the LZW code size to the closing empty block, ready to be laid into
/// another GIF as one of its frames.
/// </summary>
internal readonly record struct GifFrameData(byte[] Palette, int TableBits, byte[] Pixels)
{
    /// <summary>Reads the first picture of <paramref name="gif"/> and its colour table (its own, or else the file's).</summary>
    /// <exception cref="InvalidDataException">Not a GIF, or one that ends before its first picture does.</exception>
    public static GifFrameData Read(ReadOnlySpan<byte> gif)
    {
        if (gif.Length < 13 || !(gif[..6].SequenceEqual("GIF89a"u8) || gif[..6].SequenceEqual("GIF87a"u8)))
        {
            throw new InvalidDataException("not a GIF");
        }

        int at = 13;
        byte[]? table = null;
        int bits = 0;
        if ((gif[10] & 0x80) != 0)
        {
            bits = gif[10] & 0x07;
            table = Slice(gif, at, 3 << (bits + 1));
            at += table.Length;
        }

        while (at < gif.Length)
        {
            byte block = gif[at++];
            if (block == 0x21)
            {
                // An extension: its label, then data blocks up to an empty one.
                at = SkipBlocks(gif, at + 1);
            }
            else if (block == 0x2C)
            {
                Need(gif, at + 9);
                byte packed = gif[at + 8];
                at += 9;
                if ((packed & 0x80) != 0)
                {
                    bits = packed & 0x07;
                    table = Slice(gif, at, 3 << (bits + 1));
                    at += table.Length;
                }

                if (table == null)
                {
                    throw new InvalidDataException("the GIF's picture has no colour table");
                }

                int start = at;
                at = SkipBlocks(gif, at + 1);
                return new GifFrameData(table, bits, Slice(gif, start, at - start));
            }
            else
            {
                break;
            }
        }

        throw new InvalidDataException("the GIF holds no picture");
    }

    private static int SkipBlocks(ReadOnlySpan<byte> gif, int at)
    {
        while (true)
        {
            Need(gif, at + 1);
            int length = gif[at];
            at += 1 + length;
            if (length == 0)
            {
                return at;
            }
        }
    }

    private static byte[] Slice(ReadOnlySpan<byte> gif, int at, int length)
    {
        Need(gif, at + length);
        return gif.Slice(at, length).ToArray();
    }

    private static void Need(ReadOnlySpan<byte> gif, int end)
    {
        if (end > gif.Length)
        {
            throw new InvalidDataException("the GIF ends early");
        }
    }
}
