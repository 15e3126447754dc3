/*
 * Delivers trigger and collision events to behaviours, one side per call: self is the side being
 * told, other is what it met. Both entry points visit the collider's own object first, then the
 * attached body's object if that is a different one. Wants answers beforehand whether a collision
 * has any listener, and Collision checks it again itself before building its argument.
 */
using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Physics;

/// <summary>
/// Calls the contact hooks of running behaviours that override them, on a collider's object and on its body's
/// object; an exception is logged (or rethrown when the engine asks for it) and the other calls go on.
/// </summary>
internal sealed class ContactCalls
{
    public Engine? Engine { get; set; }

    public void Trigger(Collider self, Collider other, bool enter)
    {
        SceneObject own = self.SceneObject;
        TriggerTo(own, other, enter);
        // Looked up after the collider's own hooks have run, so a hook that detaches the body also
        // ends the second round.
        SceneObject? bodyObject = self.AttachedRigidBody?.SceneObject;
        if (bodyObject != null && bodyObject != own)
        {
            TriggerTo(bodyObject, other, enter);
        }
    }

    private void TriggerTo(SceneObject target, Collider other, bool enter)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Tested just before each call, so a behaviour that an earlier hook disabled is
            // skipped.
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b || !(enter ? b.Hooks.OnTriggerEnter : b.Hooks.OnTriggerExit))
            {
                continue;
            }

            // With no Engine set, or with ThrowOnBehaviourError on, the filter below does not
            // match: the exception leaves this method and the remaining calls are dropped.
            try
            {
                if (enter)
                {
                    b.RunOnTriggerEnter(other);
                }
                else
                {
                    b.RunOnTriggerExit(other);
                }
            }
            catch (Exception e) when (Engine is { ThrowOnBehaviourError: false })
            {
                Engine.Log.Error($"{b.GetType().Name} on '{target.Name}' threw in {(enter ? "OnTriggerEnter" : "OnTriggerExit")}: {e}");
            }
        }
    }

    public void Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (!Wants(self))
        {
            return;
        }

        SceneObject own = self.SceneObject;
        SceneObject? bodyObject = self.AttachedRigidBody?.SceneObject;

        // The normal must point from the other side towards this one, whichever way it came in.
        // With the body at height 1, the point at height 0 and a normal of (0, -1, 0), the dot
        // product is -1, so the normal becomes (0, 1, 0).
        Vector3 towardsSelf = (self.Body != null ? self.Body.Position : self.Transform.Position) - point;
        if (Vector3.Dot(normal, towardsSelf) < 0f)
        {
            normal = -normal;
        }

        // Both objects' hooks receive this same instance.
        var collision = new Physics.Collision
        {
            Collider = other,
            RigidBody = other.AttachedRigidBody,
            Point = point,
            Normal = normal,
            RelativeVelocity = relativeVelocity,
        };
        CollisionTo(own, collision);
        if (bodyObject != null && bodyObject != own)
        {
            CollisionTo(bodyObject, collision);
        }
    }

    public static bool Wants(Collider c)
    {
        SceneObject own = c.SceneObject;
        SceneObject? bodyObject = c.AttachedRigidBody?.SceneObject;
        // The body's object counts too, since a collider on a child object reports to behaviours
        // on its body.
        return Wants(own) || (bodyObject != null && bodyObject != own && Wants(bodyObject));
    }

    private static bool Wants(SceneObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b && b.Hooks.OnCollisionEnter)
            {
                return true;
            }
        }

        return false;
    }

    private void CollisionTo(SceneObject target, Physics.Collision collision)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b || !b.Hooks.OnCollisionEnter)
            {
                continue;
            }

            try
            {
                b.RunOnCollisionEnter(collision);
            }
            catch (Exception e) when (Engine is { ThrowOnBehaviourError: false })
            {
                Engine.Log.Error($"{b.GetType().Name} on '{target.Name}' threw in OnCollisionEnter: {e}");
            }
        }
    }
}
