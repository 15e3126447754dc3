using System.Numerics;
using Hushfall.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hushfall.Platform.Physics;

/// <summary>What happens to moving bodies before a step: teleports, forces and drag, kinematic driving.</summary>
internal static class BodyMotion
{
    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping through.</summary>
    private const float TeleportDistance = 2f;

    /// <summary>Below this squared speed drag is not applied (Jitter puts such bodies to sleep).</summary>
    private const float RestSpeedSquared = 1e-4f;

    public static void PrepareDynamic(PhysicsBody body, float dt)
    {
        JRigidBody j = body.Jitter;
        Transform t = body.Transform;
        if (t.Position != body.ShownPosition || t.Rotation != body.ShownRotation)
        {
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            j.Position = p;
            j.Orientation = q;
            body.Position = body.PreviousPosition = body.ShownPosition = p;
            body.Rotation = body.PreviousRotation = body.ShownRotation = q;
            j.SetActivationState(true);
        }

        RigidBody rb = body.Owner!;
        Vector3 acceleration = rb.TakePendingAcceleration();
        if (!j.IsActive)
        {
            return;
        }

        Vector3 v = j.Velocity;
        Vector3 w = j.AngularVelocity;

        // Writing a velocity restarts Jitter's sleep timer, so a body at rest is left alone.
        if (acceleration != Vector3.Zero || (rb.Drag > 0f && v.LengthSquared() > RestSpeedSquared))
        {
            j.Velocity = (v + (acceleration * dt)) * MathF.Max(0f, 1f - (rb.Drag * dt));
        }

        if (rb.AngularDrag > 0f && w.LengthSquared() > RestSpeedSquared)
        {
            j.AngularVelocity = w * MathF.Max(0f, 1f - (rb.AngularDrag * dt));
        }
    }

    public static void DriveKinematic(PhysicsBody body, float dt)
    {
        JRigidBody j = body.Jitter;
        Vector3 target = body.TargetPosition ?? body.Transform.Position;
        Quaternion targetRotation = body.TargetRotation ?? body.Transform.Rotation;
        Vector3 current = j.Position;
        Quaternion currentRotation = j.Orientation;
        Vector3 delta = target - current;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            j.Position = target;
            current = target;
            delta = Vector3.Zero;
        }

        Vector3 velocity = delta / dt;
        Quaternion turn = targetRotation * Quaternion.Inverse(currentRotation);
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        Vector3 axis = new(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        Vector3 angular = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, turn.W) / dt) : Vector3.Zero;
        if (velocity != Vector3.Zero || angular != Vector3.Zero)
        {
            j.SetActivationState(true);
        }

        if (velocity != (Vector3)j.Velocity)
        {
            j.Velocity = velocity;
        }

        if (angular != (Vector3)j.AngularVelocity)
        {
            j.AngularVelocity = angular;
        }
    }
}
