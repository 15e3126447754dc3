using System.Diagnostics;
using System.Reflection;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Time;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hushfall.Bench;

/// <summary>
/// The physics layer in the real fight (sim-heavy's scene, <see cref="HeavyFight"/>): each fixed step of the
/// engine's physics is timed as the engine runs it, and after it a bare Jitter world that mirrors ours steps from
/// the same state. The mirror has every solid shape of ours (the same sizes, offsets, layers, masses, motion
/// types, continuous collision) and Jitter's own filter hook with the layer matrix in it, and nothing else: no
/// trigger volumes, no contact calls, no poses read back, no game bookkeeping. Before each of its steps it takes
/// ours's bodies' poses and velocities (into Jitter's body data, so its saved contacts stay, as ours's do),
/// new bodies are mirrored and gone ones dropped; that copying is not timed.
/// </summary>
internal static class OverheadFightPhysics
{
    /// <summary>Per step, in ms: ours's step, ours's per-frame pass that shows interpolated poses (per step), the bare step; and the steps.</summary>
    public static (double Ours, double Shown, double Bare, int Steps) Measure(int rings, int frames)
    {
        using HeavyFight fight = HeavyFight.Start(rings);
        using var timed = new TimedPhysics(PhysicsWorld.Of(fight.Engine));
        timed.Install(fight.Engine);
        for (int f = 0; f < frames; f++)
        {
            fight.RunFrame();
        }

        double ms = 1000.0 / Stopwatch.Frequency / Math.Max(1, timed.Steps);
        return (timed.OursTicks * ms, timed.ShownTicks * ms, timed.BareTicks * ms, timed.Steps);
    }

    /// <summary>Stands in the engine's module lists in place of the physics module, timing it and stepping the mirror after it.</summary>
    private sealed class TimedPhysics(PhysicsWorld world) : IFixedStepSystem, IFrameSystem, IDisposable
    {
        private readonly BareMirror _mirror = new(world);

        public long OursTicks { get; private set; }

        public long ShownTicks { get; private set; }

        public long BareTicks { get; private set; }

        public int Steps { get; private set; }

        public FrameSlot Slot => ((IFrameSystem)world).Slot;

        public void Install(Engine engine)
        {
            Replace<IFixedStepSystem>(engine, "_fixedStepSystems");
            Replace<IFrameSystem>(engine, "_frameSystems");
        }

        public void Step(float fixedDeltaTime)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(fixedDeltaTime);
            long t1 = Stopwatch.GetTimestamp();
            _mirror.Follow();
            long t2 = Stopwatch.GetTimestamp();
            _mirror.Step(fixedDeltaTime);
            long t3 = Stopwatch.GetTimestamp();
            OursTicks += t1 - t0;
            BareTicks += t3 - t2;
            Steps++;
        }

        public void Advance(GameClock clock)
        {
            long t0 = Stopwatch.GetTimestamp();
            ((IFrameSystem)world).Advance(clock);
            ShownTicks += Stopwatch.GetTimestamp() - t0;
        }

        public void Dispose() => _mirror.Dispose();

