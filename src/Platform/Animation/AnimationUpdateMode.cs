namespace Hushfall.Platform.Animation;

/// <summary>Which clock drives an animation component.</summary>
public enum AnimationUpdateMode
{
    /// <summary>The frame's game delta: the animation slows down with the time scale.</summary>
    GameTime,

    /// <summary>The frame's real delta: the animation plays at full speed whatever the time scale.</summary>
    RealTime,
}
