namespace Hushfall.Platform.Physics;

/// <summary>A solid contact that has just begun, as seen from one of its two sides.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider? Collider { get; internal set; }
}
