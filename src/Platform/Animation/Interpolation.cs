namespace Hushfall.Platform.Animation;

/// <summary>How a curve moves from one keyframe to the next.</summary>
public enum Interpolation
{
    /// <summary>A straight line to the next key (spherical for rotations).</summary>
    Linear,

    /// <summary>Holds this key's value until the next key (a step).</summary>
    Constant,

    /// <summary>A cubic through the neighbouring keys (Catmull-Rom tangents); rotations ease in and out.</summary>
    Smooth,
}
