using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Vehicles;

/// <summary>
/// Drives its object through <see cref="Waypoints"/> (world positions) in order, on game time, one move per physics
/// step: it sets off from rest after <see cref="StartDelay"/>, gathers speed at <see cref="Acceleration"/> up to
/// <see cref="Speed"/> and keeps it to the last point, where it stops (or removes its object, with
/// <see cref="RemoveAtEnd"/>).
/// <para>The path itself is followed exactly, corner by corner, so the distance covered is the speed times the game
/// time whatever the time scale; the nose turns toward the point ahead at no more than <see cref="TurnSpeed"/>, so a
/// corner is taken with a smooth swing rather than a snap.</para>
/// <para>With a kinematic <see cref="RigidBody"/> on the object the moves go through the body
/// (<see cref="RigidBody.MovePosition"/>, <see cref="RigidBody.MoveRotation"/>): it pushes what the solver moves,
/// passes through what it does not, and its contacts are reported like any other body's. Without one the transform
/// is moved.</para>
/// </summary>
public sealed class WaypointDriver : Behaviour
{
    // A leg shorter than this has no direction to face.
    private const float MinLegLength = 1e-4f;

    [NonCloned]
    private RigidBody? _body;

    [NonCloned]
    private int _next;

    [NonCloned]
    private float _speed;

    [NonCloned]
    private float _waited;

    [NonCloned]
    private bool _departed;

    [NonCloned]
    private bool _arrived;

    /// <summary>The points to drive through, in order, in world space; the object starts from wherever it stands.</summary>
    public IReadOnlyList<Vector3> Waypoints { get; set; } = [];

    /// <summary>Top speed, in units per game second.</summary>
    public float Speed { get; set; } = 10f;

    /// <summary>How fast the speed rises from rest to <see cref="Speed"/>, in units per game second²; 0 or less sets off at full speed.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn of the object toward the point ahead, in degrees per game second; 0 or less faces each leg at once.</summary>
    public float TurnSpeed { get; set; } = 120f;

    /// <summary>Game seconds the driver waits, standing, before it sets off (counted from its first physics step).</summary>
    public float StartDelay { get; set; }

    /// <summary>
    /// An object (typically a child holding the look and the colliders) switched off from the driver's start until it
    /// sets off, so the vehicle is not there while it waits for <see cref="StartDelay"/>; null hides nothing.
    /// </summary>
    public SceneObject? HiddenUntilDeparture { get; set; }

    /// <summary>Whether the object is destroyed on reaching the last point (otherwise it stops there).</summary>
    public bool RemoveAtEnd { get; set; }

    /// <summary>The index in <see cref="Waypoints"/> of the point driven to now; equal to the count once arrived.</summary>
    public int NextWaypoint => _next;

    /// <summary>The speed of the last move, in units per game second.</summary>
    public float CurrentSpeed => _speed;

    /// <summary>Whether the start delay is over and the driver has set off.</summary>
    public bool HasDeparted => _departed;

    /// <summary>Whether the last point has been reached.</summary>
    public bool HasArrived => _arrived;

    protected override void Start()
    {
        _body = GetComponent<RigidBody>();
        if (!_departed)
        {
            HiddenUntilDeparture?.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (_arrived)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (!_departed)
        {
            _waited += dt;
            if (_waited < StartDelay)
            {
                return;
            }

            _departed = true;
            HiddenUntilDeparture?.SetActive(true);
        }

        _speed = Acceleration > 0f ? MathF.Min(Speed, _speed + (Acceleration * dt)) : Speed;
        Transform t = Transform;
        Vector3 position = t.Position;
        float travel = _speed * dt;
        while (_next < Waypoints.Count)
        {
            Vector3 target = Waypoints[_next];
            float left = Vector3.Distance(position, target);
            if (left > travel)
            {
                position += (target - position) / left * travel;
                break;
            }

            // The corner is reached within this step: the rest of the step goes along the next leg.
            position = target;
            travel -= left;
            _next++;
        }

        Quaternion rotation = Turn(t.Rotation, position, dt);
        Move(position, rotation);
        if (_next >= Waypoints.Count)
        {
            _arrived = true;
            _speed = 0f;
            if (RemoveAtEnd)
            {
                Destroy(SceneObject);
            }
        }
    }

    private Quaternion Turn(Quaternion current, Vector3 position, float dt)
    {
        // At the last point there is nothing ahead: the vehicle keeps the heading it arrived with.
        if (_next >= Waypoints.Count)
        {
            return current;
        }

        Vector3 ahead = Waypoints[_next] - position;
        if (ahead.Length() < MinLegLength)
        {
            return current;
        }

        Quaternion facing = MathEx.LookRotation(ahead);
        return TurnSpeed > 0f ? MathEx.RotateTowards(current, facing, TurnSpeed * dt) : facing;
    }

    private void Move(Vector3 position, Quaternion rotation)
    {
        if (_body is { IsActiveAndEnabled: true, IsKinematic: true } body)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
            return;
        }

        Transform.SetPositionAndRotation(position, rotation);
    }
}
