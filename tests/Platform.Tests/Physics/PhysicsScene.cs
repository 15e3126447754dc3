/*
 * Builds a small engine world for a physics test and moves it forward in exact steps. The
 * constructor creates the world, sets the pace and then fetches the physics world that belongs to
 * that engine. Tests add blocks, boxes, bullets or a player, and advance with Steps, which calls
 * the physics directly, or with World.Frames when per-frame behaviour matters.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Physics;

/// <summary>A test world with the game's two paces and helpers to build level blocks and bodies.</summary>
internal sealed class PhysicsScene
{
    public const float StillStep = 0.0006f;
    public const float WalkStep = 0.014f;

    public PhysicsScene(float fixedStep = WalkStep)
    {
        World = new TestWorld();
        SetPace(fixedStep);
        Physics = PhysicsWorld.Of(Engine);
    }

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public PhysicsWorld Physics { get; }

    /// <summary>Sets the fixed step and the matching time scale, so one step always spans 0.02 s of real time.</summary>
    public void SetPace(float fixedStep)
    {
        // The two values must change together: 0.014 gives a scale of 0.7, and 0.0006 gives 0.03.
        Engine.Time.FixedDeltaTime = fixedStep;
        Engine.Time.Scale = fixedStep / 0.02f;
    }

    /// <summary>
    /// Has a collider but no rigid body, so it stays where it is unless code moves it.
    /// </summary>
    public BoxCollider Block(string name, Vector3 center, Vector3 size, int layer = 0)
    {
        SceneObject o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The centre is half the thickness below zero, which puts the top surface at y = 0.
    /// </summary>
    public BoxCollider Floor() => Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public RigidBody Box(string name, Vector3 center, float size = 0.3f, int layer = 0)
    {
        SceneObject o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return o.AddComponent<RigidBody>();
    }

    public RigidBody Bullet(string name, Vector3 position, Vector3 velocity)
    {
        SceneObject o = Engine.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.05f;
        RigidBody rb = o.AddComponent<RigidBody>();
        // Without gravity the bullet flies straight, so tests can work out its position from speed
        // and time.
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        rb.Mass = 0.05f;
        rb.Velocity = velocity;
        return rb;
    }

    public CharacterController Player(Vector3 feet)
    {
        SceneObject o = Engine.CreateObject("Player");
        o.Transform.Position = feet;
        CharacterController cc = o.AddComponent<CharacterController>();
        // Raises the capsule's centre 1 above the object's position, so that position marks the
        // feet.
        cc.Center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Reads the step each time round, so it follows the pace last set.
            Physics.Step(Engine.Time.FixedDeltaTime);
        }
    }
}
