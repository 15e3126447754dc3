using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// A generated mesh for a <see cref="MeshRenderer"/>: one of the solids at a size, or triangles of your own.
/// Immutable, so one instance can be shared by many renderers (and identical ones are drawn together).
/// </summary>
public sealed class RenderMesh
{
    private RenderMesh(MeshGeometry geometry, Vector3 scale)
    {
        Geometry = geometry;
        Scale = scale;
        LocalBounds = new Bounds(geometry.LocalBounds.Min * scale, geometry.LocalBounds.Max * scale);
    }

    /// <summary>The size of the mesh's bounding box, before its object's scale.</summary>
    public Vector3 Size => LocalBounds.Max - LocalBounds.Min;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Geometry.VertexCount / 3;

    internal MeshGeometry Geometry { get; }

    /// <summary>The stretch from the shared geometry to this mesh's size.</summary>
    internal Vector3 Scale { get; }

    internal Bounds LocalBounds { get; }

    /// <summary>A box of full size <paramref name="size"/>, centred.</summary>
    public static RenderMesh Box(Vector3 size) => new(MeshGeometry.UnitBox, size);

    /// <summary>A broken piece (a lopsided tetrahedron) of about <paramref name="size"/>, for shattered things.</summary>
    public static RenderMesh Shard(Vector3 size) => new(MeshGeometry.UnitShard, size);

    /// <summary>A sphere of <paramref name="diameter"/>, centred.</summary>
    public static RenderMesh Sphere(float diameter) => new(MeshGeometry.UnitSphere, new Vector3(diameter));

    /// <summary>A cylinder with round ends along local Y: <paramref name="diameter"/> wide and <paramref name="height"/> tall in all, centred.</summary>
    public static RenderMesh Capsule(float diameter, float height)
    {
        float ratio = diameter > 1e-6f ? height / diameter : 1f;
        MeshGeometry g = MeshGeometry.Capsule(ratio, out float stretch);
        return new(g, new Vector3(diameter, diameter * stretch, diameter));
    }

    /// <summary>A cylinder along local Y, centred.</summary>
    public static RenderMesh Cylinder(float diameter, float height) => new(MeshGeometry.UnitCylinder, new Vector3(diameter, height, diameter));

    /// <summary>The mesh <see cref="ShapeRenderer"/> draws for a shape and size.</summary>
    public static RenderMesh ForShape(Shape shape, Vector3 size) => shape switch
    {
        Shape.Sphere => Sphere(size.X),
        Shape.Capsule => Capsule(size.X, size.Y),
        Shape.Cylinder => Cylinder(size.X, size.Y),
        _ => Box(size),
    };

    /// <summary>
    /// A mesh of your own: three vertices per triangle, in the object's local space; a triangle faces the side
    /// <c>Cross(b - a, c - a)</c> points to (clockwise seen from its front). Each face gets its own flat normal.
    /// Make each custom mesh once and share it: its GPU copy is kept for the renderer's lifetime.
    /// </summary>
    public static RenderMesh FromTriangles(ReadOnlySpan<Vector3> vertices) => new(new MeshGeometry(vertices.ToArray()), Vector3.One);
}
