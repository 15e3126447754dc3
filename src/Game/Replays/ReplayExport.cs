using Hushfall.Platform.Imaging;
using Hushfall.Platform.Rendering;

/// <summary>
/// Turns a replay into an animated GIF: the replay plays from its start in a sandbox of its own and is filmed at a
/// steady rate of its game time, as the viewer shows it, with the settings' camera; after the winning frame the
/// world runs on for <see cref="EndSeconds"/>, so the last shattering is seen out. Each frame is drawn off-screen by an <see cref="IFrameCapture"/> and handed to a <see cref="GifClipWriter"/>,
/// which encodes and writes on worker threads. <see cref="Step"/> does a few frames at a time, so a window stays
/// responsive while a clip is made; nothing of the replay or of the player's data is changed.
/// </summary>
public sealed class ReplayExport : IDisposable
{
    /// <summary>Game seconds the world runs on after the winning frame, so the last shattering is seen out.</summary>
    public const double EndSeconds = ReplaySandbox.RunOnSeconds;

    // The most frames one clip frame may run the world on for (a world that stands still takes no time).
    private const int MostRunOnFrames = 4000;

    private readonly IFrameCapture _capture;
    private readonly GifClipWriter _writer;
    private readonly ReplaySandbox _sandbox;
    private readonly ReplayFilm _film = new();
    private readonly ShownView _view = new();
    private readonly double _step;
    private Task<long>? _finished;
    private bool _disposed;

    /// <param name="replay">The replay to film.</param>
    /// <param name="settings">Size, rate and camera; the capture and the writer must be of its size.</param>
    /// <param name="capture">Draws the frames; the export disposes of it.</param>
    /// <param name="writer">Writes the clip; the export disposes of it (a clip not finished is then dropped).</param>
    /// <param name="host">The engine the sandbox runs inside, if any.</param>
    /// <param name="prepare">Called with the sandbox's engine before its scene is built (the levels to play on, without a host).</param>
    public ReplayExport(Replay replay, ReplayClipSettings settings, IFrameCapture capture, GifClipWriter writer, Engine? host = null, Action<Engine>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(capture);
        ArgumentNullException.ThrowIfNull(writer);
        if (capture.Width != settings.Width || capture.Height != settings.Height || writer.Width != settings.Width || writer.Height != settings.Height)
        {
            throw new ArgumentException($"the capture ({capture.Width}x{capture.Height}) and the writer ({writer.Width}x{writer.Height}) must be {settings.Width}x{settings.Height}");
        }

        Settings = settings;
        _capture = capture;
        _writer = writer;
        _step = 1.0 / settings.FramesPerSecond;
        _sandbox = new ReplaySandbox(replay, host, prepare: prepare);
        FrameCount = FramesFor(replay.GameSeconds, settings.FramesPerSecond);
    }

    public ReplayClipSettings Settings { get; }

    /// <summary>The clip's frames in all.</summary>
    public int FrameCount { get; }

    /// <summary>Frames drawn and handed to the writer.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Whether every frame is drawn (the writer may still be at work: see <see cref="Finish"/>).</summary>
    public bool Drawn => FramesDrawn >= FrameCount;

    /// <summary>How far the clip is, 0 to 1: frames in the file over frames in all.</summary>
    public float Progress => FrameCount == 0 ? 1f : Math.Clamp(_writer.FramesWritten / (float)FrameCount, 0f, 1f);

    public string FilePath => _writer.FilePath;

    /// <summary>Called with each frame's index and picture as it is drawn, before the writer takes the picture (it is the writer's after the call).</summary>
    public Action<int, byte[]>? FrameDrawn { get; set; }

    /// <summary>How many frames the clip of a replay of <paramref name="gameSeconds"/> has at <paramref name="framesPerSecond"/>: one at each step from the start through the end and the run-on after it.</summary>
    public static int FramesFor(double gameSeconds, int framesPerSecond) =>
        (int)Math.Floor(((Math.Max(0, gameSeconds) + EndSeconds) * framesPerSecond) + 1e-9) + 1;

    /// <summary>Draws up to <paramref name="most"/> more frames, as far as the writer has room; whether all are drawn.</summary>
    public bool Step(int most)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (int i = 0; i < most && !Drawn && _writer.CanAdd; i++)
        {
            DrawNext();
        }

        return Drawn;
    }

    /// <summary>Once every frame is drawn: the clip written and named; the task gives its size in bytes.</summary>
    public Task<long> Finish()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Drawn)
        {
            throw new InvalidOperationException($"{FramesDrawn} of {FrameCount} frames are drawn");
        }

        return _finished ??= _writer.Finish();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _sandbox.Dispose();
        _capture.Dispose();
        _writer.Dispose();
    }

    private void DrawNext()
    {
        double at = FramesDrawn * _step;
        // The first frame shows the world after its first step: before it, the level is not set up yet.
        _sandbox.PlayUntil(Math.Max(at, 1e-9));
        _sandbox.PlayOn(at, MostRunOnFrames);
        _film.Frame(_sandbox.Engine, Settings.Camera, FramesDrawn == 0 ? 0f : (float)_step, _view);
        byte[] frame = _writer.NewFrame();
        _capture.Capture(_sandbox.Engine, _view, frame);
        FrameDrawn?.Invoke(FramesDrawn, frame);
        _writer.Add(frame);
        FramesDrawn++;
    }
}
