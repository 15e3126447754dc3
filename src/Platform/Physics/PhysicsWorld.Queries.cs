using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hushfall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _queryProxies = [];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayAfter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost _sweepAfter;
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _querySkip;
    private Vector3 _sweepCenter;
    private Vector3 _sweepDirection;

    /// <summary>
    /// The closest collider along a ray, skipping triggers unless <paramref name="hitTriggers"/>. A collider that holds
    /// the origin is not seen (a ray from the eye passes out of the player's own capsule).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 unit = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _querySkip = null;
        float max = MathF.Min(maxDistance, 1e7f);
        if (!_world.DynamicTree.RayCast(origin, unit, max, _rayFilter, _rayAfter, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        hit = new RaycastHit
        {
            Distance = lambda,
            Point = origin + (unit * lambda),
            Normal = Vector3.Normalize(normal),
            Collider = collider,
        };
        return true;
    }

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Adds every collider overlapping the sphere to <paramref name="results"/> (cleared first), trigger volumes
    /// included unless <paramref name="hitTriggers"/> is false; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, bool hitTriggers = true)
    {
        results.Clear();
        _queryProxies.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _world.DynamicTree.Query(_queryProxies, in box);
        var sphere = new SphereSupport(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        foreach (IDynamicTreeProxy proxy in _queryProxies)
        {
            if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out Collider? collider))
            {
                continue;
            }

            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0 || (collider.IsTrigger && !hitTriggers))
            {
                continue;
            }

            JRigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position))
            {
                results.Add(collider);
            }
        }

        _queryProxies.Clear();
        return results.Count;
    }

    /// <summary>
    /// Sweeps an upright capsule (total <paramref name="height"/> along world Y) from <paramref name="center"/>
    /// along <paramref name="direction"/> for <paramref name="distance"/>; skips triggers and the body of <paramref name="ignore"/>.
    /// </summary>
    internal bool SweepCapsule(Vector3 center, float radius, float height, Vector3 direction, float distance, int layerMask, Collider? ignore,
        out float hitDistance, out Vector3 normal, out Collider? hitCollider) =>
        SweepCapsule(center, radius, height, direction, distance, layerMask, ignore, out hitDistance, out normal, out hitCollider, out _);

    /// <summary>As the other overload, also giving the touched point on the surface that was hit.</summary>
    internal bool SweepCapsule(Vector3 center, float radius, float height, Vector3 direction, float distance, int layerMask, Collider? ignore,
        out float hitDistance, out Vector3 normal, out Collider? hitCollider, out Vector3 hitPoint)
    {
        hitPoint = Vector3.Zero;
        hitDistance = 0f;
        normal = Vector3.Zero;
        hitCollider = null;
        _queryMask = layerMask;
        _queryTriggers = false;
        _querySkip = ignore?.Body;
        float halfLength = MathF.Max((height * 0.5f) - radius, 0f);
        JQuaternion orientation = JQuaternion.Identity;
        JVector position = center;
        JVector dir = direction;
        _sweepCenter = center;
        _sweepDirection = direction;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in dir, distance, _sweepFilter, _sweepAfter,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector n, out float lambda);
        _querySkip = null;
        if (!found || proxy is not RigidBodyShape shape)
        {
            return false;
        }

        _byShape.TryGetValue(shape.ShapeId, out hitCollider);
        hitDistance = lambda;
        hitPoint = pointB;
        normal = Facing(n, center - (Vector3)pointB);
        return true;
    }

    private static Vector3 Facing(Vector3 normal, Vector3 towards)
    {
        float length = normal.Length();
        if (length < 1e-12f)
        {
            return towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : Vector3.UnitY;
        }

        normal /= length;
        return Vector3.Dot(normal, towards) < 0f ? -normal : normal;
    }

    // A surface the sweep only grazes (the floor under a walk, a wall slid along) does not stop it.
    private bool AcceptSweepHit(DynamicTree.SweepCastResult result)
    {
        Vector3 normal = Facing(result.Normal, _sweepCenter - (Vector3)result.PointB);
        return Vector3.Dot(normal, _sweepDirection) < -1e-3f;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c })
        {
            return false;
        }

        if (c.IsTrigger && !_queryTriggers)
        {
            return false;
        }

        if (_querySkip != null && c.Body == _querySkip)
        {
            return false;
        }

        return (_queryMask & (1 << c.SceneObject.Layer)) != 0;
    }
}
