using System.Numerics;
using Hushfall.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hushfall.Platform.Physics;

/// <summary>
/// The engine's physics module, on Jitter2: reach it with <see cref="Of"/> (colliders and bodies do so themselves).
/// It steps once per fixed step, single-threaded and deterministic; after each step it moves dynamic objects'
/// transforms to their bodies and delivers trigger enter/exit and collision enter calls to behaviours on each
/// collider's object and on its body's object (to running behaviours that override the hook).
/// <para>
/// Interpolation: one step spans 0.02 s of real time, frames come every 1/60 s. An interpolated dynamic body's
/// transform shows a pose between the last two physics states, by the share of a step the clock holds past the last
/// one. Contact calls see the true pose (they run before it is replaced); from the end of a frame's last step on,
/// the frame's per-frame, late calls and drawing see the shown pose, refreshed in the per-frame module pass; the
/// next frame's physics-step calls still see it too, at most one step behind. <see cref="RigidBody.Position"/>
/// and <see cref="RigidBody.Rotation"/> always give the true pose, and game code that sets a dynamic body's
/// transform moves the body there at the next step.
/// </para>
/// The layer-collision matrix is global (it outlives scenes and engines).
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IFrameSystem
{
    private static readonly uint[] _ignoredLayers = new uint[32];

    // Bodies kept for reuse once taken apart, at most: a fight switches bullets on and off all the time.
    private const int SpareBodies = 256;
    private static int _matrixVersion;

    private readonly World _world;
    private readonly List<PhysicsBody> _statics = [];
    private readonly List<PhysicsBody> _movers = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<IDynamicTreeProxy> _queryProxies = [];
    private readonly List<(Arbiter Arbiter, Vector3 Velocity1, Vector3 Velocity2)> _begun = [];
    private readonly HashSet<Arbiter> _begunSet = [];
    private readonly List<ColliderPair> _events = [];
    private readonly TriggerPairs _triggers = new();
    private readonly TriggerPairs _touches = new();
    private readonly List<Arbiter> _scratchArbiters = [];
    private readonly ContactCalls _calls = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayAfter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost _sweepAfter;
    private Engine? _engine;
    private int _seenMatrixVersion;
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _querySkip;
    private readonly DynamicTree.RayCastFilterPre _passFilter;
    private readonly HashSet<Collider> _passSeen = [];
    private readonly List<Collider> _triggerColliders = [];
    private readonly Stack<PhysicsBody> _spareBodies = new();
    private uint _triggerLayers;
    private int _passLayer;
    private float _shownAlpha = float.NaN;
    private long _shownFrame = -1;
    private long _shownAfterStep = -1;
    private Vector3 _sweepCenter;
    private Vector3 _sweepDirection;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _world.BroadPhaseFilter = new ContactFilter(this);
        _onBeginCollide = OnBeginCollide;
        _rayFilter = AcceptForQuery;
        _passFilter = AcceptForPass;
        _rayAfter = static hit => hit.Lambda > 1e-5f;
        _sweepFilter = AcceptForQuery;
        _sweepAfter = AcceptSweepHit;
        _seenMatrixVersion = Volatile.Read(ref _matrixVersion);
    }

    /// <summary>Gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>The Jitter world underneath (benchmarks and tools; game code goes through the components).</summary>
    public World Jitter => _world;

    /// <summary>Colliders registered now (static, in bodies and triggers).</summary>
    public int ColliderCount => _byShape.Count;

    /// <summary>Bodies built since the world was made (spawning and switching on build them; nothing else should).</summary>
    public int BodiesBuilt { get; private set; }

    /// <summary>Times this world walked its bodies' contacts for a change of the layer matrix.</summary>
    internal int MatrixSweeps { get; private set; }

    /// <summary>The engine's physics module, made and hooked into the engine's steps on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        PhysicsWorld world = engine.Service<PhysicsWorld>();
        if (world._engine == null)
        {
            world._engine = engine;
            world._calls.Engine = engine;
            engine.AddSystem((IFixedStepSystem)world);
            engine.AddSystem((IFrameSystem)world);
        }

        return world;
    }

    /// <summary>Makes two layers pass through each other (or collide again): no contacts and no calls between them from the next step on.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        lock (_ignoredLayers)
        {
            // The game sets some pairs every frame: a setting that changes nothing must not make every world walk
            // its contacts again.
            if (GetIgnoreLayerCollision(layerA, layerB) == ignore)
            {
                return;
            }

            if (ignore)
            {
                _ignoredLayers[layerA] |= 1u << layerB;
                _ignoredLayers[layerB] |= 1u << layerA;
            }
            else
            {
                _ignoredLayers[layerA] &= ~(1u << layerB);
                _ignoredLayers[layerB] &= ~(1u << layerA);
            }

            Interlocked.Increment(ref _matrixVersion);
        }
    }

    /// <summary>Whether contacts between the two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => (_ignoredLayers[layerA] & (1u << layerB)) != 0;

    /// <summary>
    /// The closest collider along a ray, skipping triggers unless <paramref name="hitTriggers"/>. A collider that holds
    /// the origin is not seen (a ray from the eye passes out of the player's own capsule).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 unit = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _querySkip = null;
        float max = MathF.Min(maxDistance, 1e7f);
        if (!_world.DynamicTree.RayCast(origin, unit, max, _rayFilter, _rayAfter, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        hit = new RaycastHit
        {
            Distance = lambda,
            Point = origin + (unit * lambda),
            Normal = Vector3.Normalize(normal),
            Collider = collider,
        };
        return true;
    }

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Adds every collider overlapping the sphere to <paramref name="results"/> (cleared first), trigger volumes
    /// included unless <paramref name="hitTriggers"/> is false; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, bool hitTriggers = true)
    {
        results.Clear();
        _queryProxies.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _world.DynamicTree.Query(_queryProxies, in box);
        var sphere = new SphereSupport(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        foreach (IDynamicTreeProxy proxy in _queryProxies)
        {
            if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out Collider? collider))
            {
                continue;
            }

            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0 || (collider.IsTrigger && !hitTriggers))
            {
                continue;
            }

            JRigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position))
            {
                results.Add(collider);
            }
        }

        _queryProxies.Clear();
        return results.Count;
    }

    /// <summary>
    /// Sweeps an upright capsule (total <paramref name="height"/> along world Y) from <paramref name="center"/>
    /// along <paramref name="direction"/> for <paramref name="distance"/>; skips triggers and the body of <paramref name="ignore"/>.
    /// </summary>
    internal bool SweepCapsule(Vector3 center, float radius, float height, Vector3 direction, float distance, int layerMask, Collider? ignore,
        out float hitDistance, out Vector3 normal, out Collider? hitCollider) =>
        SweepCapsule(center, radius, height, direction, distance, layerMask, ignore, out hitDistance, out normal, out hitCollider, out _);

    /// <summary>As the other overload, also giving the touched point on the surface that was hit.</summary>
    internal bool SweepCapsule(Vector3 center, float radius, float height, Vector3 direction, float distance, int layerMask, Collider? ignore,
        out float hitDistance, out Vector3 normal, out Collider? hitCollider, out Vector3 hitPoint)
    {
        hitPoint = Vector3.Zero;
        hitDistance = 0f;
        normal = Vector3.Zero;
        hitCollider = null;
        _queryMask = layerMask;
        _queryTriggers = false;
        _querySkip = ignore?.Body;
        float halfLength = MathF.Max((height * 0.5f) - radius, 0f);
        JQuaternion orientation = JQuaternion.Identity;
        JVector position = center;
        JVector dir = direction;
        _sweepCenter = center;
        _sweepDirection = direction;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in dir, distance, _sweepFilter, _sweepAfter,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector n, out float lambda);
        _querySkip = null;
        if (!found || proxy is not RigidBodyShape shape)
        {
            return false;
        }

        _byShape.TryGetValue(shape.ShapeId, out hitCollider);
        hitDistance = lambda;
        hitPoint = pointB;
        normal = Facing(n, center - (Vector3)pointB);
        return true;
    }

    private static Vector3 Facing(Vector3 normal, Vector3 towards)
    {
        float length = normal.Length();
        if (length < 1e-12f)
        {
            return towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : Vector3.UnitY;
        }

        normal /= length;
        return Vector3.Dot(normal, towards) < 0f ? -normal : normal;
    }

    // A surface the sweep only grazes (the floor under a walk, a wall slid along) does not stop it.
    private bool AcceptSweepHit(DynamicTree.SweepCastResult result)
    {
        Vector3 normal = Facing(result.Normal, _sweepCenter - (Vector3)result.PointB);
        return Vector3.Dot(normal, _sweepDirection) < -1e-3f;
    }

    void IFixedStepSystem.Step(float fixedDeltaTime) => Step(fixedDeltaTime);

    void IFrameSystem.Advance(Time.GameClock clock)
    {
        float step = clock.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        float alpha = Math.Clamp((float)((clock.FrameTime - clock.FixedTime) / step), 0f, 1f);
        // The frame's last step showed these very poses already, unless a step or a new share came since.
        if (clock.FrameCount == _shownFrame && clock.FixedStepCount == _shownAfterStep && alpha == _shownAlpha)
        {
            return;
        }

        ShowInterpolated(alpha);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds, with its notifications (the engine calls it; tools may too).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        PrepareBodies(dt);
        int version = Volatile.Read(ref _matrixVersion);
        if (version != _seenMatrixVersion)
        {
            _seenMatrixVersion = version;
            MatrixSweeps++;
            DropIgnoredContacts();
        }

        _world.Step(dt, false);
        FollowBodies();
        PassTriggers();
        Notify();

        // After the frame's last step the frame's own calls already see the interpolated pose, as drawing will.
        if (_engine is { Time: { InFixedStep: true } clock })
        {
            double left = clock.FrameTime - clock.FixedTime;
            if (left < dt * 0.999)
            {
                _shownAlpha = Math.Clamp((float)(left / dt), 0f, 1f);
                _shownFrame = clock.FrameCount;
                _shownAfterStep = clock.FixedStepCount;
                ShowInterpolated(_shownAlpha);
            }
        }
    }

    /// <summary>Writes interpolated poses to dynamic bodies' transforms (<paramref name="alpha"/> 0 = previous step, 1 = last step).</summary>
    internal void ShowInterpolated(float alpha)
    {
        foreach (PhysicsBody body in _movers)
        {
            if (body.Kind != BodyKind.Dynamic || body.Still || body.Owner is not { Interpolate: true })
            {
                continue;
            }

            if (body.Transform.Position != body.ShownPosition || body.Transform.Rotation != body.ShownRotation)
            {
                // Game code moved it since the step: that pose wins, the next step takes it up.
                continue;
            }

            body.Show(
                Vector3.Lerp(body.PreviousPosition, body.Position, alpha),
                Quaternion.Slerp(body.PreviousRotation, body.Rotation, alpha));
        }
    }

    internal bool IsIgnored(int layerA, int layerB) => (_ignoredLayers[layerA] & (1u << layerB)) != 0;

    internal static bool TryCollider(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is IColliderShape shape)
        {
            collider = shape.Collider;
            return true;
        }

        collider = null!;
        return false;
    }

    internal void RecordTriggerPair(Collider a, Collider b) => _triggers.Record(a, b);

    internal void RecordTouch(Collider a, Collider b) => _touches.Record(a, b);

    internal void AddCollider(Collider c)
    {
        c.World = this;
        RigidBody? owner = RunningBodyAbove(c.Transform);
        if (owner?.Body != null)
        {
            Attach(owner.Body, c);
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
        rb.Body = body;
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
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
        ApplySettings(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        PhysicsBody? body = rb.Body;
        if (body == null)
        {
            return;
        }

        rb.Forget();
        _scratchColliders.Clear();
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
        UpdateMass(body);
        j.SetActivationState(true);
    }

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

    private static void UpdateMass(PhysicsBody body)
    {
        if (body.Kind == BodyKind.Dynamic && body.Owner != null)
        {
            body.Jitter.SetMassInertia(body.Owner.Mass);
        }
    }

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
        if (kind != BodyKind.Static)
        {
            j.BeginCollide += _onBeginCollide;
        }

        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        List<PhysicsBody> list = _statics.Count > body.Slot && _statics[body.Slot] == body ? _statics : _movers;
        int last = list.Count - 1;
        PhysicsBody moved = list[last];
        list[body.Slot] = moved;
        moved.Slot = body.Slot;
        list.RemoveAt(last);
        body.Slot = -1;
        if (body.Kind != BodyKind.Static)
        {
            body.Jitter.BeginCollide -= _onBeginCollide;
        }

        _world.Remove(body.Jitter);
        if (body.Colliders.Count == 0 && _spareBodies.Count < SpareBodies)
        {
            body.Release();
            _spareBodies.Push(body);
        }
    }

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
            body.PreviousPosition = body.Position;
            body.PreviousRotation = body.Rotation;
            body.Still = p == body.Position && q == body.Rotation;
            body.Position = p;
            body.Rotation = q;
            if (body.Kind == BodyKind.Dynamic)
            {
                if (!body.Still || body.Transform.Position != p)
                {
                    body.Show(p, q);
                }
            }
            else if (body.TargetPosition != null || body.TargetRotation != null)
            {
                body.Show(body.TargetPosition ?? p, body.TargetRotation ?? q);
                body.TargetPosition = null;
                body.TargetRotation = null;
            }
        }
    }

    /// <summary>
    /// Trigger volumes that a fast body with continuous collision passed through within the step, overlapping them
    /// at neither end (a bullet covers more than a gunman's width in one step at full speed): recorded as overlaps
    /// of this step, so they enter now and exit in the next step like any other.
    /// </summary>
    private void PassTriggers()
    {
        // Most fast movers (enemy bullets) pass through no layer that holds a trigger volume at all: they need no ray.
        _triggerLayers = 0;
        foreach (Collider trigger in _triggerColliders)
        {
            _triggerLayers |= 1u << trigger.SceneObject.Layer;
        }

        if (_triggerLayers == 0)
        {
            return;
        }

        foreach (PhysicsBody body in _movers)
        {
            if (body.Kind != BodyKind.Dynamic || body.Still || body.Owner is not { ContinuousCollision: true })
            {
                continue;
            }

            Vector3 travel = body.Position - body.PreviousPosition;
            float distance = travel.Length();
            if (distance < 1e-4f)
            {
                continue;
            }

            foreach (Collider mover in body.Colliders)
            {
                if (mover.IsTrigger || !mover.IsActiveAndEnabled)
                {
                    continue;
                }

                PassOne(mover, body, travel / distance, distance);
            }
        }
    }

    private void PassOne(Collider mover, PhysicsBody body, Vector3 direction, float distance)
    {
        _passLayer = mover.SceneObject.Layer;
        if ((_triggerLayers & ~_ignoredLayers[_passLayer]) == 0)
        {
            return;
        }

        _querySkip = body;
        _passSeen.Clear();
        Vector3 from = body.PreviousPosition + Vector3.Transform(mover.Center, body.PreviousRotation);
        // A few at most: a bullet rarely crosses more than one volume in a step.
        for (int i = 0; i < 4; i++)
        {
            if (!_world.DynamicTree.RayCast(from, direction, distance, _passFilter, _rayAfter, out IDynamicTreeProxy? proxy, out _, out _)
                || proxy is not IColliderShape { Collider: var trigger })
            {
                break;
            }

            _passSeen.Add(trigger);
            _triggers.Record(mover, trigger);
        }

        _querySkip = null;
    }

    private bool AcceptForPass(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c }
        && c.IsTrigger
        && c.Body != _querySkip
        && !_passSeen.Contains(c)
        && !IsIgnored(_passLayer, c.SceneObject.Layer);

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
            if (!arbiter.Handle.IsZero)
            {
                _world.Remove(arbiter);
            }
        }

        _scratchArbiters.Clear();
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (_begunSet.Add(arbiter))
        {
            // The solver (and continuous collision) may already have slowed the bodies: report the speeds they met with.
            _begun.Add((arbiter, StartVelocity(arbiter.Body1), StartVelocity(arbiter.Body2)));
        }
    }

    private static Vector3 StartVelocity(JRigidBody body) => body.Tag is PhysicsBody b ? b.StartVelocity : Vector3.Zero;

    private void Notify()
    {
        _events.Clear();
        int exits = _triggers.EndStep(_events);
        for (int i = 0; i < _events.Count; i++)
        {
            ColliderPair pair = _events[i];
            bool enter = i >= exits;
            _calls.Trigger(pair.A, pair.B, enter);
            _calls.Trigger(pair.B, pair.A, enter);
        }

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

            Vector3 point = c1.Body?.Position ?? c1.Transform.Position;
            Vector3 normal = Vector3.UnitY;
            ClosestPoints(c1, c2, ref point, ref normal);
            Vector3 v1 = c1.Body?.StartVelocity ?? Vector3.Zero;
            Vector3 v2 = c2.Body?.StartVelocity ?? Vector3.Zero;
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

            if (c1.Body?.Jitter != arbiter.Body1)
            {
                (c1, c2) = (c2, c1);
            }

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

        _begun.Clear();
        _begunSet.Clear();
    }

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

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c })
        {
            return false;
        }

        if (c.IsTrigger && !_queryTriggers)
        {
            return false;
        }

        if (_querySkip != null && c.Body == _querySkip)
        {
            return false;
        }

        return (_queryMask & (1 << c.SceneObject.Layer)) != 0;
    }
}
