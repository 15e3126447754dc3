namespace Hushfall.Tests.Imaging;

/// <summary>
/// What a GIF file says about itself, read block by block from its own headers (the picture data is skipped, never
/// decoded): the screen size, whether it loops, and each frame's size, duration in hundredths of a second and the
/// first colour of its palette (compiled into each test project that links it).
/// </summary>
internal sealed record GifHeaders(int Width, int Height, int? LoopCount, IReadOnlyList<GifHeaders.Frame> Frames)
{
    public sealed record Frame(int Width, int Height, int Centiseconds, bool OwnPalette, (byte R, byte G, byte B) FirstColour);

    public int TotalCentiseconds => Frames.Sum(f => f.Centiseconds);

    public static GifHeaders Read(byte[] gif)
    {
        string signature = System.Text.Encoding.ASCII.GetString(gif, 0, 6);
        Assert.True(signature is "GIF89a" or "GIF87a", $"signature '{signature}'");
        int width = U16(gif, 6), height = U16(gif, 8);
        int at = 13;
        if ((gif[10] & 0x80) != 0)
        {
            at += 3 << ((gif[10] & 7) + 1);
        }

        int? loops = null;
        int delay = 0;
        var frames = new List<Frame>();
        while (true)
        {
            byte block = gif[at++];
            if (block == 0x3B)
            {
                Assert.Equal(gif.Length, at);
                return new GifHeaders(width, height, loops, frames);
            }

            if (block == 0x21)
            {
                byte label = gif[at++];
                if (label == 0xF9)
                {
                    Assert.Equal(4, gif[at]);
                    delay = U16(gif, at + 2);
                }
                else if (label == 0xFF && System.Text.Encoding.ASCII.GetString(gif, at + 1, 11) == "NETSCAPE2.0")
                {
                    loops = U16(gif, at + 12 + 2);
                }

                at = SkipBlocks(gif, at);
                continue;
            }

            Assert.Equal(0x2C, block);
            int w = U16(gif, at + 4), h = U16(gif, at + 6);
            byte packed = gif[at + 8];
            at += 9;
            (byte, byte, byte) first = default;
            if ((packed & 0x80) != 0)
            {
                first = (gif[at], gif[at + 1], gif[at + 2]);
                at += 3 << ((packed & 7) + 1);
            }

            // The LZW code size, then the data blocks.
            at = SkipBlocks(gif, at + 1);
            frames.Add(new Frame(w, h, delay, (packed & 0x80) != 0, first));
            delay = 0;
        }
    }

    private static int SkipBlocks(byte[] gif, int at)
    {
        while (gif[at] != 0)
        {
            at += gif[at] + 1;
        }

        return at + 1;
    }

    private static int U16(byte[] b, int at) => b[at] | (b[at + 1] << 8);
}
