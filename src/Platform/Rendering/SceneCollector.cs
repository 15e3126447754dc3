using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Turns the render list into what one frame draws, seen from one eye: opaque meshes grouped by material
/// and mesh, see-through ones far to near, the first-person pass apart, glow particles; everything outside
/// the view left out. With a shadow box, the opaque meshes that reach it are gathered as its casters too, seen or
/// not (the first-person pass and glowing things cast none). Pure CPU work, so it is tested without a window;
/// storage is kept between frames.
/// </summary>
internal sealed class SceneCollector
{
    private readonly List<GlowItem> _glows = [];
    private readonly List<GlowItem> _firstPersonGlows = [];
    private bool _firstPersonShown = true;

    public DrawQueue Opaque { get; } = new();

    public DrawQueue Transparent { get; } = new();

    public DrawQueue FirstPersonOpaque { get; } = new();

    public DrawQueue FirstPersonTransparent { get; } = new();

    /// <summary>What casts into the shadow box, grouped by mesh.</summary>
    public DrawQueue Casters { get; } = new();

    private ShadowBox? _shadow;

    /// <summary>
    /// Glows stay in the order the effects and their particles were visited; Collect sorts only the
    /// four queues.
    /// </summary>
    public List<GlowItem> Glows => _glows;

    public List<GlowItem> FirstPersonGlows => _firstPersonGlows;

    /// <summary>Items left out because they were outside the view, in the last collection.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Collects <paramref name="list"/> (with <paramref name="shadow"/>, also what casts into it); with
    /// <paramref name="shown"/>, as that view shows the world: its first-person pass or not, its solids added.
    /// </summary>
    public void Collect(RenderList list, in Frustum view, Vector3 eye, double now, ShadowBox? shadow = null, ShownView? shown = null)
    {
        _shadow = shadow;
        _firstPersonShown = shown?.FirstPerson ?? true;
        Casters.Clear();
        Opaque.Clear();
        Transparent.Clear();
        FirstPersonOpaque.Clear();
        FirstPersonTransparent.Clear();
        _glows.Clear();
        _firstPersonGlows.Clear();
        Culled = 0;

        IReadOnlyList<ShapeRenderer> shapes = list.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            ShapeRenderer s = shapes[i];
            RenderMesh mesh = s.Mesh;
            Transform t = s.Transform;
            Add(view, mesh.Geometry, s.Material, World(mesh.Scale * t.LossyScale, t.Rotation, t.Position), false);
        }

        IReadOnlyList<MeshRenderer> meshes = list.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer m = meshes[i];
            Add(view, m.Mesh.Geometry, m.Material, m.WorldMatrix(), m.FirstPerson);
        }

        IReadOnlyList<MeshRenderer> statics = list.StaticMeshes;
        for (int i = 0; i < statics.Count; i++)
        {
            MeshRenderer m = statics[i];
            if (!StaticBatch.Merges(m))
            {
                Add(view, m.Mesh.Geometry, m.Material, m.WorldMatrix(), m.FirstPerson);
            }
        }

        IReadOnlyList<BodyRenderer> bodies = list.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyRenderer b = bodies[i];
            IReadOnlyList<BodyPart> parts = b.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                if (b.PartMatrix(p) is Matrix4x4 world)
                {
                    Add(view, parts[p].Mesh.Geometry, b.Material, world, b.FirstPerson);
                }
            }
        }

        IReadOnlyList<ParticleEffect> effects = list.Particles;
        for (int i = 0; i < effects.Count; i++)
        {
            CollectParticles(view, effects[i]);
        }

        if (shown != null)
        {
            IReadOnlyList<ShownView.Solid> solids = shown.Solids;
            for (int i = 0; i < solids.Count; i++)
            {
                ShownView.Solid s = solids[i];
                Add(view, s.Geometry, s.Material, s.World, false);
            }
        }

        Opaque.SortForBatching();
        FirstPersonOpaque.SortForBatching();
        Transparent.SortBackToFront(eye);
        FirstPersonTransparent.SortBackToFront(eye);
        Casters.SortByGeometry();
    }

    /// <summary>
    /// With row vectors the leftmost matrix applies first: scale, then rotate, then move. Another
    /// order would scale or swing the position too.
    /// </summary>
    private static Matrix4x4 World(Vector3 scale, Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private void CollectParticles(in Frustum view, ParticleEffect e)
    {
        if (e.FirstPerson && !_firstPersonShown)
        {
            return;
        }

        ReadOnlySpan<Particle> alive = e.Alive;
        if (e.Look == ParticleLook.Shard)
        {
            Material material = e.ShardMaterial;
            for (int k = 0; k < alive.Length; k++)
            {
                ref readonly Particle p = ref alive[k];
                float size = e.SizeAt(p.Progress) * p.SizeScale;
                Matrix4x4 world = World(new Vector3(size), Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Spin), p.Position);
                Add(view, MeshGeometry.UnitShard, material, world, e.FirstPerson);
            }

            return;
        }

        List<GlowItem> target = e.FirstPerson ? _firstPersonGlows : _glows;
        for (int k = 0; k < alive.Length; k++)
        {
            ref readonly Particle p = ref alive[k];
            float size = e.SizeAt(p.Progress) * p.SizeScale;
            var half = new Vector3(size * 0.5f);
            if (!view.Intersects(new Bounds(p.Position - half, p.Position + half)))
            {
                Culled++;
                continue;
            }

            target.Add(new GlowItem(p.Position, size, e.ColorAt(p.Progress), e.Emissive));
        }
    }

    private void Add(in Frustum view, MeshGeometry geometry, Material material, in Matrix4x4 world, bool firstPerson)
    {
        if (firstPerson && !_firstPersonShown)
        {
            return;
        }

        Bounds bounds = geometry.LocalBounds.Transformed(world);
        if (_shadow is { } box && !firstPerson && !material.IsTransparent && material.Glow <= 0f && box.Touches(bounds))
        {
            Casters.Add(geometry, material, world);
        }

        if (!view.Intersects(bounds))
        {
            Culled++;
            return;
        }

        DrawQueue queue = material.IsTransparent
            ? (firstPerson ? FirstPersonTransparent : Transparent)
            : (firstPerson ? FirstPersonOpaque : Opaque);
        queue.Add(geometry, material, world);
    }
}
