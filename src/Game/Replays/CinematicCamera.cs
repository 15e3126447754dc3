using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// Films a replay's world from outside the player. Most of the time it follows from behind and beside the
/// player's shoulder, looking where the player looks, a little behind the turn so that a snap of the aim becomes a
/// swing of the camera. At the moments that matter it cuts: a shot fired is seen side-on, the line of fire across
/// the frame; an enemy shattering is circled slowly while its pieces fly. Every place it takes goes through a
/// <see cref="CameraClearance"/> from what it films, so it never stands in a block and never looks through a wall.
/// It runs on the replay's game seconds as shown (still while the replay is paused, twice as fast at 2x) and only
/// reads the world it films.
/// </summary>
public sealed class CinematicCamera
{
    public const float FieldOfView = 60f;

    private const float FollowBack = 3f;
    private const float FollowSide = 1.05f;

    // The look passes beside the player's head, so the player stands left or right of the middle, not in front of the fight.
    private const float LookBeside = 0.7f;
    private const float FollowUp = 0.55f;
    private const float LookAhead = 5f;

    // Seconds for the follow to close about two thirds of the way to where it wants to be.
    private const float FollowLag = 0.3f;

    private const float ShotHold = 1.1f;
    private const float ShotSideDistance = 3f;
    private const float ShotAlong = 2.2f;

    // Every so often, not at every round of a burst: a shot cut waits this long into a follow.
    private const float ShotAfterFollow = 1.5f;

    // About as long as a shattered body's pieces last (a game second), and a little after.
    private const float OrbitHold = 1f;
    private const float OrbitRadius = 3.4f;
    private const float OrbitHeight = 0.9f;
    private const float OrbitDegreesPerSecond = 22f;
    private const float OrbitCentreHeight = 1f;

    // A cut is held at least this long before a more important one takes over.
    private const float MinHold = 0.6f;

    // A side is kept until it has this much less room than the other (no flicking between shoulders).
    private const float SideHysteresis = 0.5f;

    // Below this much room the follow looks for another place.
    private const float TightRoom = 1.4f;

    // How much higher the follow goes when there is no room behind the player.
    private const float HighLift = 1.1f;

    private const int OrbitStarts = 8;

    private readonly ReplayMoments _moments = new();
    private readonly CameraClearance _clearance = new();
    private readonly List<ReplayMoment> _found = [];
    private Vector3 _position;
    private Vector3 _target;
    private Vector3 _focus;
    private Vector3 _centre;
    private Vector3 _shotFrom;
    private Vector3 _shotDirection;
    private float _age;
    private float _orbitAngle;
    private float _orbitTurn = 1f;
    private float _side = 1f;
    private bool _high;
    private bool _placed;

    /// <summary>What is being filmed now.</summary>
    public CinematicShot Shot { get; private set; } = CinematicShot.Follow;

    /// <summary>The point the current shot keeps in sight (the player's eye, or the enemy circled).</summary>
    public Vector3 Focus => _focus;

    /// <summary>The last pose given.</summary>
    public ViewPose Pose { get; private set; } = new(Vector3.Zero, Quaternion.Identity, FieldOfView);

    /// <summary>Starts afresh at the next update (after a restart or a seek): the camera is placed, not moved there.</summary>
    public void Reset()
    {
        _moments.Reset();
        _placed = false;
        _high = false;
        Shot = CinematicShot.Follow;
        _age = 0f;
    }

    /// <summary>Moves on by <paramref name="seconds"/> of the world's game time and films <paramref name="world"/> as it is now.</summary>
    public ViewPose Update(Engine world, float seconds)
    {
        ArgumentNullException.ThrowIfNull(world);
        Transform? eye = world.FindWithTag(Tags.MainCamera)?.Transform;
        if (eye == null)
        {
            return Pose;
        }

        float dt = float.IsFinite(seconds) ? MathF.Max(seconds, 0f) : 0f;
        PhysicsWorld physics = PhysicsWorld.Of(world);
        _moments.Look(world, eye, _found);
        _age += dt;
        Choose(physics, eye);
        switch (Shot)
        {
            case CinematicShot.Orbit:
                FilmOrbit(physics, dt);
                break;
            case CinematicShot.ShotSide:
                FilmShot(physics, dt);
                break;
            default:
                FilmFollow(physics, eye, dt);
                break;
        }

        Pose = ViewPose.Looking(_position, _target, FieldOfView);
        return Pose;
    }

    // The moments of this look, most important first: a shattering over a shot.
    private void Choose(PhysicsWorld physics, Transform eye)
    {
        if (Shot != CinematicShot.Follow && _age >= (Shot == CinematicShot.Orbit ? OrbitHold : ShotHold))
        {
            Cut(CinematicShot.Follow);
        }

        foreach (ReplayMoment m in _found)
        {
            if (m.Kind == ReplayMomentKind.Shatter && (Shot == CinematicShot.Follow || _age >= MinHold) && StartOrbit(physics, m.Position, eye.Position))
            {
                return;
            }
        }

        foreach (ReplayMoment m in _found)
        {
            if (m.Kind == ReplayMomentKind.Shot && Shot == CinematicShot.Follow && _placed && _age >= ShotAfterFollow)
            {
                StartShot(physics, m.Position, m.Direction);
                return;
            }
        }
    }

