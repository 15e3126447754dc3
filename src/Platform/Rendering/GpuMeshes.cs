using System.Numerics;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The GPU copies of geometry, uploaded on first use and kept until disposed. Upload is where the engine's
/// left-handed triangles become Raylib's: X is mirrored and each triangle's winding reversed, so that front
/// faces stay front faces (counter-clockwise in Raylib's right-handed space).
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<int, Mesh> _meshes = [];

    public Mesh For(MeshGeometry geometry)
    {
        if (!_meshes.TryGetValue(geometry.Id, out Mesh mesh))
        {
            mesh = Upload(geometry);
            _meshes.Add(geometry.Id, mesh);
        }

        return mesh;
    }

    /// <summary>Uploads geometry that is not kept in the cache (merged level meshes); the caller unloads it.</summary>
    public static Mesh Upload(MeshGeometry geometry)
    {
        Vector3[] source = geometry.Positions;
        var mesh = new Mesh(source.Length, source.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        // Raylib uploads texture coordinates whether or not a shader reads them.
        mesh.AllocTexCoords();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < source.Length; i += 3)
        {
            Vector3 a = RaylibSpace.Point(source[i]), b = RaylibSpace.Point(source[i + 2]), c = RaylibSpace.Point(source[i + 1]);
            Vector3 n = MeshGeometry.FaceNormal(a, b, c);
            positions[i] = a;
            positions[i + 1] = b;
            positions[i + 2] = c;
            normals[i] = n;
            normals[i + 1] = n;
            normals[i + 2] = n;
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (Mesh m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _meshes.Clear();
    }
}
