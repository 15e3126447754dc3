/*
 * Measures the time and allocations of one physics step, once through the engine's components and
 * once in a plain Jitter world built from the same layout helpers. Physics runs both scenes
 * through the same step numbers, drops the warmup, and reports medians, 99th percentiles, bytes
 * per step and the ratio of the two medians. Each scene's Step first moves its agents and refires
 * its bullets, then times only the world step, so scene driving stays out of the figures. The
 * sleeping measurement must come last, because it disables the engine scene's bullets for good.
 */
using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Hushfall.Platform.Physics.RigidBody;

namespace Hushfall.Bench;

/// <summary>Cost of a physics step in a busy level, through the engine's layer and in a bare Jitter world.</summary>
internal static class PhysicsBenchmarks
{
    private const int Agents = 12;
    private const int Shards = 300;
    private const int Bullets = 200;
    private const int Blocks = 150;
    private const float Step = 0.014f;
    /// <summary>
    /// The first 100 steps (1.4 s of game time) are run but not recorded, so start-up costs and the
    /// first fall of the shards stay out of the figures.
    /// </summary>
    private const int Warmup = 100;
    private const int Measured = 600;

    [Benchmark("physics", "ms and bytes per physics step: 12 kinematic agents, 300 shards, 200 CCD bullets, 150 static blocks")]
    public static void Physics(Action<string, double, string> report)
    {
        // Both worlds step in turns within one loop, so that the machine's load weighs on them alike.
        using var ours = new OurScene();
        using var bare = new BareScene();
        var oursTimes = new double[Measured];
        var bareTimes = new double[Measured];
        long bytes = 0;
        long bareBytes = 0;
        for (int s = 0; s < Warmup + Measured; s++)
        {
            (double t, long b) = ours.Step(s);
            (double tb, long bb) = bare.Step(s);
            // Index s keeps counting through the warmup, so step 100 lands in slot 0 and step 699
            // in slot 599.
            if (s >= Warmup)
            {
                oursTimes[s - Warmup] = t;
                bareTimes[s - Warmup] = tb;
                bytes += b;
                bareBytes += bb;
            }
        }

        double median = Percentile(oursTimes, 0.5);
        double bareMedian = Percentile(bareTimes, 0.5);
        report("physics.step_ms_median", median, "ms");
        report("physics.step_ms_p99", Percentile(oursTimes, 0.99), "ms");
        report("physics.bytes_per_step", bytes / (double)Measured, "B/step");
        report("physics.bare_step_ms_median", bareMedian, "ms");
        report("physics.bare_step_ms_p99", Percentile(bareTimes, 0.99), "ms");
        report("physics.bare_bytes_per_step", bareBytes / (double)Measured, "B/step");
        // A ratio of medians, so a few slow steps on either side hardly move it: 1.2 means the
        // engine's layer adds a fifth to the bare step.
        report("physics.overhead_ratio", median / bareMedian, "x");
        // Runs after the other figures are reported, since it changes the scene and steps it 900
        // more times.
        report("physics.bytes_per_step_asleep", ours.BytesPerStepAsleep(), "B/step");
    }

    /// <summary>
    /// Block 0 is the ground slab, 1 thick and centred at y = -0.5, so its top is at y = 0. The
    /// others stand on it in rows of 15, 4 apart in x and 6 apart in z: block 16 is at x = -26, z =
    /// -24. Both scenes use this, so a change here keeps them alike.
    /// </summary>
    private static Vector3 BlockCenter(int i) => i == 0 ? new Vector3(0f, -0.5f, 0f) : new Vector3(((i % 15) * 4f) - 30f, 1f, ((i / 15) * 6f) - 30f);

    /// <summary>
    /// Walls are 2 high to match their centre at y = 1, and their depth cycles through 0.2, 0.5 and
    /// 0.8.
    /// </summary>
    private static Vector3 BlockSize(int i) => i == 0 ? new Vector3(80f, 1f, 80f) : new Vector3(1f, 2f, 0.2f + (i % 3 * 0.3f));

