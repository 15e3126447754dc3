using System.Collections.Concurrent;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Hushfall.Platform.Imaging;

/// <summary>
/// Writes an animated, looping GIF from pictures handed in one at a time (RGBA, rows from the top, all of one size).
/// ImageSharp turns each picture into GIF image data (a palette of its own, dithered, LZW-compressed) on a worker
/// thread, several at once; the frames are then laid end to end in order, each with its duration, into a temporary
/// file beside the one asked for, which takes its name only once the clip is whole. So memory stays at a few
/// pictures however long the clip is (ImageSharp's own animated encoder holds every frame until the end: a
/// twenty-second clip at 640×360 would be half a gigabyte), and a clip that fails or is cancelled leaves nothing.
/// </summary>
/// <remarks>
/// Not thread-safe: one thread hands in the frames and finishes. The work runs on the thread pool; nothing here
/// blocks the caller: <see cref="CanAdd"/> says when to wait, <see cref="Finish"/> returns a task.
/// </remarks>
public sealed class GifClipWriter : IDisposable
{
    private static readonly byte[] _loopForever = [0x21, 0xFF, 0x0B, .. "NETSCAPE2.0"u8, 0x03, 0x01, 0x00, 0x00, 0x00];

    private readonly string _path;
    private readonly string _temporary;
    private readonly FileStream _file;
    private readonly double _framesPerSecond;
    private readonly int _mostPending;
    private readonly GifEncoder _encoder;
    private readonly ConcurrentBag<byte[]> _spare = [];
    private Task _written;
    private GifFrameData? _held;
    private int _pending;
    private int _added;
    private int _framesWritten;
    private bool _finishing;
    private volatile bool _cancelled;
    private bool _disposed;

