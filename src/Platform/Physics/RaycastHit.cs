using System.Numerics;

namespace Hushfall.Platform.Physics;

/// <summary>What a ray hit: the closest collider along it.</summary>
public struct RaycastHit
{
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; internal set; }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit point.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of what was hit: its rigid body's object if it has one, else the collider's own.</summary>
    public readonly Core.Transform Transform => RigidBody?.Transform ?? Collider.Transform;
}
