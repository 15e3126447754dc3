using System.Numerics;
using Hushfall.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hushfall.Platform.Physics;

/// <summary>
/// A collision shape on a scene object; solid, or a trigger volume that only reports overlaps. It belongs to the
/// nearest running <see cref="RigidBody"/> on its object or an ancestor; with none it is static geometry that
/// follows its transform when code moves it. It takes part while it runs (enabled, object active).
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextPairId;

    /// <summary>A trigger volume reports enter and exit and never pushes anything.</summary>
    public bool IsTrigger
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedRigidBody => Body?.Owner;

    internal int PairId { get; } = Interlocked.Increment(ref _nextPairId);

    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The shape in the collider's own space (centre and scale applied), before placing it on a body.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Builds the shape as placed on a body whose origin is <paramref name="bodyTransform"/>.</summary>
    internal RigidBodyShape BuildShape(Transform bodyTransform)
    {
        Vector3 scale = Abs(Transform.LossyScale);
        RigidBodyShape core = CreateShape(scale);
        Vector3 offset = Center * scale;
        Quaternion rotation = Quaternion.Identity;
        if (bodyTransform != Transform)
        {
            Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
            Vector3 world = Transform.TransformPoint(Center);
            offset = Vector3.Transform(world - bodyTransform.Position, inverse);
            rotation = inverse * Transform.Rotation;
        }

        if (offset == Vector3.Zero && rotation == Quaternion.Identity)
        {
            return core;
        }

        JMatrix orientation = JMatrix.CreateFromQuaternion(rotation);
        JVector translation = offset;
        return new ColliderTransformedShape(this, core, translation, orientation);
    }

    protected override void OnEnable() => PhysicsWorld.Of(Engine!).AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a change of size, centre or trigger flag.</summary>
    protected void Refresh()
    {
        if (World != null && Body != null)
        {
            World.RebuildCollider(this);
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