    /// <summary>
    /// Starts a clip that will be <paramref name="path"/>: makes its temporary file now, so a folder that cannot be
    /// written to fails here, before any frame is drawn.
    /// </summary>
    /// <exception cref="IOException">The temporary file cannot be made (also <see cref="UnauthorizedAccessException"/>).</exception>
    public GifClipWriter(string path, int width, int height, double framesPerSecond, int parallel = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, ushort.MaxValue);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, ushort.MaxValue);
        GifTiming.Centiseconds(0, framesPerSecond);
        Width = width;
        Height = height;
        _framesPerSecond = framesPerSecond;
        _path = Path.GetFullPath(path);
        _mostPending = Math.Max(2, parallel > 0 ? parallel : Environment.ProcessorCount);
        // A palette per frame (the light and the colours change with every cut), and a light error diffusion: enough
        // to break the bands of the sky's and the floor's gradients, little enough to pack well. Measured on a level's
        // clip: no dither 2.5 MB (banded), a quarter diffusion 2.9 MB, half 3.9 MB, an ordered Bayer dither at half 6.0 MB.
        _encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            Quantizer = new WuQuantizer(new QuantizerOptions { Dither = KnownDitherings.FloydSteinberg, DitherScale = 0.25f }),
        };
        _temporary = Path.Combine(Path.GetDirectoryName(_path)!, "." + Path.GetFileName(_path) + "." + Environment.ProcessId + ".part");
        _file = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        _written = Task.Run(WriteStart);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The file the clip becomes.</summary>
    public string FilePath => _path;

    /// <summary>Frames handed in.</summary>
    public int FramesAdded => _added;

    /// <summary>Frames in the file so far (the last one handed in is held back until the next comes or the clip ends).</summary>
    public int FramesWritten => Volatile.Read(ref _framesWritten);

    /// <summary>
    /// Done when everything handed in has been written or dropped, and after <see cref="Dispose"/> the temporary file
    /// is gone (a process about to end waits for it); it never fails.
    /// </summary>
    public Task Settled => _written.ContinueWith(static _ => { }, TaskScheduler.Default);

    /// <summary>Whether another frame may be handed in now: a few are on their way already, at most.</summary>
    public bool CanAdd => !_finishing && Volatile.Read(ref _pending) < _mostPending;

    /// <summary>A picture to draw the next frame into (width × height × 4 bytes), reused once a frame is written.</summary>
    public byte[] NewFrame() => _spare.TryTake(out byte[]? spare) ? spare : new byte[Width * Height * 4];

    /// <summary>Hands in the next frame (a picture from <see cref="NewFrame"/>, which the writer takes back).</summary>
    public void Add(byte[] rgba)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(rgba);
        if (_finishing)
        {
            throw new InvalidOperationException("the clip is being finished");
        }

        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"a frame of {Width}x{Height} is {Width * Height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        int index = _added++;
        Interlocked.Increment(ref _pending);
        Task<GifFrameData> encoded = Task.Run(() => Encode(rgba));
        Task before = _written;
        _written = Task.WhenAll(before, encoded).ContinueWith(t => Write(t, encoded, index), TaskScheduler.Default);
    }

    /// <summary>
    /// Ends the clip: the last frame lasts <paramref name="holdLastSeconds"/> longer, then the file is closed and takes
    /// its name. The task gives the file's size in bytes; it fails (and leaves no file) when writing failed.
    /// </summary>
    public Task<long> Finish(double holdLastSeconds = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_finishing)
        {
            throw new InvalidOperationException("the clip is finished already");
        }

        if (_added == 0)
        {
            throw new InvalidOperationException("a clip needs at least one frame");
        }

        _finishing = true;
        int hold = (int)Math.Round(Math.Max(0, holdLastSeconds) * 100.0);
        Task before = _written;
        Task<long> done = before.ContinueWith(t => Close(t, hold), TaskScheduler.Default);
        _written = done;
        return done;
    }

    /// <summary>Stops a clip not finished: nothing more is written and the temporary file goes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_finishing)
        {
            _cancelled = true;
            _finishing = true;
            _written = _written.ContinueWith(_ => Discard(), TaskScheduler.Default);
        }
    }

    private void WriteStart()
    {
        Span<byte> screen = stackalloc byte[13];
        "GIF89a"u8.CopyTo(screen);
        WriteUInt16(screen[6..], Width);
        WriteUInt16(screen[8..], Height);
        // No global colour table (every frame brings its own); 8 bits of colour resolution.
        screen[10] = 0x70;
        screen[11] = 0;
        screen[12] = 0;
        _file.Write(screen);
        _file.Write(_loopForever);
    }

    private GifFrameData Encode(byte[] rgba)
    {
        try
        {
            if (_cancelled)
            {
                return default;
            }

            using var one = new MemoryStream();
            using (Image<Rgba32> image = Image.WrapMemory<Rgba32>(rgba.AsMemory(), Width, Height))
            {
                image.SaveAsGif(one, _encoder);
            }

            return GifFrameData.Read(one.GetBuffer().AsSpan(0, (int)one.Length));
        }
        finally
        {
            _spare.Add(rgba);
        }
    }

    private void Write(Task before, Task<GifFrameData> encoded, int index)
    {
        try
        {
            // A failure before (writing, or encoding an earlier frame) stops the clip where it is.
            before.GetAwaiter().GetResult();
            GifFrameData frame = encoded.GetAwaiter().GetResult();
            if (_cancelled)
            {
                return;
            }

            if (_held is { } held)
            {
                WriteFrame(held, GifTiming.Centiseconds(index - 1, _framesPerSecond));
            }

            _held = frame;
        }
        finally
        {
            Interlocked.Decrement(ref _pending);
        }
    }

    private long Close(Task before, int holdCentiseconds)
    {
        try
        {
            before.GetAwaiter().GetResult();
            WriteFrame(_held!.Value, GifTiming.Centiseconds(_added - 1, _framesPerSecond) + holdCentiseconds);
            _file.WriteByte(0x3B);
            _file.Flush(flushToDisk: true);
            long length = _file.Length;
            _file.Dispose();
            File.Move(_temporary, _path, overwrite: true);
            return length;
        }
        catch
        {
            Discard();
            throw;
        }
    }

    private void WriteFrame(in GifFrameData frame, int centiseconds)
    {
        // Graphic control: the frame stays as drawn under the next one, shown for its hundredths; no transparency.
        Span<byte> control = [0x21, 0xF9, 0x04, 0x04, 0, 0, 0, 0];
        WriteUInt16(control[4..], Math.Clamp(centiseconds, 0, ushort.MaxValue));
        _file.Write(control);
        Span<byte> descriptor = stackalloc byte[10];
        descriptor[0] = 0x2C;
        WriteUInt16(descriptor[1..], 0);
        WriteUInt16(descriptor[3..], 0);
        WriteUInt16(descriptor[5..], Width);
        WriteUInt16(descriptor[7..], Height);
        descriptor[9] = (byte)(0x80 | frame.TableBits);
        _file.Write(descriptor);
        _file.Write(frame.Palette);
        _file.Write(frame.Pixels);
        Interlocked.Increment(ref _framesWritten);
    }

    private void Discard()
    {
        _file.Dispose();
        try
        {
            File.Delete(_temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, under a name that says it is a part; nothing to do about it from here.
        }
    }

    private static void WriteUInt16(Span<byte> to, int value)
    {
        to[0] = (byte)value;
        to[1] = (byte)(value >> 8);
    }
}
