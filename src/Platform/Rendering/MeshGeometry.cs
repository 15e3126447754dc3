using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Triangles on the CPU, in the engine's world convention: each triangle (a, b, c) faces the side that
/// <c>Cross(b - a, c - a)</c> points to (clockwise seen from the front, as a left-handed world has it).
/// The unit solids are made once and shared; each has one normal per face, for the faceted low-poly look.
/// </summary>
internal sealed class MeshGeometry
{
    private const int Slices = 8;
    private const int SphereRings = 4;
    private const int CapRings = 1;

    // Capsules of different proportions need different meshes (their ends must stay round); steps of this
    // much height per diameter are close enough that the small stretch to the exact height cannot be seen.
    private const float CapsuleStep = 0.05f;

    private static readonly Dictionary<int, MeshGeometry> _capsules = [];
    private static readonly Lock _capsuleLock = new();
    private static int _nextId;

    public MeshGeometry(Vector3[] positions)
    {
        if (positions.Length % 3 != 0)
        {
            throw new ArgumentException("a triangle list needs a multiple of three vertices", nameof(positions));
        }

        Positions = positions;
        Bounds b = Bounds.Empty;
        foreach (Vector3 p in positions)
        {
            b = b.Encapsulate(p);
        }

        LocalBounds = positions.Length == 0 ? new Bounds(Vector3.Zero, Vector3.Zero) : b;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A unit cube centred on its origin.</summary>
    public static MeshGeometry UnitBox { get; } = new(Box());

    /// <summary>A broken piece: a lopsided tetrahedron about a unit cube's size, round its origin (4 faces: cheap in hundreds).</summary>
    public static MeshGeometry UnitShard { get; } = new(Shard());

    /// <summary>A sphere of diameter 1 centred on its origin.</summary>
    public static MeshGeometry UnitSphere { get; } = new(Lathe(SphereProfile()));

    /// <summary>A cylinder of diameter 1 and height 1 along Y, centred on its origin.</summary>
    public static MeshGeometry UnitCylinder { get; } = new(Lathe([new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)]));

    /// <summary>Three vertices per triangle.</summary>
    public Vector3[] Positions { get; }

    public Bounds LocalBounds { get; }

    public int Id { get; }

    public int VertexCount => Positions.Length;

    /// <summary>A capsule of diameter 1 close to <paramref name="ratio"/> diameters tall, and the Y stretch that makes it exact.</summary>
    public static MeshGeometry Capsule(float ratio, out float stretch)
    {
        // A capsule is never shorter than it is wide: its two round ends meet and it is a sphere.
        ratio = Math.Clamp(ratio, 1f, 100f);
        int key = (int)MathF.Round(ratio / CapsuleStep);
        float meshRatio = key * CapsuleStep;
        stretch = ratio / meshRatio;
        lock (_capsuleLock)
        {
            if (!_capsules.TryGetValue(key, out MeshGeometry? mesh))
            {
                mesh = new MeshGeometry(Lathe(CapsuleProfile(meshRatio)));
                _capsules.Add(key, mesh);
            }

            return mesh;
        }
    }

    /// <summary>The unit normal of the front of triangle (a, b, c).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private static Vector3[] Box()
    {
        var triangles = new List<Vector3>(36);
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3) * 0.5f, v = Axis((axis + 2) % 3) * 0.5f;
                Vector3 c = n * 0.5f;
                AddOutward(triangles, c - u - v, c + u - v, c + u + v);
                AddOutward(triangles, c - u - v, c + u + v, c - u + v);
            }
        }

        return [.. triangles];
    }

    private static Vector3[] Shard()
    {
        Vector3 a = new(0.5f, -0.3f, -0.35f), b = new(-0.5f, -0.3f, -0.3f), c = new(0.05f, 0.5f, -0.25f), d = new(0f, -0.1f, 0.5f);
        var triangles = new List<Vector3>(12);
        AddOutward(triangles, a, b, c);
        AddOutward(triangles, a, b, d);
        AddOutward(triangles, a, c, d);
        AddOutward(triangles, b, c, d);
        return [.. triangles];
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Vector2[] SphereProfile()
    {
        var profile = new Vector2[SphereRings + 1];
        for (int k = 0; k <= SphereRings; k++)
        {
            float phi = (-0.5f + ((float)k / SphereRings)) * MathF.PI;
            profile[k] = new Vector2(0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi));
        }

        return profile;
    }

    // Height is in diameters: a unit-wide capsule, centred, with hemispherical ends.
    private static Vector2[] CapsuleProfile(float height)
    {
        float half = (height * 0.5f) - 0.5f;
        var profile = new Vector2[(CapRings + 1) * 2];
        for (int k = 0; k <= CapRings; k++)
        {
            float phi = (-0.5f + (0.5f * k / CapRings)) * MathF.PI;
            profile[k] = new Vector2(0.5f * MathF.Cos(phi), -half + (0.5f * MathF.Sin(phi)));
            float top = 0.5f * k / CapRings * MathF.PI;
            profile[CapRings + 1 + k] = new Vector2(0.5f * MathF.Cos(top), half + (0.5f * MathF.Sin(top)));
        }

        return profile;
    }

    /// <summary>Turns a profile of (radius, height) points, bottom to top, about the Y axis into triangles.</summary>
    private static Vector3[] Lathe(Vector2[] profile)
    {
        var triangles = new List<Vector3>();
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            Vector2 lo = profile[p], hi = profile[p + 1];
            for (int s = 0; s < Slices; s++)
            {
                float a0 = MathF.Tau * s / Slices, a1 = MathF.Tau * (s + 1) / Slices;
                Vector3 a = Around(lo, a0), b = Around(lo, a1), c = Around(hi, a1), d = Around(hi, a0);
                AddOutward(triangles, a, b, c);
                AddOutward(triangles, a, c, d);
            }
        }

        return [.. triangles];
    }

    private static Vector3 Around(Vector2 profilePoint, float angle) =>
        new(profilePoint.X * MathF.Cos(angle), profilePoint.Y, profilePoint.X * MathF.Sin(angle));

    private static void AddOutward(List<Vector3> triangles, Vector3 a, Vector3 b, Vector3 c)
    {
        // Quads that touch the axis collapse to a triangle; their empty half would only waste a draw.
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        // The solids are convex about their centre, so a front face is one whose normal points away from it.
        if (Vector3.Dot(n, a + b + c) < 0f)
        {
            (b, c) = (c, b);
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
