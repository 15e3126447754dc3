namespace Hushfall.Platform.Animation;

/// <summary>A snapshot of an animator layer's state: its name, clip length, normalized time and speed.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, float Speed, bool Loop)
{
    /// <summary>No state (no controller, or a layer without states).</summary>
    public static AnimatorStateInfo None => new(string.Empty, 0f, 0f, 0f, false);

    /// <summary>Whether this is the state named <paramref name="name"/>.</summary>
    public bool IsName(string name) => Name == name;
}
