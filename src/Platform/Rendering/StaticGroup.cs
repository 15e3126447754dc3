namespace Hushfall.Platform.Rendering;

/// <summary>Static level geometry of one material merged into one triangle list in world space.</summary>
internal sealed class StaticGroup(Material material, MeshGeometry geometry, int sourceCount)
{
    public Material Material { get; } = material;

    /// <summary>The merged triangles, already in world space.</summary>
    public MeshGeometry Geometry { get; } = geometry;

    /// <summary>How many renderers were merged into it.</summary>
    public int SourceCount { get; } = sourceCount;

    public Bounds Bounds => Geometry.LocalBounds;
}
