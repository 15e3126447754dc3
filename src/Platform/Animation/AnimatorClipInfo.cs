namespace Hushfall.Platform.Animation;

/// <summary>A clip an animator layer plays and how much it counts (during a cross-fade, less than 1).</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight)
{
    /// <summary>The clip's name.</summary>
    public string Name => Clip.Name;
}
