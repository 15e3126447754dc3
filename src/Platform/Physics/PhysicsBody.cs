using System.Numerics;
using Hushfall.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hushfall.Platform.Physics;

/// <summary>How a body moves: not at all (moved only by code), by code through its velocity, or by the solver.</summary>
internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>One Jitter body and the colliders it is made of, with the poses that drive and follow it.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JRigidBody jitter, Transform transform, RigidBody? owner, BodyKind kind)
    {
        Jitter = jitter;
        Transform = transform;
        Owner = owner;
        Kind = kind;
        Position = PreviousPosition = ShownPosition = transform.Position;
        Rotation = PreviousRotation = ShownRotation = transform.Rotation;
    }

    public JRigidBody Jitter { get; private set; }

    public Transform Transform { get; private set; }

    /// <summary>The rigid body component, or null for static geometry and character controllers.</summary>
    public RigidBody? Owner { get; private set; }

    public BodyKind Kind { get; set; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Index in the world's list of static or moving bodies.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>The true pose after the last step, and the one before it (interpolation runs between them).</summary>
    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; }

    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; }

    /// <summary>The pose last written to the transform, read back: any other pose there was set by game code.</summary>
    public Vector3 ShownPosition { get; set; }

    public Quaternion ShownRotation { get; set; }

    /// <summary>A pose given by <see cref="RigidBody.MovePosition"/> / <see cref="RigidBody.MoveRotation"/> for the next step.</summary>
    public Vector3? TargetPosition { get; set; }

    public Quaternion? TargetRotation { get; set; }

    /// <summary>The velocity the body entered the current step with.</summary>
    public Vector3 StartVelocity { get; set; }

    /// <summary>True when the last two steps left the body where it was (nothing to interpolate).</summary>
    public bool Still { get; set; }

    /// <summary>Static, or asleep: Jitter no longer tests its pairs.</summary>
    public bool IsResting => Kind == BodyKind.Static || !Jitter.IsActive;

    /// <summary>
    /// This object, taken apart from the body it was (no colliders, out of the world's lists), made over into a new
    /// one as the constructor would: a world keeps a few so that bodies switched on and off (pooled bullets) do not
    /// make a new one each time.
    /// </summary>
    public PhysicsBody Reuse(JRigidBody jitter, Transform transform, RigidBody? owner, BodyKind kind)
    {
        Jitter = jitter;
        Transform = transform;
        Owner = owner;
        Kind = kind;
        Slot = -1;
        Position = PreviousPosition = ShownPosition = transform.Position;
        Rotation = PreviousRotation = ShownRotation = transform.Rotation;
        TargetPosition = null;
        TargetRotation = null;
        StartVelocity = Vector3.Zero;
        Still = false;
        return this;
    }

    /// <summary>Lets go of the body, the transform and the component it was made for, so a spare keeps no scene alive.</summary>
    public void Release()
    {
        Jitter = null!;
        Transform = null!;
        Owner = null;
    }

    public void Show(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        ShownPosition = Transform.Position;
        ShownRotation = Transform.Rotation;
    }
}
