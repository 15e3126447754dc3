/*
 * Checks that StaticBatch.Build merges static blocks into one mesh per opaque material, with
 * vertices already in world space. Block adds a static box to the test world, and Build reads the
 * boxes from the RenderList's static meshes. The tests then look at the raw positions, where three
 * vertices in a row form a triangle.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Rendering;

public class StaticBatchTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void Statics_merge_into_one_mesh_per_opaque_material_with_vertices_where_the_blocks_stand()
    {
        Material stone = new(Color.Gray), floor = new(Color.White), glass = new(Color.White.WithAlpha(0.4f));
        Block(stone, new Vector3(5f, 1f, 10f), new Vector3(2f, 2f, 2f));
        Block(floor, new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f));
        MeshRenderer c = Block(stone, new Vector3(-5f, 0.5f, 3f), new Vector3(1f, 1f, 1f));
        // The turn is made after Block has marked the renderer static, so Build must use the
        // transform as it stands when called.
        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // See-through statics are drawn one by one, sorted, so they are left out.
        Block(glass, Vector3.Zero, Vector3.One);

        List<StaticGroup> groups = StaticBatch.Build(_world.Engine.Service<RenderList>().StaticMeshes);

        // Groups follow the order in which materials first appear, and glass has none.
        Assert.Equal([stone, floor], groups.Select(g => g.Material));
        StaticGroup stones = groups[0];
        Assert.Equal(2, stones.SourceCount);
        // A box takes 6 faces × 2 triangles × 3 vertices = 36, so two boxes make 72, in the order
        // they were added.
        Assert.Equal(72, stones.Geometry.VertexCount);
        // The first block's corners, in world space.
        Vector3[] first = stones.Geometry.Positions[..36];
        Assert.Equal(new Vector3(4f, 0f, 9f), first.Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(6f, 2f, 11f), first.Aggregate(Vector3.Max));
        // The turned block reaches half a diagonal out from its centre.
        Vector3[] second = stones.Geometry.Positions[36..];
        // Turned by 45°, a unit square reaches √0.5 ≈ 0.707 from its centre: X down to -5.707 and
        // Z up to 3.707.
        Assert.Equal(-5f - MathF.Sqrt(0.5f), second.Min(v => v.X), 4);
        Assert.Equal(3f + MathF.Sqrt(0.5f), second.Max(v => v.Z), 4);
        Assert.Equal(40f, groups[1].Bounds.Max.X - groups[1].Bounds.Min.X, 4);
    }

    [Fact]
    public void Merged_faces_still_face_outwards()
    {
        // The block stands away from the origin and has unequal sides, so a mistake in moving the
        // vertices can show.
        Block(new Material(Color.Gray), new Vector3(10f, 2f, -4f), new Vector3(3f, 1f, 2f));
        StaticGroup group = Assert.Single(StaticBatch.Build(_world.Engine.Service<RenderList>().StaticMeshes));
        Vector3 centre = group.Bounds.Center;
        Vector3[] v = group.Geometry.Positions;
        for (int i = 0; i < v.Length; i += 3)
        {
            Vector3 n = MeshGeometry.FaceNormal(v[i], v[i + 1], v[i + 2]);
            // From the centre of a box, the middle of a face's triangle always lies outwards. A
            // positive dot product therefore means the normal points out; swapping two vertices
            // would flip its sign.
            Assert.True(Vector3.Dot(n, ((v[i] + v[i + 1] + v[i + 2]) / 3f) - centre) > 0f);
        }
    }

    private MeshRenderer Block(Material material, Vector3 position, Vector3 size)
    {
        MeshRenderer r = _world.Add<MeshRenderer>("Block");
        r.Transform.Position = position;
        r.Mesh = RenderMesh.Box(size);
        r.Material = material;
        r.Static = true;
        return r;
    }
}