    /// <summary>
    /// A standing sheet of 15 rows of 20 at z = 8. The gaps of 0.5 and 0.3 exceed the 0.15 box, so
    /// no two shards overlap at the start.
    /// </summary>
    private static Vector3 ShardStart(int i) => new(((i % 20) * 0.5f) - 5f, 0.5f + ((i / 20) * 0.3f), 8f);

    /// <summary>
    /// Bullets start near x = -30 and are spread in z from -28 to 27.72, with five heights from 0.5
    /// to 1.7.
    /// </summary>
    private static Vector3 BulletStart(int i) => new(-30f + (i % 4), 0.5f + (i % 5 * 0.3f), (i * 0.28f) - 28f);

    /// <summary>
    /// Agent a circles the origin at radius 10 + a, turning 0.5 rad per second of game time, so
    /// speeds run from 5 to 10.5 units a second. The position depends only on a and step, which
    /// gives both scenes the same paths.
    /// </summary>
    private static Vector3 AgentAt(int a, int step)
    {
        float t = step * Step;
        float angle = (a * 0.5f) + (t * 0.5f);
        return new Vector3(MathF.Cos(angle) * (10f + a), 0f, MathF.Sin(angle) * (10f + a));
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its step order. With 600 values, q = 0.5 reads
    /// index 300 and q = 0.99 reads index 594; the Min keeps q = 1 inside the array. An empty array
    /// would throw.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    /// <summary>The level through the engine's components.</summary>
    private sealed class OurScene : IDisposable
    {
        private readonly Engine _engine = new();
        private readonly PhysicsWorld _world;
        private readonly Transform[] _agents = new Transform[Agents];
        private readonly RigidBody[] _bullets = new RigidBody[Bullets];

        public OurScene()
        {
            _world = PhysicsWorld.Of(_engine);
            for (int i = 0; i < Blocks; i++)
            {
                SceneObject o = _engine.CreateObject("Block");
                o.Transform.Position = BlockCenter(i);
                o.AddComponent<BoxCollider>().Size = BlockSize(i);
            }

            for (int a = 0; a < Agents; a++)
            {
                SceneObject o = _engine.CreateObject("Agent");
                o.Transform.Position = AgentAt(a, 0);
                // The agent's transform is at ground level, so the capsule's centre is raised by
                // 1; the bare scene adds the same offset to the body's position instead.
                o.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
                o.AddComponent<RigidBody>().IsKinematic = true;
                _agents[a] = o.Transform;
            }

            for (int i = 0; i < Shards; i++)
            {
                SceneObject o = _engine.CreateObject("Shard");
                o.Transform.Position = ShardStart(i);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.15f);
                o.AddComponent<RigidBody>().Mass = 0.2f;
            }

            for (int i = 0; i < Bullets; i++)
            {
                SceneObject o = _engine.CreateObject("Bullet");
                o.Transform.Position = BulletStart(i);
                o.AddComponent<SphereCollider>().Radius = 0.05f;
                RigidBody rb = o.AddComponent<RigidBody>();
                rb.UseGravity = false;
                // At 50 units a second a bullet covers 0.7 units in one step, far more than a
                // shard's 0.15, so it could pass through one between two steps without continuous
                // collision.
                rb.ContinuousCollision = true;
                rb.Mass = 0.05f;
                _bullets[i] = rb;
            }
        }

        public (double Ms, long Bytes) Step(int s)
        {
            for (int a = 0; a < Agents; a++)
            {
                // Targets are for s + 1 because the scene was built at step 0: the first call
                // moves the agents to where they should be after that step.
                _agents[a].Position = AgentAt(a, s + 1);
            }

            // Bullets are fired again every second of game time, as gunmen keep shooting.
            if (s % 70 == 0)
            {
                for (int i = 0; i < Bullets; i++)
                {
                    _bullets[i].Transform.Position = BulletStart(i);
                    _bullets[i].Velocity = new Vector3(50f, 0f, 0f);
                }
            }

            // The counter covers the calling thread only, and it is read outside the two
            // timestamps so that reading it is not timed.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            _world.Step(PhysicsBenchmarks.Step);
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            return ((t1 - t0) * 1000.0 / Stopwatch.Frequency, after - before);
        }

        /// <summary>Bullets gone, agents standing: what a step allocates once everything sleeps.</summary>
        public double BytesPerStepAsleep()
        {
            // Agents need no such handling: only the timed Step method moves them, and it is not
            // called here.
            foreach (RigidBody b in _bullets)
            {
                b.Enabled = false;
            }

            // 400 steps, 5.6 s of game time, let the bodies come to rest before the count begins.
            for (int s = 0; s < 400; s++)
            {
                _world.Step(PhysicsBenchmarks.Step);
            }

            const int steps = 500;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < steps; s++)
            {
                _world.Step(PhysicsBenchmarks.Step);
            }

            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        }

