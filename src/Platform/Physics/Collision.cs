using System.Numerics;

namespace Hushfall.Platform.Physics;

/// <summary>A solid contact that has just begun, as seen from one of its two sides.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other side's rigid body, or null when the other side is static or a character controller.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>The other side's transform: its rigid body's object if it has one, else the collider's own.</summary>
    public Core.Transform? Transform => RigidBody?.Transform ?? Collider?.Transform;

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal in world space, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This side's velocity minus the other side's, as they met (before the contact was resolved).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
