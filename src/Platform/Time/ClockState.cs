namespace Hushfall.Platform.Time;

/// <summary>A <see cref="GameClock"/> between two frames: what <see cref="GameClock.Restore"/> needs to carry on exactly as it did.</summary>
public readonly record struct ClockState(
    float Scale,
    float FixedDeltaTime,
    float MaximumDeltaTime,
    int MaxFixedStepsPerFrame,
    double Accumulator,
    double FrameTime,
    double FixedTime,
    double RealtimeSinceStartup,
    long FrameCount,
    long FixedStepCount);