        // The engine keeps its modules in private lists; the bench swaps its stand-in for the physics module there.
        private void Replace<T>(Engine engine, string field) where T : class
        {
            var list = (List<T>)typeof(Engine).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(engine)!;
            int at = list.IndexOf((world as T)!);
            if (at < 0)
            {
                throw new InvalidOperationException("the physics module is not in the engine's " + field);
            }

            list[at] = (this as T)!;
        }
    }

    /// <summary>A bare Jitter world with a copy of every solid body of another, made to follow it step by step.</summary>
    private sealed class BareMirror : IDisposable
    {
        private readonly World _source;
        private readonly World _world;
        private readonly Dictionary<JRigidBody, Copy> _copies = [];
        private readonly List<JRigidBody> _gone = [];
        private int _generation;

        public BareMirror(PhysicsWorld ours)
        {
            _source = ours.Jitter;
            _world = OverheadPhysics.Like(_source);
            _world.BroadPhaseFilter = new LayerFilter(ours);
        }

        public void Step(float dt) => _world.Step(dt, false);

        /// <summary>Mirrors new bodies, drops gone ones, and copies every body's state over.</summary>
        public void Follow()
        {
            _generation++;
            foreach (JRigidBody body in _source.RigidBodies)
            {
                if (!_copies.TryGetValue(body, out Copy? copy) || copy.ShapeCount != body.Shapes.Count)
                {
                    if (copy != null)
                    {
                        _world.Remove(copy.Body);
                    }

                    copy = Make(body);
                    _copies[body] = copy;
                }

                copy.Seen = _generation;
                copy.Take(body);
            }

            foreach ((JRigidBody body, Copy copy) in _copies)
            {
                if (copy.Seen != _generation)
                {
                    _gone.Add(body);
                }
            }

            foreach (JRigidBody body in _gone)
            {
                _world.Remove(_copies[body].Body);
                _copies.Remove(body);
            }

            _gone.Clear();
        }

        public void Dispose() => _world.Dispose();

        private Copy Make(JRigidBody from)
        {
            JRigidBody to = _world.CreateRigidBody();
            to.Damping = (0f, 0f);
            to.Position = from.Position;
            to.Orientation = from.Orientation;
            foreach (RigidBodyShape shape in from.Shapes)
            {
                if (Clone(shape) is { } clone)
                {
                    to.AddShape(clone, MassInertiaUpdateMode.Preserve);
                }
            }

            to.MotionType = from.MotionType;
            if (from.MotionType == MotionType.Dynamic)
            {
                to.SetMassInertia(from.InverseInertia, 1f / from.Mass, setAsInverse: true);
            }

            return new Copy(to, from.Shapes.Count);
        }

        // A solid shape of ours as a plain Jitter shape with its collider's layer; a trigger volume is left out. Ours
        // are the engine's own shape types, which name their collider.
        private static RigidBodyShape? Clone(RigidBodyShape shape)
        {
            var collider = (Collider?)shape.GetType().GetProperty("Collider")?.GetValue(shape);
            if (collider == null || collider.IsTrigger)
            {
                return null;
            }

            int layer = collider.SceneObject.Layer;
            RigidBodyShape? core = CloneCore(shape is TransformedShape t ? t.OriginalShape : shape, layer);
            if (core == null)
            {
                return null;
            }

            return shape is TransformedShape outer ? new LayerTransformed(layer, core, outer.Translation, outer.Transformation) : core;
        }

        private static RigidBodyShape? CloneCore(RigidBodyShape shape, int layer) => shape switch
        {
            BoxShape b => new LayerBox(layer, b.Size),
            SphereShape s => new LayerSphere(layer, s.Radius),
            CapsuleShape c => new LayerCapsule(layer, c.Radius, c.Length),
            _ => null,
        };

        private sealed class Copy(JRigidBody body, int shapeCount)
        {
            public JRigidBody Body { get; } = body;

            public int ShapeCount { get; } = shapeCount;

            public int Seen { get; set; }

            public void Take(JRigidBody from)
            {
                JRigidBody to = Body;
                if (to.MotionType != from.MotionType)
                {
                    to.MotionType = from.MotionType;
                }

                to.AffectedByGravity = from.AffectedByGravity;
                to.EnableCcd = from.EnableCcd;
                if (from.MotionType == MotionType.Static)
                {
                    // Static geometry that code moved (a walking gunman) goes through Jitter's pose setters, which
                    // re-fit its bounds: only the one that changed.
                    if (to.Position != from.Position)
                    {
                        to.Position = from.Position;
                    }

                    if (to.Orientation != from.Orientation)
                    {
                        to.Orientation = from.Orientation;
                    }

                    return;
                }

                if (from.IsActive != to.IsActive)
                {
                    to.SetActivationState(from.IsActive);
                }

                ref RigidBodyData d = ref to.Data;
                ref RigidBodyData s = ref from.Data;
                d.Position = s.Position;
                d.Orientation = s.Orientation;
                d.Velocity = s.Velocity;
                d.AngularVelocity = s.AngularVelocity;
            }
        }
    }

    private interface ILayered
    {
        int Layer { get; }
    }

    private sealed class LayerFilter(PhysicsWorld ours) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not ILayered la || b is not ILayered lb || !ours.GetIgnoreLayerCollision(la.Layer, lb.Layer);
    }

    private sealed class LayerBox(int layer, JVector size) : BoxShape(size), ILayered
    {
        public int Layer { get; } = layer;
    }

    private sealed class LayerSphere(int layer, float radius) : SphereShape(radius), ILayered
    {
        public int Layer { get; } = layer;
    }

    private sealed class LayerCapsule(int layer, float radius, float length) : CapsuleShape(radius, length), ILayered
    {
        public int Layer { get; } = layer;
    }

    private sealed class LayerTransformed(int layer, RigidBodyShape shape, JVector translation, JMatrix transformation)
        : TransformedShape(shape, translation, transformation), ILayered
    {
        public int Layer { get; } = layer;
    }
}
