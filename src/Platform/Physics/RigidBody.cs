using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Physics;

/// <summary>
/// Makes its object a moving body made of the colliders on the object and its children (down to any nested body).
/// A dynamic body is moved by the solver and its transform follows it; a kinematic one follows its transform (or
/// <see cref="MovePosition"/>) through its velocity, so it pushes dynamic bodies and keeps its contacts. Adding
/// one at run time turns the object's static colliders into a body; removing it turns them back into static ones.
/// <para>
/// The transform of a dynamic, interpolated body shows, between steps, a pose interpolated between the last two
/// physics states (one step behind the simulation); <see cref="Position"/> and <see cref="Rotation"/> give the
/// true pose. Setting the transform of a dynamic body moves (teleports) it at the next step.
/// </para>
/// </summary>
public sealed class RigidBody : Behaviour
{
    [NonCloned]
    private Vector3 _velocity;

    [NonCloned]
    private Vector3 _angularVelocity;

    [NonCloned]
    private Vector3 _pendingAcceleration;

    /// <summary>Mass in kilograms (dynamic bodies).</summary>
    public float Mass
    {
        get;
        set
        {
            field = MathF.Max(value, 1e-6f);
            World?.ApplySettings(this);
        }
    } = 1f;

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get;
        set
        {
            field = value;
            World?.ApplySettings(this);
        }
    } = true;

    /// <summary>A kinematic body is moved by code, not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get;
        set
        {
            field = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Sweeps the body between steps so that a small fast body (a bullet) cannot pass through thin geometry.</summary>
    public bool ContinuousCollision
    {
        get;
        set
        {
            field = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear drag per second: each step scales the velocity by max(0, 1 − drag × step).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Whether the transform shows poses interpolated between physics steps (dynamic bodies).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Linear velocity in world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Jitter.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body != null)
            {
                Body.Jitter.Velocity = value;
                Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null)
            {
                Body.Jitter.AngularVelocity = value;
                Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's true position after the last physics step (the transform may show an interpolated one).</summary>
    public Vector3 Position => Body != null ? Body.Position : Transform.Position;

    /// <summary>The body's true rotation after the last physics step.</summary>
    public Quaternion Rotation => Body != null ? Body.Rotation : Transform.Rotation;

    /// <summary>True while the solver lets the body sleep.</summary>
    public bool IsSleeping => Body != null && !Body.Jitter.IsActive;

    internal PhysicsBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>Adds a force, impulse or velocity change (see <see cref="ForceMode"/>); ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / Mass;
                WakeUp();
                break;
            case ForceMode.Impulse:
                Velocity += force / Mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, through its velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body != null)
        {
            Body.TargetPosition = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step, through its angular velocity.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body != null)
        {
            Body.TargetRotation = rotation;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>The velocity change owed to forces since the last step, per second of step; cleared when taken.</summary>
    internal Vector3 TakePendingAcceleration()
    {
        Vector3 a = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        return a;
    }

    private void ComeToRest()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
    }

    internal void Forget()
    {
        if (Body != null)
        {
            _velocity = Body.Jitter.Velocity;
            _angularVelocity = Body.Jitter.AngularVelocity;
        }

        Body = null;
        World = null;
    }

    protected override void OnEnable() => PhysicsWorld.Of(Engine!).AddBody(this);

    protected override void OnDisable()
    {
        World?.RemoveBody(this);

        // Parked in its pool: the clone's next life starts at rest, as a fresh clone does, not with this one's speed.
        if (Transform.Root.SceneObject.Parked)
        {
            ComeToRest();
        }
    }
}
