using Hushfall.Platform.Core;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Hosts;

/// <summary>
/// Runs the engine's frame loop with no window: each frame advances the clock by a fixed real step
/// (1/60 s unless told otherwise). Tests drive it frame by frame and inject input; the command line's
/// --headless runs on it.
/// </summary>
public sealed class HeadlessHost
{
    private double _frameEnd;
    private Action<InputEvent, double>? _recorder;

    /// <summary>The real time a frame takes unless told otherwise: 1/60 s.</summary>
    public const double DefaultStep = 1.0 / 60.0;

    public HeadlessHost(Engine engine, double realStep = DefaultStep)
    {
        Engine = engine;
        RealStep = realStep;
    }

    public Engine Engine { get; }

    /// <summary>Called for every input event applied, with the real time of the frame it belongs to (--record).</summary>
    public Action<InputEvent, double>? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            Engine.Input.Applied = value == null ? null : e => value(e, _frameEnd);
        }
    }

    /// <summary>Real seconds each frame lasts.</summary>
    public double RealStep { get; set; }

    /// <summary>A timeline of inputs played back as the frames go by, if any.</summary>
    public InputPlayer? Player { get; set; }

    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Input to apply at the start of the next frame, after the timeline's (tests).</summary>
    public event Action<InputState>? BeforeFrame;

    /// <summary>Called after each frame has run (a run timed from outside marks its frames here).</summary>
    public event Action? AfterFrame;

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        InputState input = Engine.Input;
        input.BeginFrame();
        // The clock has not moved yet: this frame ends at now + one step, and its inputs are those due by then.
        _frameEnd = Engine.Time.RealtimeSinceStartup + RealStep;
        Player?.ApplyDue(_frameEnd, input, Engine.Service<InputRemap>());
        BeforeFrame?.Invoke(input);
        Engine.RunFrame(RealStep);
        Frames++;
        AfterFrame?.Invoke();
    }

    /// <summary>Runs <paramref name="count"/> frames, or fewer if the game asks to quit.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still did not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }
}
