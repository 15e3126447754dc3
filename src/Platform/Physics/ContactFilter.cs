using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hushfall.Platform.Physics;

/// <summary>
/// Jitter's broad-phase hook: applies the layer matrix, and turns pairs with a trigger side into recorded
/// overlaps instead of contacts. It runs on the stepping thread (the world steps single-threaded).
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!PhysicsWorld.TryCollider(proxyA, out Collider a) || !PhysicsWorld.TryCollider(proxyB, out Collider b))
        {
            return true;
        }

        if (world.IsIgnored(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return false;
        }

        if (!a.IsTrigger && !b.IsTrigger)
        {
            // Jitter makes no contact between two bodies that do not move under physics (a kinematic hand and a
            // brawler's collider), yet such a touch is a collision: record it like a trigger overlap.
            if (TouchWithoutContact(a, b) && Overlap(a, b))
            {
                world.RecordTouch(a, b);
            }

            return true;
        }

        if (a.Body != b.Body && Overlap(a, b))
        {
            world.RecordTriggerPair(a, b);
        }

        return false;
    }

    /// <summary>Two solids, neither moved by the solver, at least one on a rigid body of its own (not just a character controller).</summary>
    private static bool TouchWithoutContact(Collider a, Collider b) =>
        a.Body != b.Body
        && a.Body is { Kind: not BodyKind.Dynamic }
        && b.Body is { Kind: not BodyKind.Dynamic }
        && (a.AttachedRigidBody != null || b.AttachedRigidBody != null);

    /// <summary>Whether two registered colliders' shapes overlap where their bodies are now.</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        if (a.Shape is not { } shapeA || b.Shape is not { } shapeB)
        {
            return false;
        }

        JQuaternion orientationA = shapeA.RigidBody.Orientation;
        JQuaternion orientationB = shapeB.RigidBody.Orientation;
        JVector positionA = shapeA.RigidBody.Position;
        JVector positionB = shapeB.RigidBody.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }
}
