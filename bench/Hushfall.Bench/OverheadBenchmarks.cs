using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Collision = Hushfall.Platform.Physics.Collision;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Hushfall.Platform.Physics.RigidBody;

namespace Hushfall.Bench;

/// <summary>
/// What the engine's layers cost on top of the libraries underneath: the same bodies stepped through the engine's
/// physics and through a bare Jitter world, the same meshes drawn through the engine's renderer and by a bare
/// Raylib loop. The drawing half is in <see cref="OverheadDrawing"/>.
/// </summary>
internal static class OverheadBenchmarks
{
    public const double PhysicsGoal = 1.3;
    public const double DrawingGoal = 1.2;

    [Benchmark("overhead", "the engine's physics layer over a bare Jitter world (400 boxes and spheres falling onto a floor and resting, 40 CCD bullets; then sim-heavy's fight, at 1x and 8x the gunmen, against a bare mirror of it) and its renderer over a bare Raylib loop (the same lit meshes at 1280x720; needs a display, run under Xvfb with LP_NUM_THREADS=8)")]
    public static void Overhead(Action<string, double, string> report)
    {
        (double ours, double bare, double shown) = OverheadPhysics.Measure();
        report("overhead.physics_ours_ms", ours, "ms/step");
        report("overhead.physics_ours_shown_ms", shown, "ms/step (of which the frame's pass that shows interpolated poses)");
        report("overhead.physics_bare_ms", bare, "ms/step");
        double physicsRatio = ours / bare;
        report("overhead.physics_ratio", physicsRatio, "x");
        Console.WriteLine($"overhead.physics_ratio.goal: <= {PhysicsGoal} ({(physicsRatio <= PhysicsGoal ? "met" : "missed")})");
        BenchBaseline.Report(report, "overhead", "overhead.physics_ratio", physicsRatio);
        FightPhysics(report);

        if (OverheadDrawing.Measure() is not (double drawOurs, double drawBare))
        {
            return;
        }

        report("overhead.drawing_ours_ms", drawOurs, "ms/frame");
        report("overhead.drawing_bare_ms", drawBare, "ms/frame");
        double drawingRatio = drawOurs / drawBare;
        report("overhead.drawing_ratio", drawingRatio, "x");
        Console.WriteLine($"overhead.drawing_ratio.goal: <= {DrawingGoal} ({(drawingRatio <= DrawingGoal ? "met" : "missed")})");
        BenchBaseline.Report(report, "overhead.drawing", "overhead.drawing_ratio", drawingRatio);
    }

    // The same ratio in sim-heavy's fight, at its size and at 8x the gunmen: a whole run to warm up, then runs of
    // each in turns; each figure is the median of the runs' per-step means.
    private static void FightPhysics(Action<string, double, string> report)
    {
        OverheadFightPhysics.Measure(1, HeavyFight.Frames);
        int runs = GameProcess.Runs(3);
        int[] sizes = [1, 8];
        var results = sizes.ToDictionary(r => r, _ => new List<(double Ours, double Shown, double Bare, int Steps)>());
        for (int run = 0; run < runs; run++)
        {
            foreach (int rings in sizes)
            {
                results[rings].Add(OverheadFightPhysics.Measure(rings, HeavyFight.Frames));
            }
        }

        string of = $"median of {runs} runs of {HeavyFight.Frames:N0} frames";
        foreach (int rings in sizes)
        {
            string name = rings == 1 ? "overhead.fight_physics" : $"overhead.fight{rings}x_physics";
            List<(double Ours, double Shown, double Bare, int Steps)> r = results[rings];
            report(name + "_ours_ms", Median(r.Select(x => x.Ours)), $"ms/step ({of})");
            report(name + "_ours_shown_ms", Median(r.Select(x => x.Shown)), "ms/step (the frame's pass that shows interpolated poses, per step)");
            report(name + "_bare_ms", Median(r.Select(x => x.Bare)), "ms/step");
            report(name + "_steps", r[0].Steps, "steps a run");
            double ratio = Median(r.Select(x => x.Ours / x.Bare));
            report(name + "_ratio", ratio, $"x (ours's step over bare, {of})");
            Stats.PrintRuns(name + "_ratio", r.Select(x => x.Ours / x.Bare));
            report(name + "_ratio_with_shown", Median(r.Select(x => (x.Ours + x.Shown) / x.Bare)), "x (with the interpolated poses)");
            Console.WriteLine($"{name}_ratio.goal: <= {PhysicsGoal} ({(ratio <= PhysicsGoal ? "met" : "missed")})");
        }
    }

