using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Navigation;

/// <summary>
/// Moves its object on the navigation mesh towards a destination, advanced every frame on game time by the
/// <see cref="NavigationWorld"/> (so at time scale 0.03 it covers 3 % of the ground per real second).
/// <para>Paths are computed at once: right after <see cref="SetDestination"/>, <see cref="HasPath"/>,
/// <see cref="SteeringTarget"/> and <see cref="RemainingDistance"/> describe the new path, and
/// <see cref="PathPending"/> is always false. Setting a destination close to the last one (as a chaser does every
/// frame) moves the end of the current path while it stays in straight sight, or adds a corner when it slipped
/// round one; it searches again only when the goal jumped by more than <see cref="RepathFraction"/> of the
/// remaining way, or after a few added corners.</para>
/// <para>The agent moves along its path's corners at its current speed (which rises and falls at
/// <see cref="Acceleration"/>); turning the object is separate and limited by <see cref="AngularSpeed"/>.
/// Overlapping agents are pushed apart after every step, never off the mesh. The object's position is its feet:
/// the agent keeps it on the ground of the mesh.</para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    // Corners a moving goal may add to a path before it is searched again (and pulled tight).
    private const int MaxAppendedCorners = 3;

    private readonly List<Vector3> _corners = [];
    private NavigationWorld? _world;
    private int _cornerIndex;
    private int _appended;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _lastWritten;
    private Vector3 _destination;
    private Vector3 _pathGoal;
    private float _speed;
    private bool _placed;
    private bool _shadowing;
    private bool _hasDestination;
    private NavPathStatus _status = NavPathStatus.Invalid;

    /// <summary>Top speed along the path, in metres per game second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed rises towards <see cref="Speed"/> and falls to a stop, in metres per second².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn of the object when <see cref="UpdateRotation"/> is on, in degrees per game second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end of the path so the agent stops there instead of overrunning it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The agent's radius: other agents keep at least the sum of both radii away.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// A new destination within this fraction of the remaining distance of the old one keeps the current path
    /// (its end moved), so chasers can set the player's position every frame cheaply.
    /// </summary>
    public float RepathFraction { get; set; } = 0.1f;

    /// <summary>
    /// The agent moves its object. Off, the object stays where it is: every frame the simulation starts again
    /// from the object's position, so <see cref="NextPosition"/> is at most one frame's step ahead of it and turning
    /// this back on never makes the object jump.
    /// </summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>The agent turns its object towards the direction of travel, at most <see cref="AngularSpeed"/>.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While turning the object, the agent also stands it upright (world up); off, it turns about the object's own up.</summary>
    public bool UpdateUpAxis { get; set; } = true;

    /// <summary>Stopped agents slow to a halt and keep their path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// The requested destination (as given, not pulled onto the mesh). Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>There is a path to follow (complete or partial).</summary>
    public bool HasPath => _status != NavPathStatus.Invalid;

    /// <summary>Always false: paths are computed at once when the destination is set.</summary>
    public bool PathPending => false;

    /// <summary>Whether the current path reaches its destination or only the reachable point nearest it.</summary>
    public NavPathStatus PathStatus => _status;

    /// <summary>The agent stands on the mesh (false before a mesh, or when the object is too far from it).</summary>
    public bool IsOnNavMesh => _placed;

    /// <summary>The next corner of the path the agent heads for; its own position without a path.</summary>
    public Vector3 SteeringTarget => HasPath ? _corners[_cornerIndex] : _position;

    /// <summary>The corners of the current path still ahead, the one the agent heads for first.</summary>
    public int CornerCount => HasPath ? _corners.Count - _cornerIndex : 0;

    /// <summary>The velocity of the last step, in metres per game second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Distance along the path to its end (to the reachable point nearest an unreachable destination), valid
    /// right after a destination is set; the straight-line distance while there is no mesh; 0 without a destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (HasPath)
            {
                float sum = Vector3.Distance(_position, _corners[_cornerIndex]);
                for (int i = _cornerIndex + 1; i < _corners.Count; i++)
                {
                    sum += Vector3.Distance(_corners[i - 1], _corners[i]);
                }

                return sum;
            }

            return _hasDestination ? Vector3.Distance(Transform.Position, _destination) : 0f;
        }
    }

    /// <summary>
    /// The agent's simulated position on the mesh: where the object is (or, with <see cref="UpdatePosition"/> off,
    /// where it would be after this frame). Setting it moves the simulation, not the object.
    /// </summary>
    public Vector3 NextPosition
    {
        get => _position;
        set
        {
            if (_world?.Mesh is { } mesh && mesh.TryFindNearest(value, _world.SnapDistance, out Vector3 p))
            {
                _position = p;
                _placed = true;
            }
        }
    }

    internal bool Pushable => UpdatePosition;

    /// <summary>Sets the destination and computes the path at once; false when there is no mesh or no path from here.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        NavMesh? mesh = _world?.Mesh;
        if (mesh == null || !EnsurePlaced(mesh))
        {
            _status = NavPathStatus.Invalid;
            return false;
        }

        if (HasPath && TryMoveEnd(mesh, target))
        {
            return true;
        }

        Repath();
        return HasPath;
    }

    /// <summary>Forgets the destination and the path; the agent slows to a halt.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        ClearPath();
    }

    /// <summary>
    /// Moves the agent and its object at once to the mesh point nearest <paramref name="position"/>, at rest;
    /// a set destination gets a new path from there. False (nothing moves) when the point is too far from the mesh,
    /// there is no mesh, or the agent has never run.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (_world?.Mesh is not { } mesh || !mesh.TryFindNearest(position, _world.SnapDistance, out Vector3 p))
        {
            return false;
        }

        _position = p;
        _placed = true;
        _speed = 0f;
        _velocity = Vector3.Zero;
        Transform.Position = p;
        _lastWritten = p;
        if (_hasDestination)
        {
            Repath();
        }

        return true;
    }

    internal void OnMeshChanged()
    {
        _placed = false;
        ClearPath();
    }

    internal void Simulate(NavMesh mesh, float dt)
    {
        // Someone else moved the object (a rigid body, a script), or the agent only shadows it: start from there.
        if (!UpdatePosition || _shadowing || (_placed && Vector3.DistanceSquared(Transform.Position, _lastWritten) > 1e-8f))
        {
            _placed = false;
        }

        if (!EnsurePlaced(mesh))
        {
            _velocity = Vector3.Zero;
            return;
        }

        if (_hasDestination && (!HasPath || !mesh.IsClear(_position, _corners[_cornerIndex])))
        {
            Repath();
        }

        Vector3 start = _position;
        float target = 0f;
        float travel = 0f;
        if (HasPath)
        {
            float beyondStop = RemainingDistance - StoppingDistance;
            if (!IsStopped && beyondStop > 1e-4f)
            {
                target = Speed;
                if (AutoBraking)
                {
                    target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * beyondStop));
                }
            }

            _speed = MathEx.MoveTowards(_speed, target, Acceleration * dt);
            travel = MathF.Min(_speed * dt, MathF.Max(0f, beyondStop));
        }
        else
        {
            _speed = 0f;
        }

        while (travel > 0f)
        {
            Vector3 corner = _corners[_cornerIndex];
            float toCorner = Vector3.Distance(_position, corner);
            if (travel >= toCorner && _cornerIndex < _corners.Count - 1)
            {
                _position = corner;
                travel -= toCorner;
                _cornerIndex++;
                continue;
            }

            if (toCorner > 1e-6f)
            {
                _position += (corner - _position) * (MathF.Min(travel, toCorner) / toCorner);
            }

            travel = 0f;
        }

        _position.Y = mesh.SampleHeight(_position);
        _velocity = (_position - start) / dt;
    }

    internal bool TryNudge(NavMesh mesh, Vector2 push)
    {
        Vector3 to = _position + new Vector3(push.X, 0f, push.Y);
        if (!mesh.IsClear(_position, to))
        {
            return false;
        }

        to.Y = mesh.SampleHeight(to);
        _position = to;
        return true;
    }

    internal void Apply(float dt)
    {
        _shadowing = !UpdatePosition;
        if (!_placed)
        {
            return;
        }

        if (UpdatePosition)
        {
            Transform.Position = _position;
            _lastWritten = _position;
        }

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-6f)
        {
            Vector3 up = UpdateUpAxis ? Vector3.UnitY : Transform.Up;
            Quaternion want = MathEx.LookRotation(flat, up);
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }
    }

    protected override void OnEnable()
    {
        if (Engine is { } engine)
        {
            _world = engine.Service<NavigationWorld>();
            _world.Add(this, engine);
        }

        // Back from a fall or a respawn: take the object's position again, at rest.
        _placed = false;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        ResetPath();
        _velocity = Vector3.Zero;
    }

    private bool EnsurePlaced(NavMesh mesh)
    {
        if (_placed)
        {
            return true;
        }

        if (_world != null && mesh.TryFindNearest(Transform.Position, _world.SnapDistance, out Vector3 p))
        {
            _position = p;
            _placed = true;
        }

        return _placed;
    }

    private bool TryMoveEnd(NavMesh mesh, Vector3 target)
    {
        float moved = Vector3.Distance(target, _pathGoal);
        if (moved > MathF.Max(mesh.CellSize, RepathFraction * RemainingDistance))
        {
            return false;
        }

        // Near a wall the goal lies in the margin the radius keeps free: its nearest point is a few cells away.
        // (The same holds for the reachable point nearest an unreachable goal.)
        int region = mesh.RegionOf(mesh.CellAt(_position));
        if (!mesh.TryFindNearest(target, _world!.SnapDistance, region, out Vector3 end, out _))
        {
            // Far from anything reachable, that nearest point hardly moves when the goal does.
            return _status == NavPathStatus.Partial;
        }

        Vector3 from = _cornerIndex < _corners.Count - 1 ? _corners[^2] : _position;
        if (mesh.IsClear(from, end))
        {
            _corners[^1] = end;
        }
        else if (_appended < MaxAppendedCorners && mesh.IsClear(_corners[^1], end))
        {
            // The goal slipped behind a corner: the old end becomes a corner, close to the one a search would find.
            _corners.Add(end);
            _appended++;
        }
        else
        {
            return false;
        }

        _pathGoal = target;
        return true;
    }

    private void Repath()
    {
        _status = _world!.CalculatePath(_position, _destination, _corners);
        _cornerIndex = _corners.Count > 1 ? 1 : 0;
        _pathGoal = _destination;
        _appended = 0;
    }

    private void ClearPath()
    {
        _status = NavPathStatus.Invalid;
        _corners.Clear();
        _cornerIndex = 0;
    }
}
