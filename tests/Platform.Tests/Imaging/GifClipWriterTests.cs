/*
 * Checks the GIF writer, which encodes frames in parallel and must still store them in the order
 * they were added. A caller waits for CanAdd, fills a buffer from NewFrame, hands it over with Add
 * and ends with Finish; disposing without Finish abandons the clip. The last test covers
 * GifTiming, which turns a frame rate into whole hundredths of a second.
 */
using Hushfall.Platform.Imaging;
using Hushfall.Tests.Imaging;

namespace Hushfall.Platform.Tests.Imaging;

public sealed class GifClipWriterTests : IDisposable
{
    private const int W = 48;
    private const int H = 27;

    /// <summary>
    /// A folder of its own for each test, so that listing it reveals any part file left behind.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-gif-" + Guid.NewGuid().ToString("N"));

    public GifClipWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Frames_encoded_side_by_side_land_in_the_order_given_each_with_its_time_and_the_last_held()
    {
        string path = Path.Combine(_dir, "clip.gif");
        // All 40 colours differ and stay within a byte (red reaches 234, green falls to 60), so a
        // frame out of place shows by its colour.
        var colours = Enumerable.Range(0, 40).Select(i => ((byte)(i * 6), (byte)(255 - (i * 5)), (byte)(i % 2 == 0 ? 40 : 200))).ToList();
        long bytes;
        using (var writer = new GifClipWriter(path, W, H, 30, parallel: 4))
        {
            foreach ((byte r, byte g, byte b) in colours)
            {
                // The writer takes a limited number of frames at a time; waiting here lets the
                // encoders catch up.
                while (!writer.CanAdd)
                {
                    await Task.Delay(1);
                }

                byte[] frame = writer.NewFrame();
                Fill(frame, r, g, b);
                writer.Add(frame);
            }

            bytes = await writer.Finish(holdLastSeconds: 1.25);
            Assert.Equal(colours.Count, writer.FramesWritten);
        }

        byte[] file = File.ReadAllBytes(path);
        Assert.Equal(bytes, file.Length);
        GifHeaders gif = GifHeaders.Read(file);
        Assert.Equal((W, H, 0), (gif.Width, gif.Height, gif.LoopCount));
        Assert.Equal(colours, gif.Frames.Select(f => f.FirstColour));
        // The last frame gets its normal time plus 125 hundredths, the 1.25 s asked for in Finish.
        Assert.Equal([.. Enumerable.Range(0, colours.Count - 1).Select(i => GifTiming.Centiseconds(i, 30)), GifTiming.Centiseconds(colours.Count - 1, 30) + 125], gif.Frames.Select(f => f.Centiseconds));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public async Task A_clip_left_unfinished_leaves_no_file_and_the_one_it_would_have_replaced_stands()
    {
        string path = Path.Combine(_dir, "clip.gif");
        File.WriteAllText(path, "the clip before");
        var writer = new GifClipWriter(path, W, H, 25);
        for (int i = 0; i < 5; i++)
        {
            byte[] frame = writer.NewFrame();
            Fill(frame, 10, 20, 30);
            writer.Add(frame);
        }

        writer.Dispose();
        // The encoders finish in the background; the part file goes when they have.
        for (int wait = 0; wait < 500 && Directory.GetFiles(_dir).Length > 1; wait++)
        {
            await Task.Delay(10);
        }

        Assert.Equal([path], Directory.GetFiles(_dir));
        Assert.Equal("the clip before", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_to_is_refused_before_any_frame()
    {
        Assert.ThrowsAny<IOException>(() => new GifClipWriter(Path.Combine(_dir, "missing", "clip.gif"), W, H, 25));
        // A name of over 300 characters is beyond what common file systems allow, so this fails
        // although the folder exists.
        Assert.ThrowsAny<IOException>(() => new GifClipWriter(Path.Combine(_dir, new string('a', 300) + ".gif"), W, H, 25));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Theory]
    [InlineData(25, 4, 4)]
    [InlineData(50, 2, 2)]
    [InlineData(30, 3, 4)]
    [InlineData(7, 14, 15)]
    [InlineData(1, 100, 100)]
    public void At_any_rate_frames_last_whole_hundredths_that_add_up_to_the_clip_s_length(int fps, int shortest, int longest)
    {
        int sum = 0;
        for (int n = 0; n < 600; n++)
        {
            int cs = GifTiming.Centiseconds(n, fps);
            Assert.InRange(cs, shortest, longest);
            sum += cs;
            // The running total may be off by half a hundredth at most, so rounding never piles
            // up. At 30 frames per second the totals must be 3, 7 and 10, giving frames of 3, 4
            // and 3.
            Assert.InRange(sum, ((n + 1) * 100.0 / fps) - 0.5, ((n + 1) * 100.0 / fps) + 0.5);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => GifTiming.Centiseconds(0, GifTiming.MaxFramesPerSecond + 1));
    }

    private static void Fill(byte[] frame, byte r, byte g, byte b)
    {
        // Four bytes per pixel: red, green, blue and an opaque alpha.
        for (int i = 0; i < frame.Length; i += 4)
        {
            frame[i] = r;
            frame[i + 1] = g;
            frame[i + 2] = b;
            frame[i + 3] = 255;
        }
    }
}
