using System.Numerics;
using Hushfall.Platform.Physics;

/// <summary>
/// Keeps a filming camera out of the level: a camera wanted at some point is brought in along the line from what it
/// films (the focus) to just short of the first block in the way, so it is never inside a block and nothing of the
/// level stands between it and the focus. The line is tested as five rays, its centre and four around it a camera's
/// radius out, so the camera keeps that distance from a wall it meets at a slant; a last look around the point
/// catches the corner the rays slipped past.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>How far the camera keeps from any block.</summary>
    public const float Radius = 0.25f;

    // Level geometry only: enemies, shards, guns and bullets may pass in front of the camera.
    private static readonly int _solid = LayerMask.Of(Layers.Default);

    // Steps by which a camera found touching a block is brought towards the focus.
    private const float StepIn = 0.1f;

    private readonly List<Collider> _touching = [];

    /// <summary>Whether a ball of <see cref="Radius"/> at <paramref name="point"/> touches a block.</summary>
    public bool Touches(PhysicsWorld physics, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(physics);
        return physics.OverlapSphere(point, Radius, _touching, _solid, hitTriggers: false) > 0;
    }

    /// <summary>
    /// The point on the line from <paramref name="focus"/> to <paramref name="wanted"/> nearest to <paramref name="wanted"/>
    /// that the camera can stand at; <paramref name="focus"/> itself when there is no room at all.
    /// </summary>
    public Vector3 Clear(PhysicsWorld physics, Vector3 focus, Vector3 wanted)
    {
        ArgumentNullException.ThrowIfNull(physics);
        Vector3 line = wanted - focus;
        float length = line.Length();
        if (length < 1e-4f)
        {
            return focus;
        }

        Vector3 unit = line / length;
        float free = length;
        if (physics.Raycast(focus, unit, out RaycastHit hit, length + Radius, _solid))
        {
            free = MathF.Min(free, hit.Distance - Radius);
        }

        (Vector3 side, Vector3 up) = Across(unit);
        ReadOnlySpan<Vector3> offsets = [side * Radius, -side * Radius, up * Radius, -up * Radius];
        foreach (Vector3 offset in offsets)
        {
            if (physics.Raycast(focus + offset, unit, out RaycastHit edge, length, _solid))
            {
                free = MathF.Min(free, edge.Distance - (StepIn * 0.5f));
            }
        }

        for (float d = MathF.Max(free, 0f); d > 0f; d -= StepIn)
        {
            Vector3 point = focus + (unit * d);
            if (!Touches(physics, point))
            {
                return point;
            }
        }

        return focus;
    }

    // Two directions square to the line and to each other.
    private static (Vector3 Side, Vector3 Up) Across(Vector3 unit)
    {
        Vector3 side = Vector3.Cross(Vector3.UnitY, unit);
        if (side.LengthSquared() < 1e-6f)
        {
            side = Vector3.UnitX;
        }

        side = Vector3.Normalize(side);
        return (side, Vector3.Normalize(Vector3.Cross(unit, side)));
    }
}
