using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hushfall.Platform.Physics;

/// <summary>
/// An upright capsule moved by code with its own sweeps: <see cref="Move"/> slides along static geometry and solid
/// bodies, climbs steps up to <see cref="StepOffset"/>, refuses slopes steeper than <see cref="SlopeLimit"/>, and
/// never passes through thin walls whatever the distance. Gravity is its driver's business. While it runs, a
/// kinematic body follows it so that bullets and triggers meet it; disabled, it neither moves nor collides.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    /// <summary>Capsule radius.</summary>
    public float Radius
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = 0.5f;

    /// <summary>Total capsule height along Y, caps included.</summary>
    public float Height
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = 2f;

    /// <summary>The highest ledge it walks up onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, it can walk up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Layers it collides with.</summary>
    public int CollisionMask { get; set; } = LayerMask.All;

    /// <summary>Whether the last <see cref="Move"/> ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move (displacement over the frame's delta time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/>, sliding along what it meets; returns whether it touched anything.</summary>
    public bool Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || World == null)
        {
            return false;
        }

        Vector3 start = Transform.Position;
        Vector3 center = start + Center;
        float cosLimit = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        bool grounded = false;
        bool touched = false;

        Vector3 horizontal = new(displacement.X, 0f, displacement.Z);
        Vector3 vertical = new(0f, displacement.Y, 0f);

        // Horizontal first, with a try at stepping up when blocked; then vertical (gravity, jumps).
        if (horizontal != Vector3.Zero)
        {
            Vector3 flat = center;
            bool blocked = Slide(ref flat, horizontal, cosLimit, ref grounded, ref touched, out _);
            if (blocked && StepOffset > 0f)
            {
                Vector3 stepped = TryStep(center, horizontal, cosLimit);
                if (Vector3.DistanceSquared(Flat(stepped), Flat(center)) > Vector3.DistanceSquared(Flat(flat), Flat(center)) + 1e-8f)
                {
                    flat = stepped;
                    grounded = true;
                }
            }

            center = flat;
        }

        if (vertical != Vector3.Zero)
        {
            Slide(ref center, vertical, cosLimit, ref grounded, ref touched, out _);
        }

        IsGrounded = grounded;
        Transform.Position = center - Center;
        float dt = Engine?.Time.DeltaTime ?? 0f;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        return touched;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float radius = MathF.Max(Radius * MathF.Max(scale.X, scale.Z), 1e-4f);
        return new ColliderCapsuleShape(this, radius, MathF.Max((Height * scale.Y) - (2f * radius), 0f));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Collide-and-slide from <paramref name="center"/>; returns whether a non-walkable surface stopped part of the move.</summary>
    private bool Slide(ref Vector3 center, Vector3 move, float cosLimit, ref bool grounded, ref bool touched, out Vector3 left)
    {
        bool blocked = false;
        left = move;
        bool horizontalMove = move.Y == 0f;
        for (int i = 0; i < MaxSlides && left.LengthSquared() > 1e-12f; i++)
        {
            float distance = left.Length();
            Vector3 dir = left / distance;
            if (!World!.SweepCapsule(center, Radius, Height, dir, distance + SkinWidth, CollisionMask, this, out float hitDistance, out Vector3 normal, out _))
            {
                center += left;
                left = Vector3.Zero;
                break;
            }

            touched = true;
            if (normal.LengthSquared() > 1e-12f)
            {
                normal = Vector3.Normalize(normal);
            }

            if (Vector3.Dot(normal, dir) > 0f)
            {
                normal = -normal;
            }

            // Stop a skin short of the surface, backing off when already closer, so later sweeps start clear of it.
            float travel = MathF.Max(hitDistance - SkinWidth, -SkinWidth);
            center += dir * travel;
            left = dir * (distance - travel);
            bool walkable = normal.Y >= cosLimit;
            Vector3 n = normal;
            if (walkable)
            {
                if (move.Y <= 0f)
                {
                    grounded = true;
                }

                if (!horizontalMove)
                {
                    // Standing on walkable ground: the driver's gravity ends here, it never slides down.
                    left = Vector3.Zero;
                    break;
                }
            }
            else if (horizontalMove)
            {
                // A wall or a too-steep slope: slide along it but never up it.
                blocked = true;
                n = new Vector3(normal.X, 0f, normal.Z);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
            }

            left -= n * Vector3.Dot(left, n);
        }

        return blocked;
    }

    /// <summary>Up by the step height, across, then down onto walkable ground; returns the start when that fails.</summary>
    private Vector3 TryStep(Vector3 center, Vector3 horizontal, float cosLimit)
    {
        Vector3 p = center;
        float up = StepOffset;
        if (World!.SweepCapsule(p, Radius, Height, Vector3.UnitY, up + SkinWidth, CollisionMask, this, out float d, out _, out _))
        {
            up = MathF.Max(d - SkinWidth, 0f);
        }

        p += Vector3.UnitY * up;
        bool grounded = false;
        bool touched = false;
        Slide(ref p, horizontal, cosLimit, ref grounded, ref touched, out _);
        float down = up + SkinWidth;
        if (!World.SweepCapsule(p, Radius, Height, -Vector3.UnitY, down + SkinWidth, CollisionMask, this, out float fall, out Vector3 normal, out _, out Vector3 point))
        {
            return center;
        }

        if (normal.Y < cosLimit)
        {
            // Landing on a ledge's edge gives a slanted normal: what counts is the surface just past the edge.
            Vector3 inward = Vector3.Normalize(horizontal) * 0.02f;
            if (!World.Raycast(point + inward + (Vector3.UnitY * 0.05f), -Vector3.UnitY, out RaycastHit ground, 0.1f, CollisionMask)
                || ground.Normal.Y < cosLimit)
            {
                return center;
            }
        }

        return p - (Vector3.UnitY * (fall - SkinWidth));
    }
}
