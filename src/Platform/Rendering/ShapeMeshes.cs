using System.Numerics;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The GPU meshes of the shapes, made once and shared by every renderer. Each is a unit solid centred on
/// its origin with one normal per face, which gives the faceted low-poly look without any texture.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int Slices = 16;
    private const int SphereRings = 8;
    private const int CapRings = 4;

    // Capsules of different proportions need different meshes (their ends must stay round); steps of this
    // much height per diameter are close enough that the small stretch to the exact height cannot be seen.
    private const float CapsuleStep = 0.05f;

    private readonly Dictionary<int, Mesh> _capsules = [];
    private Mesh _box;
    private Mesh _sphere;
    private Mesh _cylinder;
    private bool _disposed;

    public ShapeMeshes()
    {
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Upload(Lathe(SphereProfile()));
        _cylinder = Upload(Lathe([new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)]));
    }

    /// <summary>The mesh for a shape and the scale that stretches it to <paramref name="size"/>.</summary>
    public Mesh For(Shape shape, Vector3 size, out Vector3 scale)
    {
        switch (shape)
        {
            case Shape.Sphere:
                scale = new Vector3(size.X);
                return _sphere;
            case Shape.Cylinder:
                scale = new Vector3(size.X, size.Y, size.X);
                return _cylinder;
            case Shape.Capsule:
                return Capsule(size.X, size.Y, out scale);
            default:
                scale = size;
                return _box;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        foreach (Mesh m in _capsules.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _capsules.Clear();
    }

    private Mesh Capsule(float diameter, float height, out Vector3 scale)
    {
        // A capsule is never shorter than it is wide: its two round ends meet and it is a sphere.
        float ratio = diameter > 1e-6f ? Math.Clamp(height / diameter, 1f, 100f) : 1f;
        int key = (int)MathF.Round(ratio / CapsuleStep);
        float meshRatio = key * CapsuleStep;
        if (!_capsules.TryGetValue(key, out Mesh mesh))
        {
            mesh = Upload(Lathe(CapsuleProfile(meshRatio)));
            _capsules.Add(key, mesh);
        }

        scale = new Vector3(diameter, diameter * ratio / meshRatio, diameter);
        return mesh;
    }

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
    private static List<Vector3> Lathe(Vector2[] profile)
    {
        var triangles = new List<Vector3>();
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            Vector2 lo = profile[p], hi = profile[p + 1];
            for (int s = 0; s < Slices; s++)
            {
                float a0 = MathF.Tau * s / Slices, a1 = MathF.Tau * (s + 1) / Slices;
                Vector3 a = Around(lo, a0), b = Around(lo, a1), c = Around(hi, a1), d = Around(hi, a0);
                AddTriangle(triangles, a, b, c);
                AddTriangle(triangles, a, c, d);
            }
        }

        return triangles;
    }

    private static Vector3 Around(Vector2 profilePoint, float angle) =>
        new(profilePoint.X * MathF.Cos(angle), profilePoint.Y, profilePoint.X * MathF.Sin(angle));

    private static void AddTriangle(List<Vector3> triangles, Vector3 a, Vector3 b, Vector3 c)
    {
        // Quads that touch the axis collapse to a triangle; their empty half would only waste a draw.
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        // The solids are convex about their centre, so a front face (counter-clockwise in Raylib's
        // right-handed space) is one whose normal points away from it.
        if (Vector3.Dot(n, a + b + c) < 0f)
        {
            (b, c) = (c, b);
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static Mesh Upload(List<Vector3> vertices)
    {
        var mesh = new Mesh(vertices.Count, vertices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        // Raylib uploads texture coordinates whether or not a shader reads them.
        mesh.AllocTexCoords();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < vertices.Count; i += 3)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(vertices[i + 1] - vertices[i], vertices[i + 2] - vertices[i]));
            for (int j = 0; j < 3; j++)
            {
                positions[i + j] = vertices[i + j];
                normals[i + j] = n;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
