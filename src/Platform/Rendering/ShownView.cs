using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// How an engine draws the world of its <see cref="Core.Engine.ShownWorld"/> (an engine service of the engine that
/// shows it): from the world's own main camera, or from a <see cref="Pose"/> of the shower's choosing; with or
/// without the world's first-person pass (the hand and gun drawn over everything make no sense from outside the
/// player's eye); and with a few solids of the shower's own placed in that world (a stand-in body for the player,
/// who has none of its own). The world's sky, fog and clip distances stay its main camera's. The shown world's
/// screen texts and interface are never drawn: only its world is.
/// </summary>
public sealed class ShownView
{
    private readonly List<Solid> _solids = [];

    /// <summary>Where the world is seen from; null for its main camera.</summary>
    public ViewPose? Pose { get; set; }

    /// <summary>Whether the world's first-person things (the hand, the held gun, its muzzle flash) are drawn.</summary>
    public bool FirstPerson { get; set; } = true;

    /// <summary>How many solids are added.</summary>
    public int SolidCount => _solids.Count;

    /// <summary>The solids added for this frame, drawn as the world's own opaque meshes.</summary>
    internal IReadOnlyList<Solid> Solids => _solids;

    /// <summary>Adds a solid for the frames to come, until <see cref="ClearSolids"/>: <paramref name="mesh"/> in <paramref name="material"/>, placed by <paramref name="world"/>.</summary>
    public void AddSolid(RenderMesh mesh, Material material, in Matrix4x4 world)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        _solids.Add(new Solid(mesh.Geometry, material, Matrix4x4.CreateScale(mesh.Scale) * world));
    }

    /// <summary>Removes every solid added.</summary>
    public void ClearSolids() => _solids.Clear();

    /// <summary>One added solid: unit geometry, its material and its full world matrix.</summary>
    internal readonly record struct Solid(MeshGeometry Geometry, Material Material, Matrix4x4 World);
}
