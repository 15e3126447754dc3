using System.Numerics;
using Hushfall.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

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
/// The layer-collision matrix belongs to the world: it outlives scene loads, and another engine's world has its own.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IFrameSystem
{
    private readonly World _world;
    private readonly LayerMatrix _layers = new();
    private Engine? _engine;
    private int _seenMatrixVersion;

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

    /// <summary>Makes two layers pass through each other (or collide again) in this world: no contacts and no calls between them from the next step on.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.Set(layerA, layerB, ignore);

    /// <summary>Whether contacts between the two layers are ignored in this world.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _layers.IsIgnored(layerA, layerB);

    internal bool IsIgnored(int layerA, int layerB) => _layers.IsIgnored(layerA, layerB);

    void IFixedStepSystem.Step(float fixedDeltaTime) => Step(fixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds, with its notifications (the engine calls it; tools may too).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        PrepareBodies(dt);
        int version = _layers.Version;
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
}