    /// <summary>The middle value (the upper one of an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

/// <summary>
/// One set of bodies, built twice: boxes and spheres dropped in layers onto a floor (they land, knock into each
/// other, settle and go to sleep) and a row of bullets fired across the pile again and again. Both worlds step
/// in turns within one loop, so the machine's load weighs on them alike.
/// </summary>
internal static class OverheadPhysics
{
    public const float Step = 0.014f;
    public const int Boxes = 240;
    public const int Spheres = 160;
    public const int Bullets = 40;
    public const float BoxSize = 0.5f;
    public const float SphereRadius = 0.25f;
    public const float BulletRadius = 0.05f;
    public const float BulletSpeed = 60f;

    // Long enough for the pile to land and settle (about 5 s of game time), so a run holds every phase.
    private const int Steps = 500;
    private const int Repeats = 5;

    /// <summary>A new Jitter world with the settings of <paramref name="settings"/>: solve mode, gravity, substeps, solver iterations, sleeping, continuous collision, contact manifolds.</summary>
    public static World Like(World settings) => new()
    {
        SolveMode = settings.SolveMode,
        Gravity = settings.Gravity,
        SubstepCount = settings.SubstepCount,
        SolverIterations = settings.SolverIterations,
        AllowDeactivation = settings.AllowDeactivation,
        CcdIterations = settings.CcdIterations,
        CcdRelaxationFactor = settings.CcdRelaxationFactor,
        CcdVelocityThreshold = settings.CcdVelocityThreshold,
        EnableAuxiliaryContactPoints = settings.EnableAuxiliaryContactPoints,
        PersistentContactManifold = settings.PersistentContactManifold,
    };

    // Bullets are fired again this often, as gunmen keep shooting.
    private const int FireEvery = 50;

    /// <summary>
    /// Median over repeats of each world's mean step, in ms, and of the share of ours spent showing poses; a first
    /// repeat warms up and is not counted.
    /// </summary>
    public static (double Ours, double Bare, double Shown) Measure()
    {
        var ours = new List<double>();
        var bare = new List<double>();
        var shown = new List<double>();
        for (int r = 0; r <= Repeats; r++)
        {
            (double o, double b, double sh) = RunOnce();
            if (r > 0)
            {
                ours.Add(o);
                bare.Add(b);
                shown.Add(sh);
            }
        }

        return (OverheadBenchmarks.Median(ours), OverheadBenchmarks.Median(bare), OverheadBenchmarks.Median(shown));
    }

    private static (double Ours, double Bare, double Shown) RunOnce()
    {
        using var ours = new OurWorld();
        using var bare = new BareWorld(ours.Physics.Jitter);
        long oursTicks = 0, bareTicks = 0, shownTicks = 0;
        for (int s = 0; s < Steps; s++)
        {
            bool fire = s % FireEvery == 0;
            (long step, long shown) = ours.Step(fire);
            oursTicks += step + shown;
            shownTicks += shown;
            bareTicks += bare.Step(fire);
        }

        if (ours.Contacts == 0)
        {
            throw new InvalidOperationException("no contact calls came through the engine's layer: the scene no longer measures them");
        }

        double ms = 1000.0 / Stopwatch.Frequency / Steps;
        return (oursTicks * ms, bareTicks * ms, shownTicks * ms);
    }

    public static Vector3 FloorSize => new(60f, 1f, 60f);

    public static Vector3 FloorCenter => new(0f, -0.5f, 0f);

    // Layers of a 10 x 10 grid, a little apart and offset layer to layer, so they land on each other and tumble.
    public static Vector3 DropAt(int i)
    {
        int layer = i / 100, cell = i % 100;
        float offset = layer % 2 * 0.3f;
        return new Vector3(((cell % 10) * 0.7f) - 3.2f + offset, 0.5f + (layer * 0.9f), ((cell / 10) * 0.7f) - 3.2f + offset);
    }

    // A row across the pile at the height of its lower layers, fired along +X.
    public static Vector3 BulletStart(int i) => new(-15f, 0.15f + (i % 4 * 0.3f), (i * 0.18f) - 3.6f);

    /// <summary>The bodies as the game makes them: objects with colliders and rigid bodies, stepped by the engine's module.</summary>
    private sealed class OurWorld : IDisposable
    {
        private readonly Engine _engine = new();
        private readonly RigidBody[] _bullets = new RigidBody[Bullets];
        private readonly ContactCount _count = new();

