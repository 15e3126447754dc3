namespace Hushfall.Platform.Time;

/// <summary>
/// The engine's clock: the global time scale, the fixed physics step and the frame's deltas. Game time is real
/// time × scale; the physics accumulator runs in game time, so a step of 0.02 × scale spans 0.02 s of real time
/// whatever the scale. The game reads time only from here.
/// </summary>
public sealed class GameClock
{
    // A step counts as due when the accumulator is within this fraction of it, so float deltas that add up
    // to exactly N steps give N steps and not N − 1.
    private const double StepTolerance = 1e-4;

    private float _scale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _frameDelta;
    private double _accumulator;
    private int _stepsThisFrame;

    /// <summary>The global time scale (0 freezes game time). Not reset by scene loads.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            }

            _scale = value;
        }
    }

    /// <summary>The physics step in game seconds (default 0.02); 0 runs no physics steps.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be finite and not negative");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>The most game time one frame may advance (a long hitch does not become a leap).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The most physics steps one frame may run; the backlog beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 32;

    /// <summary>Game seconds of this frame (real × scale, capped); inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame exactly as the host passed them (a replay feeds the same value back).</summary>
    public double RealDelta { get; private set; }

    /// <summary>Game seconds since start-up (inside a physics step, the time of that step).</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Game seconds since start-up at this frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Game seconds of physics stepped since start-up.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start-up, as the host's clock reports them.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start-up; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since start-up.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while the physics-step calls and the physics step run.</summary>
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        FrameCount++;
        RealDelta = realDelta;
        UnscaledDeltaTime = (float)realDelta;
        RealtimeSinceStartup += realDelta;
        _frameDelta = (float)Math.Min(realDelta * _scale, MaximumDeltaTime);
        FrameTime += _frameDelta;
        _accumulator += _frameDelta;
        _stepsThisFrame = 0;
    }

    /// <summary>Takes one physics step from the accumulator if a whole one is there.</summary>
    internal bool BeginFixedStep()
    {
        double step = _fixedDeltaTime;
        if (step <= 0)
        {
            return false;
        }

        if (_accumulator + (step * StepTolerance) < step)
        {
            return false;
        }

        if (_stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            _accumulator %= step;
            return false;
        }

        _accumulator -= step;
        _stepsThisFrame++;
        FixedStepCount++;
        FixedTime += step;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Everything that decides how the next frames advance, between frames.</summary>
    public ClockState Capture() =>
        new(_scale, _fixedDeltaTime, MaximumDeltaTime, MaxFixedStepsPerFrame, _accumulator, FrameTime, FixedTime, RealtimeSinceStartup, FrameCount, FixedStepCount);

    /// <summary>Puts the clock back where <see cref="Capture"/> found another one, so that the same deltas give the same times.</summary>
    public void Restore(in ClockState state)
    {
        Scale = state.Scale;
        FixedDeltaTime = state.FixedDeltaTime;
        MaximumDeltaTime = state.MaximumDeltaTime;
        MaxFixedStepsPerFrame = state.MaxFixedStepsPerFrame;
        _accumulator = state.Accumulator;
        FrameTime = state.FrameTime;
        FixedTime = state.FixedTime;
        RealtimeSinceStartup = state.RealtimeSinceStartup;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        InFixedStep = false;
    }
}
