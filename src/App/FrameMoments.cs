using System.Diagnostics;
using System.Text.Json.Nodes;
using Hushfall.Platform.Core;
using Hushfall.Platform.Scenes;

namespace Hushfall.App;

/// <summary>
/// The moments a run is timed by from outside, written into the report as <c>moments</c> when the environment
/// variable <c>HUSHFALL_MOMENTS</c> is 1: the start of the frame in
/// which each scene load was asked for (the frame that took the click), and the end of each scene's first frame on
/// screen (after the swap; headless, after the frame). Each is stamped on <see cref="Stopwatch"/>'s monotonic clock,
/// which every process of the machine shares, so a launcher that read the clock just before starting the process
/// has the whole wait, the runtime's own start-up included; <c>sinceProcessStartMs</c> is the same moment from the
/// process's start time as the system keeps it (to about 10 ms).
/// </summary>
internal sealed class FrameMoments
{
    /// <summary>The environment variable that asks for the moments in the report.</summary>
    public const string Variable = "HUSHFALL_MOMENTS";

    // Start-up, a few loads and their first frames: never more than a handful, and never grown in a fight.
    private const int Capacity = 64;

    private readonly Engine _engine;
    private readonly List<Moment> _moments = new(Capacity);
    private readonly long _processStart;
    private long _frameStart;
    private long _frame;
    private Scene? _frameScene;
    private Scene? _shownScene;

    public FrameMoments(Engine engine)
    {
        _engine = engine;
        using Process self = Process.GetCurrentProcess();
        TimeSpan running = DateTime.Now - self.StartTime;
        _processStart = Stopwatch.GetTimestamp() - (long)(running.TotalSeconds * Stopwatch.Frequency);
        _frameStart = Stopwatch.GetTimestamp();
        engine.Scenes.LoadAsked += OnLoadAsked;
    }

    /// <summary>At the start of each frame, with its input read.</summary>
    public void FrameStarts()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _frameScene = _engine.ActiveScene;
    }

    /// <summary>Once the frame is on screen: the first frame of a scene is a moment.</summary>
    public void FrameShown()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frameScene != null && _frameScene != _shownScene)
        {
            _shownScene = _frameScene;
            Add("firstShown", _frameScene.Name, now);
        }

        _frame++;
    }

    public JsonNode ToJson()
    {
        var list = new JsonArray();
        foreach (Moment m in _moments)
        {
            list.Add(new JsonObject
            {
                ["kind"] = m.Kind,
                ["scene"] = m.Scene,
                ["frame"] = m.Frame,
                ["ticks"] = m.Ticks,
                ["sinceProcessStartMs"] = Math.Round((m.Ticks - _processStart) * 1000.0 / Stopwatch.Frequency, 1),
            });
        }

        return new JsonObject
        {
            ["ticksPerSecond"] = Stopwatch.Frequency,
            ["events"] = list,
        };
    }

    // A load asked for during a frame belongs to that frame's start; one asked before the first frame, to the launch.
    private void OnLoadAsked(string scene) => Add("loadAsked", scene, _frameStart);

    private void Add(string kind, string scene, long ticks)
    {
        if (_moments.Count < Capacity)
        {
            _moments.Add(new Moment(kind, scene, _frame, ticks));
        }
    }

    private readonly record struct Moment(string Kind, string Scene, long Frame, long Ticks);
}