        public OurWorld()
        {
            _engine.Time.FixedDeltaTime = OverheadPhysics.Step;
            Physics = PhysicsWorld.Of(_engine);
            SceneObject floor = _engine.CreateObject("Floor");
            floor.Transform.Position = FloorCenter;
            floor.AddComponent<BoxCollider>().Size = FloorSize;
            for (int i = 0; i < Boxes + Spheres; i++)
            {
                SceneObject o = _engine.CreateObject(i < Boxes ? "Crate" : "Ball");
                o.Transform.Position = DropAt(i);
                if (i < Boxes)
                {
                    o.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
                }
                else
                {
                    o.AddComponent<SphereCollider>().Radius = SphereRadius;
                }

                o.AddComponent<RigidBody>().Mass = i < Boxes ? 1f : 0.5f;
            }

            for (int i = 0; i < Bullets; i++)
            {
                SceneObject o = _engine.CreateObject("Bullet");
                o.Transform.Position = BulletStart(i);
                o.AddComponent<SphereCollider>().Radius = BulletRadius;

                // Bullets listen for what they hit, as the game's do.
                o.AddComponent<HitListener>().Count = _count;
                RigidBody rb = o.AddComponent<RigidBody>();
                rb.UseGravity = false;
                rb.ContinuousCollision = true;
                rb.Mass = 0.01f;
                _bullets[i] = rb;
            }
        }

        public PhysicsWorld Physics { get; }

        public int Contacts => _count.Value;

        /// <summary>One step and the frame's pass that shows the bodies' poses, as the engine runs them; the ticks of each.</summary>
        public (long Step, long Shown) Step(bool fire)
        {
            if (fire)
            {
                for (int i = 0; i < Bullets; i++)
                {
                    _bullets[i].Transform.Position = BulletStart(i);
                    _bullets[i].Velocity = new Vector3(BulletSpeed, 0f, 0f);
                }
            }

            long t0 = Stopwatch.GetTimestamp();
            Physics.Step(OverheadPhysics.Step);
            long t1 = Stopwatch.GetTimestamp();
            ((IFrameSystem)Physics).Advance(_engine.Time);
            return (t1 - t0, Stopwatch.GetTimestamp() - t1);
        }

        public void Dispose() => _engine.Dispose();
    }

    private sealed class ContactCount
    {
        public int Value;
    }

    private sealed class HitListener : Behaviour
    {
        public ContactCount? Count;

        protected override void OnCollisionEnter(Collision collision) => Count!.Value++;
    }

    /// <summary>
    /// The same bodies in a Jitter world with the engine's world settings (solve mode, gravity, substeps, solver
    /// iterations, sleeping, continuous collision) and nothing else: no filter, no callbacks, no poses read back.
    /// </summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World _world;
        private readonly JRigidBody[] _bullets = new JRigidBody[Bullets];

        public BareWorld(World settings)
        {
            _world = Like(settings);

            JRigidBody floor = _world.CreateRigidBody();
            floor.Position = FloorCenter;
            floor.AddShape(new BoxShape(FloorSize.X, FloorSize.Y, FloorSize.Z));
            floor.MotionType = MotionType.Static;
            for (int i = 0; i < Boxes + Spheres; i++)
            {
                JRigidBody b = _world.CreateRigidBody();
                b.Position = DropAt(i);
                b.AddShape(i < Boxes ? new BoxShape(BoxSize) : new SphereShape(SphereRadius));
                b.SetMassInertia(i < Boxes ? 1f : 0.5f);

                // The engine's layer turns Jitter's per-step damping off (its drag is its own): the same here.
                b.Damping = (0f, 0f);
            }

            for (int i = 0; i < Bullets; i++)
            {
                JRigidBody b = _world.CreateRigidBody();
                b.Position = BulletStart(i);
                b.AddShape(new SphereShape(BulletRadius));
                b.AffectedByGravity = false;
                b.EnableCcd = true;
                b.SetMassInertia(0.01f);
                b.Damping = (0f, 0f);
                _bullets[i] = b;
            }
        }

        public long Step(bool fire)
        {
            if (fire)
            {
                for (int i = 0; i < Bullets; i++)
                {
                    _bullets[i].Position = BulletStart(i);
                    _bullets[i].Velocity = new JVector(BulletSpeed, 0f, 0f);
                    _bullets[i].SetActivationState(true);
                }
            }

            long t0 = Stopwatch.GetTimestamp();
            _world.Step(OverheadPhysics.Step, false);
            return Stopwatch.GetTimestamp() - t0;
        }

        public void Dispose() => _world.Dispose();
    }
}
