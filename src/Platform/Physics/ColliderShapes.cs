/*
 * Gives each Jitter shape built for a collider a link back to that collider, so code handed a bare
 * shape can reach it through IColliderShape. The colliders' CreateShape methods make the plain
 * shapes, and Collider.BuildShape wraps one in the transformed shape when it sits off the body's
 * origin or is turned.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hushfall.Platform.Physics;

/// <summary>A Jitter shape that knows its collider, so the broad-phase hook needs no lookup per pair.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>
/// The length is only the straight part between the caps: a capsule of height 2 and radius 0.5
/// passes 1.
/// </summary>
internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transformation)
    : TransformedShape(shape, translation, transformation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
