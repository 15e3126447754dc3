namespace Hushfall.Platform.Animation;

/// <summary>What a legacy clip state does at the end of its clip (or at its start, played backwards).</summary>
public enum LegacyWrapMode
{
    /// <summary>The clip's own setting: <see cref="Loop"/> for a looping clip, else <see cref="Once"/>.</summary>
    Default,

    /// <summary>Poses the last frame, then stops and rewinds to the start.</summary>
    Once,

    /// <summary>Starts over.</summary>
    Loop,

    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever,
}
