using System.Numerics;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The level's static geometry as the GPU holds it: merged meshes, one per material, remade when the set of static
/// renderers changes; with it their bounds (what the shadow map must cover), the tops of the solids (the ground a
/// contact shadow lies on) and, once asked for, the baked occlusion volume.
/// </summary>
internal sealed class StaticLevel : IDisposable
{
    // A contact shadow's object may sink a little into the surface it stands on (feet, a lying gun).
    private const float StandTolerance = 0.3f;

    private readonly List<(StaticGroup Group, Mesh Mesh)> _groups = [];
    private readonly List<Bounds> _solids = [];
    private readonly List<(Matrix4x4 World, Bounds Local)> _solidShapes = [];
    private int _version = -1;
    private RenderList? _list;
    private OcclusionGrid? _occlusion;
    private bool _occlusionBaked;
    private uint _volume;

    /// <summary>The merged meshes, smallest first.</summary>
    public IReadOnlyList<(StaticGroup Group, Mesh Mesh)> Groups => _groups;

    /// <summary>Around all the static geometry; empty when there is none.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Remakes the merged meshes if the list's statics changed since the last call.</summary>
    public void Follow(RenderList list)
    {
        // Two engines' lists may stand at the same version: the list itself must match too.
        if (list.StaticVersion == _version && list == _list)
        {
            return;
        }

        Unload();
        foreach (StaticGroup group in StaticBatch.Build(list.StaticMeshes))
        {
            _groups.Add((group, GpuMeshes.Upload(group.Geometry)));
        }

        // Smallest first: the ground, drawn last, is then mostly hidden behind what stands on it.
        _groups.Sort(static (a, b) => Volume(a.Group.Bounds).CompareTo(Volume(b.Group.Bounds)));
        Bounds all = Bounds.Empty;
        IReadOnlyList<MeshRenderer> statics = list.StaticMeshes;
        for (int i = 0; i < statics.Count; i++)
        {
            MeshRenderer r = statics[i];
            if (!StaticBatch.Merges(r))
            {
                continue;
            }

            Matrix4x4 world = r.WorldMatrix();
            Bounds local = r.Mesh.Geometry.LocalBounds;
            Bounds b = local.Transformed(world);
            _solids.Add(b);
            _solidShapes.Add((world, local));
            all = all.Encapsulate(b);
        }

        Bounds = all;
        _version = list.StaticVersion;
        _list = list;
    }

    /// <summary>
    /// The baked occlusion as a 3D texture (made on first ask after each change), or 0 when there is no static
    /// geometry or 3D textures cannot be made.
    /// </summary>
    public (uint Texture, OcclusionGrid? Grid) Occlusion()
    {
        if (!_occlusionBaked)
        {
            _occlusionBaked = true;
            _occlusion = _solidShapes.Count > 0 ? OcclusionGrid.Bake(_solidShapes) : null;
            if (_occlusion != null)
            {
                _volume = GlNative.CreateVolume(_occlusion.CountX, _occlusion.CountY, _occlusion.CountZ, _occlusion.Texels);
            }
        }

        return (_volume, _volume != 0 ? _occlusion : null);
    }

    /// <summary>Draws the merged meshes the view may see through <paramref name="pass"/>; returns how many it left out.</summary>
    public int Draw(MeshPass pass, in Frustum view)
    {
        int culled = 0;
        for (int i = 0; i < _groups.Count; i++)
        {
            (StaticGroup group, Mesh mesh) = _groups[i];
            if (!view.Intersects(group.Bounds))
            {
                culled++;
                continue;
            }

            pass.Draw(mesh, group.Material, Matrix4x4.Identity);
        }

        return culled;
    }

    /// <summary>The height of the highest static top under <paramref name="point"/> that it stands on or above, or null when it is over nothing.</summary>
    public float? GroundBelow(Vector3 point) => Ground.Below(_solids, point, StandTolerance);

    public void Dispose() => Unload();

    private static float Volume(in Bounds b)
    {
        Vector3 size = Vector3.Max(b.Max - b.Min, new Vector3(0.01f));
        return size.X * size.Y * size.Z;
    }

    private void Unload()
    {
        foreach ((_, Mesh mesh) in _groups)
        {
            Raylib.UnloadMesh(mesh);
        }

        _groups.Clear();
        _solids.Clear();
        _solidShapes.Clear();
        Bounds = Bounds.Empty;
        GlNative.DeleteTexture(_volume);
        _volume = 0;
        _occlusion = null;
        _occlusionBaked = false;
        _version = -1;
        _list = null;
    }
}