    private void Cut(CinematicShot shot)
    {
        Shot = shot;
        _age = 0f;
        _placed = false;
    }

    private void FilmFollow(PhysicsWorld physics, Transform eye, float dt)
    {
        Vector3 from = eye.Position;
        Vector3 aim = eye.Forward;
        Vector3 level = Flat(aim);
        Vector3 right = Vector3.Transform(Vector3.UnitX, MathEx.LookRotation(level));
        // Over a shoulder, or (with the player's back to a wall) from higher and closer, looking down past the head.
        Vector3 Wanted(float side, bool high) => high
            ? from - (level * (FollowBack * 0.5f)) + (right * (FollowSide * 0.4f * side)) + (Vector3.UnitY * (FollowUp + HighLift))
            : from - (level * FollowBack) + (right * (FollowSide * side)) + (Vector3.UnitY * FollowUp);

        // The place with room: kept until another has clearly more.
        float here = Room(physics, from, Wanted(_side, _high));
        if (here < TightRoom)
        {
            foreach ((float side, bool high) in (ReadOnlySpan<(float, bool)>)[(-_side, _high), (_side, !_high), (-_side, !_high)])
            {
                float room = Room(physics, from, Wanted(side, high));
                if (room > here + SideHysteresis)
                {
                    (_side, _high, here) = (side, high, room);
                }
            }
        }

        Vector3 wanted = Wanted(_side, _high);
        Vector3 target = from + (aim * LookAhead) + (right * (LookBeside * _side * (_high ? 0.4f : 1f)));
        if (!_placed)
        {
            _position = wanted;
            _target = target;
            _placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-dt / FollowLag);
            _position = Vector3.Lerp(_position, wanted, k);
            _target = Vector3.Lerp(_target, target, k);
        }

        _focus = from;
        _position = _clearance.Clear(physics, from, _position);
    }

    private void StartShot(PhysicsWorld physics, Vector3 from, Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        Vector3 aim = Vector3.Normalize(direction);
        Vector3 level = Flat(aim);
        Vector3 right = Vector3.Transform(Vector3.UnitX, MathEx.LookRotation(level));
        Vector3 target = from + (aim * (ShotAlong + 0.4f));
        // The side with room whose view of the line of fire is clear: a wall between would fill the shot.
        float best = -1f;
        Vector3 place = default;
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            Vector3 at = _clearance.Clear(physics, from, from + (aim * ShotAlong) + (right * (ShotSideDistance * side)) + (Vector3.UnitY * 0.2f));
            float room = Vector3.Distance(from, at);
            if (room > best && room > TightRoom && !physics.Raycast(at, target - at, Vector3.Distance(at, target), LayerMask.Of(Layers.Default)))
            {
                best = room;
                place = at;
            }
        }

        if (best < 0f)
        {
            return;
        }

        _shotFrom = from;
        _shotDirection = aim;
        Cut(CinematicShot.ShotSide);
        _position = place;
        _target = target;
        _focus = from;
        _placed = true;
    }

    private void FilmShot(PhysicsWorld physics, float dt)
    {
        // A slow push along the line of fire, so the frozen moment still moves.
        _position = _clearance.Clear(physics, _shotFrom, _position + (_shotDirection * (0.35f * dt)));
    }

    private bool StartOrbit(PhysicsWorld physics, Vector3 enemy, Vector3 player)
    {
        Vector3 centre = enemy + (Vector3.UnitY * OrbitCentreHeight);
        if (_clearance.Touches(physics, centre))
        {
            return false;
        }

        // Start on the player's side of the enemy, a little round, where there is room; circle the way with more.
        Vector3 towards = Flat(player - centre);
        float home = MathF.Atan2(towards.Z, towards.X) + 0.6f;
        float best = home, bestRoom = -1f;
        for (int i = 0; i < OrbitStarts; i++)
        {
            float a = home + (i * MathF.Tau / OrbitStarts);
            float room = Room(physics, centre, OrbitPoint(centre, a));
            if (room > bestRoom + 0.25f)
            {
                best = a;
                bestRoom = room;
            }
        }

        float step = OrbitDegreesPerSecond * OrbitHold * MathF.PI / 180f;
        _orbitTurn = Room(physics, centre, OrbitPoint(centre, best + step)) >= Room(physics, centre, OrbitPoint(centre, best - step)) ? 1f : -1f;
        _orbitAngle = best;
        _centre = centre;
        Cut(CinematicShot.Orbit);
        FilmOrbit(physics, 0f);
        _placed = true;
        return true;
    }

    private void FilmOrbit(PhysicsWorld physics, float dt)
    {
        _orbitAngle += _orbitTurn * OrbitDegreesPerSecond * MathF.PI / 180f * dt;
        _position = _clearance.Clear(physics, _centre, OrbitPoint(_centre, _orbitAngle));
        _target = _centre;
        _focus = _centre;
    }

    private static Vector3 OrbitPoint(Vector3 centre, float angle) =>
        centre + new Vector3(MathF.Cos(angle) * OrbitRadius, OrbitHeight, MathF.Sin(angle) * OrbitRadius);

    // How far from the focus the camera could stand on the way to the point wanted.
    private float Room(PhysicsWorld physics, Vector3 focus, Vector3 wanted) => Vector3.Distance(focus, _clearance.Clear(physics, focus, wanted));

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
