using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>One mesh to draw: unit geometry, its world matrix (row-vector convention, engine space), its material, and a sort key.</summary>
internal struct DrawItem
{
    public MeshGeometry Geometry;
    public Material Material;
    public Matrix4x4 World;
    public double Key;

    /// <summary>The world position of the geometry's origin.</summary>
    public readonly Vector3 Position => World.Translation;
}
