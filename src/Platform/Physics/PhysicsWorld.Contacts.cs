/*
 * Turns contacts that Jitter begins, and the trigger and touch pairs recorded elsewhere, into
 * calls for the colliders involved. OnBeginCollide only gathers contacts with the speeds the
 * bodies had; Notify delivers later, triggers first, then collisions, then touches. Calls may
 * remove colliders or bodies, so contacts are checked again just before delivery. Shape ids in the
 * contact data lead back to colliders through _byShape.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hushfall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filled and cleared together with _begunSet, which holds the same arbiters to keep out
    /// repeats.
    /// </summary>
    private readonly List<(Arbiter Arbiter, Vector3 Velocity1, Vector3 Velocity2)> _begun = [];
    private readonly HashSet<Arbiter> _begunSet = [];
    private readonly List<ColliderPair> _events = [];
    private readonly List<Arbiter> _scratchArbiters = [];
    private readonly ContactCalls _calls = new();
    /// <summary>
    /// One delegate shared by all movers, so adding and removing bodies makes no new ones.
    /// </summary>
    private readonly Action<Arbiter> _onBeginCollide;

    /// <summary>
    /// Removes contacts between colliders whose layers ignore each other. They are gathered first
    /// because removal changes the Contacts being walked.
    /// </summary>
    private void DropIgnoredContacts()
    {
        _scratchArbiters.Clear();
        foreach (PhysicsBody body in _movers)
        {
            foreach (Arbiter arbiter in body.Jitter.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (_byShape.TryGetValue(data.Key.Key1, out Collider? a) && _byShape.TryGetValue(data.Key.Key2, out Collider? b)
                    && IsIgnored(a.SceneObject.Layer, b.SceneObject.Layer))
                {
                    _scratchArbiters.Add(arbiter);
                }
            }
        }

        foreach (Arbiter arbiter in _scratchArbiters)
        {
            // A contact between two movers is gathered once from each; after the first removal its
            // handle is zero and the second is skipped.
            if (!arbiter.Handle.IsZero)
            {
                _world.Remove(arbiter);
            }
        }

        _scratchArbiters.Clear();
    }

    /// <summary>
    /// Both bodies of a pair can report the same arbiter; only the first report is kept.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (_begunSet.Add(arbiter))
        {
            // The solver (and continuous collision) may already have slowed the bodies: report the speeds they met with.
            _begun.Add((arbiter, StartVelocity(arbiter.Body1), StartVelocity(arbiter.Body2)));
        }
    }

    /// <summary>
    /// Gives zero for static bodies, even ones moved by code, because PrepareBodies sets
    /// StartVelocity on movers only.
    /// </summary>
    private static Vector3 StartVelocity(JRigidBody body) => body.Tag is PhysicsBody b ? b.StartVelocity : Vector3.Zero;

    private void Notify()
    {
        _events.Clear();
        // Exits come first in the list and their count is returned: with 2 exits and 3 enters,
        // indices 0 and 1 are exits and 2 to 4 enters.
        int exits = _triggers.EndStep(_events);
        for (int i = 0; i < _events.Count; i++)
        {
            ColliderPair pair = _events[i];
            bool enter = i >= exits;
            _calls.Trigger(pair.A, pair.B, enter);
            _calls.Trigger(pair.B, pair.A, enter);
        }

        // DeliverTouches fills the same list, so it must be empty by then.
        _events.Clear();
        if (_begun.Count > 0)
        {
            DeliverCollisions();
        }

        DeliverTouches();
    }

    /// <summary>Collision enters for solid pairs that Jitter makes no contact for; their ends need no call.</summary>
    private void DeliverTouches()
    {
        int ends = _touches.EndStep(_events);
        for (int i = ends; i < _events.Count; i++)
        {
            (Collider c1, Collider c2) = (_events[i].A, _events[i].B);
            if (!ContactCalls.Wants(c1) && !ContactCalls.Wants(c2))
            {
                continue;
            }

            // Fallback values, kept if ClosestPoints finds nothing.
            Vector3 point = c1.Body?.Position ?? c1.Transform.Position;
            Vector3 normal = Vector3.UnitY;
            ClosestPoints(c1, c2, ref point, ref normal);
            Vector3 v1 = c1.Body?.StartVelocity ?? Vector3.Zero;
            Vector3 v2 = c2.Body?.StartVelocity ?? Vector3.Zero;
            // Each side gets the velocity relative to the other: speeds of 3 and 1 along X give 2
            // to the first and -2 to the second.
            _calls.Collision(c1, c2, point, normal, v1 - v2);
            _calls.Collision(c2, c1, point, normal, v2 - v1);
        }

        _events.Clear();
    }

    private void DeliverCollisions()
    {
        for (int i = 0; i < _begun.Count; i++)
        {
            (Arbiter arbiter, Vector3 v1, Vector3 v2) = _begun[i];
            // The contact may be gone by now, for instance when an earlier call in this loop
            // destroyed one of the bodies.
            if (arbiter.Handle.IsZero)
            {
                continue;
            }

            ref ContactData data = ref arbiter.Handle.Data;
            if (!_byShape.TryGetValue(data.Key.Key1, out Collider? c1) || !_byShape.TryGetValue(data.Key.Key2, out Collider? c2))
            {
                continue;
            }

            if (!ContactCalls.Wants(c1) && !ContactCalls.Wants(c2))
            {
                continue;
            }

            // The shape keys need not be in the order of the bodies. v1 and RelativePosition1
            // belong to Body1, so c1 must too.
            if (c1.Body?.Jitter != arbiter.Body1)
            {
                (c1, c2) = (c2, c1);
            }

            // Contact0's position is relative to Body1, so the sum starts from there.
            Vector3 point = (Vector3)arbiter.Body1.Position;
            Vector3 normal = Vector3.UnitY;
            if ((data.UsageMask & ContactData.MaskContact0) != 0)
            {
                point += (Vector3)data.Contact0.RelativePosition1;
                normal = data.Contact0.Normal;
            }
            else
            {
                // A fast body may have left the contact within the step: take the closest points instead.
                ClosestPoints(c1, c2, ref point, ref normal);
            }

            _calls.Collision(c1, c2, point, normal, v1 - v2);
            _calls.Collision(c2, c1, point, normal, v2 - v1);
        }

        // Both are cleared, or an arbiter left in the set would not be reported when it begins
        // again.
        _begun.Clear();
        _begunSet.Clear();
    }

    /// <summary>
    /// Gives the midpoint between the nearest points of two shapes, and a normal. Distance answers
    /// for shapes that are apart; when they overlap it returns false and MprEpa is asked instead.
    /// If a shape is missing or both fail, point and normal keep the caller's values.
    /// </summary>
    private static void ClosestPoints(Collider a, Collider b, ref Vector3 point, ref Vector3 normal)
    {
        if (a.Shape is not { } shapeA || b.Shape is not { } shapeB)
        {
            return;
        }

        JQuaternion orientationA = shapeA.RigidBody.Orientation;
        JQuaternion orientationB = shapeB.RigidBody.Orientation;
        JVector positionA = shapeA.RigidBody.Position;
        JVector positionB = shapeB.RigidBody.Position;
        if (NarrowPhase.Distance(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB,
                out JVector pointA, out JVector pointB, out JVector n, out _))
        {
            point = (Vector3)((pointA + pointB) * 0.5f);
            normal = n;
        }
        else if (NarrowPhase.MprEpa(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB,
                     out pointA, out pointB, out n, out _, 0f))
        {
            point = (Vector3)((pointA + pointB) * 0.5f);
            normal = n;
        }
    }
}