        public void Dispose() => _engine.Dispose();
    }

    /// <summary>The same bodies in a bare Jitter world, driven the way the engine's layer drives them.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly World _world = new() { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };
        private readonly JRigidBody[] _agents = new JRigidBody[Agents];
        private readonly JRigidBody[] _bullets = new JRigidBody[Bullets];

        public BareScene()
        {
            for (int i = 0; i < Blocks; i++)
            {
                JRigidBody b = _world.CreateRigidBody();
                b.Position = BlockCenter(i);
                Vector3 size = BlockSize(i);
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.MotionType = MotionType.Static;
            }

            for (int a = 0; a < Agents; a++)
            {
                JRigidBody b = _world.CreateRigidBody();
                // Radius 0.5 plus a straight part of 1 makes a capsule 2 high; centred at y = 1,
                // it stands exactly on the ground.
                b.Position = AgentAt(a, 0) + new Vector3(0f, 1f, 0f);
                b.AddShape(new CapsuleShape(0.5f, 1f));
                b.MotionType = MotionType.Kinematic;
                _agents[a] = b;
            }

            for (int i = 0; i < Shards; i++)
            {
                JRigidBody b = _world.CreateRigidBody();
                b.Position = ShardStart(i);
                b.AddShape(new BoxShape(0.15f));
                // Comes after AddShape because the inertia is worked out from the attached shape,
                // scaled to this mass.
                b.SetMassInertia(0.2f);

                // The engine's layer turns Jitter's per-step damping off (drag is its own): the same here.
                b.Damping = (0f, 0f);
            }

            for (int i = 0; i < Bullets; i++)
            {
                JRigidBody b = _world.CreateRigidBody();
                b.Position = BulletStart(i);
                b.AddShape(new SphereShape(0.05f));
                b.AffectedByGravity = false;
                b.EnableCcd = true;
                b.SetMassInertia(0.05f);
                b.Damping = (0f, 0f);
                _bullets[i] = b;
            }
        }

        public (double Ms, long Bytes) Step(int s)
        {
            for (int a = 0; a < Agents; a++)
            {
                Vector3 target = AgentAt(a, s + 1) + new Vector3(0f, 1f, 0f);
                // A kinematic body is moved by its velocity, so this is the speed that reaches the
                // target in exactly one step. Agent 0 moves about 0.07 units a step, and 0.07 /
                // 0.014 gives 5 units a second.
                _agents[a].Velocity = (target - (Vector3)_agents[a].Position) / PhysicsBenchmarks.Step;
                _agents[a].SetActivationState(true);
            }

            if (s % 70 == 0)
            {
                for (int i = 0; i < Bullets; i++)
                {
                    _bullets[i].Position = BulletStart(i);
                    _bullets[i].Velocity = new JVector(50f, 0f, 0f);
                    // A bullet that came to rest may be asleep, and it has to be awake for the new
                    // velocity to carry it.
                    _bullets[i].SetActivationState(true);
                }
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // The false keeps the step on the calling thread, which is also the thread whose
            // allocations are counted.
            _world.Step(PhysicsBenchmarks.Step, false);
            long t1 = Stopwatch.GetTimestamp();
            return ((t1 - t0) * 1000.0 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        public void Dispose() => _world.Dispose();
    }
}
