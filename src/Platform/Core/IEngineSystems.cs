namespace Hushfall.Platform.Core;

/// <summary>An engine module that advances once per physics step, right after the behaviours' physics-step calls (physics and its contact notifications).</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances by one fixed step of <paramref name="fixedDeltaTime"/> game seconds.</summary>
    void Step(float fixedDeltaTime);
}

/// <summary>An engine module that advances once per frame after the routines and before the late calls (animators, navigation agents).</summary>
public interface IFrameSystem
{
    /// <summary>Where in the frame's module pass this module advances.</summary>
    FrameSlot Slot { get; }

    /// <summary>Advances by the frame's game delta (or real delta, for modules that run on real time).</summary>
    void Advance(Time.GameClock clock);
}

/// <summary>Draws a frame; only the window host has one.</summary>
public interface IFrameRenderer
{
    void Draw(Engine engine);
}
