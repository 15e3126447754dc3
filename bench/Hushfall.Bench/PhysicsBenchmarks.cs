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
    private const int Warmup = 100;
    private const int Measured = 600;

    [Benchmark("physics", "ms and bytes per physics step: 12 kinematic agents, 300 shards, 200 CCD bullets, 150 static blocks")]
    public static void Physics(Action<string, double, string> report)
    {
        (double ours, double oursP99, double bytes) = MeasureOurs();
        (double bare, _) = MeasureBare();
        report("physics.step_ms_median", ours, "ms");
        report("physics.step_ms_p99", oursP99, "ms");
        report("physics.bytes_per_step", bytes, "B/step");
        report("physics.bare_step_ms_median", bare, "ms");
        report("physics.overhead_ratio", ours / bare, "x");
    }

    private static Vector3 BlockCenter(int i) => i == 0 ? new Vector3(0f, -0.5f, 0f) : new Vector3(((i % 15) * 4f) - 30f, 1f, ((i / 15) * 6f) - 30f);

    private static Vector3 BlockSize(int i) => i == 0 ? new Vector3(80f, 1f, 80f) : new Vector3(1f, 2f, 0.2f + (i % 3 * 0.3f));

    private static Vector3 ShardStart(int i) => new(((i % 20) * 0.5f) - 5f, 0.5f + ((i / 20) * 0.3f), 8f);

    private static Vector3 BulletStart(int i) => new(-30f + (i % 10 * 0.3f), 0.5f + (i / 10 * 0.1f), ((i % 7) * 8f) - 28f);

    private static Vector3 AgentAt(int a, int step)
    {
        float t = step * Step;
        float angle = (a * 0.5f) + (t * 0.5f);
        return new Vector3(MathF.Cos(angle) * (10f + a), 0f, MathF.Sin(angle) * (10f + a));
    }

    private static (double Median, double P99, double Bytes) MeasureOurs()
    {
        using var engine = new Engine();
        PhysicsWorld world = PhysicsWorld.Of(engine);
        for (int i = 0; i < Blocks; i++)
        {
            SceneObject o = engine.CreateObject("Block");
            o.Transform.Position = BlockCenter(i);
            o.AddComponent<BoxCollider>().Size = BlockSize(i);
        }

        var agents = new Transform[Agents];
        for (int a = 0; a < Agents; a++)
        {
            SceneObject o = engine.CreateObject("Agent");
            o.Transform.Position = AgentAt(a, 0);
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0f, 1f, 0f);
            o.AddComponent<RigidBody>().IsKinematic = true;
            agents[a] = o.Transform;
        }

        for (int i = 0; i < Shards; i++)
        {
            SceneObject o = engine.CreateObject("Shard");
            o.Transform.Position = ShardStart(i);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.15f);
            o.AddComponent<RigidBody>().Mass = 0.2f;
        }

        var bullets = new RigidBody[Bullets];
        for (int i = 0; i < Bullets; i++)
        {
            SceneObject o = engine.CreateObject("Bullet");
            o.Transform.Position = BulletStart(i);
            o.AddComponent<SphereCollider>().Radius = 0.05f;
            RigidBody rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.ContinuousCollision = true;
            rb.Mass = 0.05f;
            bullets[i] = rb;
        }

        var times = new double[Measured];
        long bytes = 0;
        for (int s = 0; s < Warmup + Measured; s++)
        {
            for (int a = 0; a < Agents; a++)
            {
                agents[a].Position = AgentAt(a, s);
            }

            // Bullets are fired again every second, as gunmen keep shooting.
            if (s % 70 == 0)
            {
                for (int i = 0; i < Bullets; i++)
                {
                    bullets[i].Transform.Position = BulletStart(i);
                    bullets[i].Velocity = new Vector3(50f, 0f, 0f);
                }
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (s >= Warmup)
            {
                times[s - Warmup] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                bytes += after - before;
            }
        }

        return (Percentile(times, 0.5), Percentile(times, 0.99), bytes / (double)Measured);
    }

    private static (double Median, double P99) MeasureBare()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };
        for (int i = 0; i < Blocks; i++)
        {
            JRigidBody b = world.CreateRigidBody();
            b.Position = BlockCenter(i);
            Vector3 size = BlockSize(i);
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.MotionType = MotionType.Static;
        }

        var agents = new JRigidBody[Agents];
        for (int a = 0; a < Agents; a++)
        {
            JRigidBody b = world.CreateRigidBody();
            b.Position = AgentAt(a, 0) + new Vector3(0f, 1f, 0f);
            b.AddShape(new CapsuleShape(0.5f, 1f));
            b.MotionType = MotionType.Kinematic;
            agents[a] = b;
        }

        for (int i = 0; i < Shards; i++)
        {
            JRigidBody b = world.CreateRigidBody();
            b.Position = ShardStart(i);
            b.AddShape(new BoxShape(0.15f));
            b.SetMassInertia(0.2f);
        }

        var bullets = new JRigidBody[Bullets];
        for (int i = 0; i < Bullets; i++)
        {
            JRigidBody b = world.CreateRigidBody();
            b.Position = BulletStart(i);
            b.AddShape(new SphereShape(0.05f));
            b.AffectedByGravity = false;
            b.EnableCcd = true;
            b.SetMassInertia(0.05f);
            bullets[i] = b;
        }

        var times = new double[Measured];
        for (int s = 0; s < Warmup + Measured; s++)
        {
            for (int a = 0; a < Agents; a++)
            {
                Vector3 target = AgentAt(a, s + 1) + new Vector3(0f, 1f, 0f);
                agents[a].Velocity = (target - (Vector3)agents[a].Position) / Step;
                agents[a].SetActivationState(true);
            }

            if (s % 70 == 0)
            {
                for (int i = 0; i < Bullets; i++)
                {
                    bullets[i].Position = BulletStart(i);
                    bullets[i].Velocity = new JVector(50f, 0f, 0f);
                    bullets[i].SetActivationState(true);
                }
            }

            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step, false);
            long t1 = Stopwatch.GetTimestamp();
            if (s >= Warmup)
            {
                times[s - Warmup] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            }
        }

        return (Percentile(times, 0.5), Percentile(times, 0.99));
    }

    private static double Percentile(double[] values, double q)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
