/*
 * Turns colliders and rigid body components into Jitter bodies and carries poses between them and
 * their transforms. Each Jitter body has one PhysicsBody, tied to it through Tag and held in one
 * of two lists at the index in its Slot. Colliders join and leave a body through Attach and
 * Detach, which also keep the shape-id map that queries and contacts use to get back to a
 * collider. When a rigid body starts or stops, its colliders move between it, bodies of their own
 * and bodies further up. PrepareBodies hands poses and velocities to Jitter for a step, and
 * FollowBodies reads the results back.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hushfall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Static bodies only; kinematic and dynamic ones share _movers, so switching between those two
    /// kinds leaves list and Slot as they are.
    /// </summary>
    private readonly List<PhysicsBody> _statics = [];
    private readonly List<PhysicsBody> _movers = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    /// <summary>
    /// Shared by AddBody and RemoveBody. RemoveBody calls AddCollider while looping over it, so
    /// AddCollider must not change it.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];
    private readonly Stack<PhysicsBody> _spareBodies = new();

    // Bodies kept for reuse once taken apart, at most: a fight switches bullets on and off all the time.
    private const int SpareBodies = 256;

    /// <summary>
    /// The collider joins the nearest running body at or above it. Without one it gets a body of
    /// its own with no owner: kinematic for a character controller, static for anything else.
    /// </summary>
    internal void AddCollider(Collider c)
    {
        c.World = this;
        RigidBody? owner = RunningBodyAbove(c.Transform);
        if (owner?.Body != null)
        {
            Attach(owner.Body, c);
            // Attach preserves the old mass data, so it has to be set again once the shape is in.
            UpdateMass(owner.Body);
            return;
        }

        BodyKind kind = c is CharacterController ? BodyKind.Kinematic : BodyKind.Static;
        PhysicsBody body = CreateBody(c.Transform, null, kind);
        Attach(body, c);
    }

    internal void RemoveCollider(Collider c)
    {
        _triggers.Forget(c);
        _touches.Forget(c);
        PhysicsBody? body = c.Body;
        if (body != null)
        {
            Detach(body, c);
            // A body without an owner exists only for its colliders and goes with the last one; a
            // rigid body stays even when empty.
            if (body.Owner == null && body.Colliders.Count == 0)
            {
                DestroyBody(body);
            }
            else
            {
                UpdateMass(body);
            }
        }

        c.World = null;
    }

    /// <summary>
    /// Swaps the shape within the same body, so the body keeps its Slot, velocity and contacts with
    /// other bodies' lists untouched. The collider must be attached already.
    /// </summary>
    internal void RebuildCollider(Collider c)
    {
        PhysicsBody body = c.Body!;
        Detach(body, c);
        Attach(body, c);
        UpdateMass(body);
    }

    internal void AddBody(RigidBody rb)
    {
        rb.World = this;
        PhysicsBody body = CreateBody(rb.Transform, rb, rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic);
        // Set before the loop: RunningBodyAbove passes over a rigid body whose Body is null, so no
        // collider would be found to belong to this one.
        rb.Body = body;
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
            // Takes only colliders whose nearest running body is now this one: those below a
            // nested running rigid body stay there, and character controllers keep their own body.
            if (c.World == this && c.Body != null && c is not CharacterController && RunningBodyAbove(c.Transform) == rb)
            {
                PhysicsBody old = c.Body;
                Detach(old, c);
                if (old.Owner == null && old.Colliders.Count == 0)
                {
                    DestroyBody(old);
                }
                else
                {
                    UpdateMass(old);
                }

                Attach(body, c);
            }
        }

        _scratchColliders.Clear();
        body.Jitter.Velocity = rb.StoredVelocity;
        body.Jitter.AngularVelocity = rb.StoredAngularVelocity;
        // Comes after the loop so that the mass is set with all the shapes in place.
        ApplySettings(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        PhysicsBody? body = rb.Body;
        if (body == null)
        {
            return;
        }

        // From here on rb must not count as running, or AddCollider below would attach the
        // colliders to the body destroyed here.
        rb.Forget();
        _scratchColliders.Clear();
        // A copy, because Detach removes from body.Colliders. Emptying the body first also lets
        // DestroyBody keep it as a spare.
        _scratchColliders.AddRange(body.Colliders);
        foreach (Collider c in _scratchColliders)
        {
            Detach(body, c);
        }

        DestroyBody(body);

        // The colliders stay: as static geometry again, or in a body further up. Not those going with the body's
        // object, though (a destroyed bullet, a broken body switched off): each would be built as a static body only
        // to be taken apart again a moment later.
        foreach (Collider c in _scratchColliders)
        {
            if (c.World == this && !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                AddCollider(c);
            }
        }

        _scratchColliders.Clear();
    }

    /// <summary>
    /// Brings the Jitter body in line with the component's settings; does nothing while the
    /// component has no body.
    /// </summary>
    internal void ApplySettings(RigidBody rb)
    {
        PhysicsBody? body = rb.Body;
        if (body == null)
        {
            return;
        }

        JRigidBody j = body.Jitter;
        BodyKind kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (kind != body.Kind || j.MotionType == MotionType.Static)
        {
            body.Kind = kind;
            j.MotionType = kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        }

        j.AffectedByGravity = rb.UseGravity && kind == BodyKind.Dynamic;
        j.EnableCcd = rb.ContinuousCollision;
        // Needs the new Kind: a body that turns from kinematic to dynamic gets its mass here, as
        // UpdateMass skips kinematic ones.
        UpdateMass(body);
        // Wakes the body, since a sleeping one would not respond to the new settings.
        j.SetActivationState(true);
    }

    /// <summary>
    /// Searches from the object itself up to the root and returns the first rigid body that is
    /// enabled and has a body. A disabled one is passed over, so its colliders go to an enabled one
    /// higher up.
    /// </summary>
    private static RigidBody? RunningBodyAbove(Transform t)
    {
        for (Transform? x = t; x != null; x = x.Parent)
        {
            IReadOnlyList<Component> components = x.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { IsActiveAndEnabled: true, Body: not null } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The owner's mass is for the whole body: a mass of 2 stays 2 with one collider or three.
    /// Callers run this after Attach or Detach, which leave mass alone.
    /// </summary>
    private static void UpdateMass(PhysicsBody body)
    {
        if (body.Kind == BodyKind.Dynamic && body.Owner != null)
        {
            body.Jitter.SetMassInertia(body.Owner.Mass);
        }
    }

    /// <summary>
    /// Makes an empty body at the transform's pose; shapes and mass are up to the caller.
    /// </summary>
    private PhysicsBody CreateBody(Transform transform, RigidBody? owner, BodyKind kind)
    {
        JRigidBody j = _world.CreateRigidBody();
        j.Position = transform.Position;
        j.Orientation = transform.Rotation;
        j.Damping = (0f, 0f);
        j.MotionType = kind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        j.AffectedByGravity = kind == BodyKind.Dynamic;
        PhysicsBody body = _spareBodies.TryPop(out PhysicsBody? spare) ? spare.Reuse(j, transform, owner, kind) : new PhysicsBody(j, transform, owner, kind);
        BodiesBuilt++;
        j.Tag = body;
        List<PhysicsBody> list = kind == BodyKind.Static ? _statics : _movers;
        body.Slot = list.Count;
        list.Add(body);
        // Static bodies don't listen: a contact with a mover is reported through the mover.
        if (kind != BodyKind.Static)
        {
            j.BeginCollide += _onBeginCollide;
        }

        return body;
    }

    /// <summary>
    /// Removes by moving the last entry into the gap, so list order is not kept. Of five bodies,
    /// removing slot 1 puts the one from slot 4 there and leaves four.
    /// </summary>
    private void DestroyBody(PhysicsBody body)
    {
        // The same index can exist in both lists, so the entry itself is compared to find the
        // right one.
        List<PhysicsBody> list = _statics.Count > body.Slot && _statics[body.Slot] == body ? _statics : _movers;
        int last = list.Count - 1;
        PhysicsBody moved = list[last];
        list[body.Slot] = moved;
        moved.Slot = body.Slot;
        list.RemoveAt(last);
        // Only after moved.Slot is set, because moved is this very body when it was last in the
        // list.
        body.Slot = -1;
        if (body.Kind != BodyKind.Static)
        {
            body.Jitter.BeginCollide -= _onBeginCollide;
        }

        _world.Remove(body.Jitter);
        // Reuse does not empty Colliders, so only an empty body may become a spare. Release drops
        // the Jitter body and so must follow its removal from the world.
        if (body.Colliders.Count == 0 && _spareBodies.Count < SpareBodies)
        {
            body.Release();
            _spareBodies.Push(body);
        }
    }

    /// <summary>
    /// Builds the shape relative to the body's transform and sets the links that Detach undoes: map
    /// entry, Shape, Body and the body's list.
    /// </summary>
    private void Attach(PhysicsBody body, Collider c)
    {
        RigidBodyShape shape = c.BuildShape(body.Transform);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = c;
        c.Shape = shape;
        c.Body = body;
        body.Colliders.Add(c);
        if (c.IsTrigger)
        {
            _triggerColliders.Add(c);
        }
    }

    private void Detach(PhysicsBody body, Collider c)
    {
        if (c.Shape != null)
        {
            _byShape.Remove(c.Shape.ShapeId);
            body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }

        body.Colliders.Remove(c);
        // The flag may have changed since it was attached (a rebuild): look for it either way.
        _triggerColliders.Remove(c);
        c.Shape = null;
        c.Body = null;
    }

    /// <summary>
    /// Static bodies are written to Jitter only when their transform differs from the last known
    /// pose; movers are handled by BodyMotion according to kind.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        foreach (PhysicsBody body in _statics)
        {
            Transform t = body.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            bool moved = p != body.Position, turned = q != body.Rotation;
            if (moved || turned)
            {
                // Static geometry moved by code (an enemy walking, a door): it jumps there. Each of Jitter's pose
                // setters re-fits the bounds and drops the body's contacts, so a move and a turn (a gunman's every
                // step) make one update: the turn goes into the body's data first, the move's setter takes it up.
                body.Position = p;
                body.Rotation = q;
                if (moved && turned)
                {
                    body.Jitter.Data.Orientation = q;
                    body.Jitter.Position = p;
                }
                else if (moved)
                {
                    body.Jitter.Position = p;
                }
                else
                {
                    body.Jitter.Orientation = q;
                }
            }
        }

        foreach (PhysicsBody body in _movers)
        {
            if (body.Kind == BodyKind.Dynamic)
            {
                BodyMotion.PrepareDynamic(body, dt);
            }
            else
            {
                BodyMotion.DriveKinematic(body, dt);
            }

            // Read after BodyMotion has run, so it includes any velocity set there; collision
            // calls report this speed.
            body.StartVelocity = body.Jitter.Velocity;
        }
    }

    private void FollowBodies()
    {
        foreach (PhysicsBody body in _movers)
        {
            JRigidBody j = body.Jitter;
            Vector3 p = j.Position;
            Quaternion q = j.Orientation;
            // The old pose must be saved, and Still worked out, before Position and Rotation are
            // overwritten.
            body.PreviousPosition = body.Position;
            body.PreviousRotation = body.Rotation;
            body.Still = p == body.Position && q == body.Rotation;
            body.Position = p;
            body.Rotation = q;
            if (body.Kind == BodyKind.Dynamic)
            {
                // A body that has just come to rest may still be shown at an interpolated pose
                // short of its end, so the transform is compared too.
                if (!body.Still || body.Transform.Position != p)
                {
                    body.Show(p, q);
                }
            }
            else if (body.TargetPosition != null || body.TargetRotation != null)
            {
                // Shows the exact pose asked for, with Jitter's value for a part that was not
                // given. Clearing the targets makes each request last one step.
                body.Show(body.TargetPosition ?? p, body.TargetRotation ?? q);
                body.TargetPosition = null;
                body.TargetRotation = null;
            }
        }
    }
}
