/*
 * Checks how SceneCollector sorts the renderers of a RenderList into passes for one view. The Mesh
 * helper puts renderers into a TestWorld, Collect runs the collector over the engine's list from a
 * fixed eye looking along +Z, and the tests read the resulting passes and the cull count.
 * Renderers must be fully set up before Collect, because the passes are read straight after it.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Rendering;

public class SceneCollectorTests
{
    private static readonly Frustum _view = new(new Vector3(0f, 1.7f, 0f), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 16f / 9f, 0.05f, 500f);
    private readonly TestWorld _world = new();
    private readonly SceneCollector _collector = new();

    [Fact]
    public void See_through_meshes_are_drawn_far_to_near_after_the_opaque_ones()
    {
        Material ghost = new(Color.Red.WithAlpha(0.35f));
        // The depths are added out of order, so neither insertion order nor its reverse gives the
        // expected 20, 12, 6, 3.
        foreach (float z in (float[])[6f, 20f, 3f, 12f])
        {
            Mesh("Ghost", ghost, new Vector3(0f, 1f, z));
        }

        Mesh("Crate", new Material(Color.Gray), new Vector3(0f, 1f, 8f));
        Collect();

        Assert.Equal(1, _collector.Opaque.Count);
        float[] order = [.. _collector.Transparent.Items.ToArray().Select(i => i.Position.Z)];
        Assert.Equal([20f, 12f, 6f, 3f], order);
    }

    [Fact]
    public void Things_behind_the_eye_are_culled_and_first_person_ones_go_to_their_own_pass()
    {
        // The eye looks along +Z, so z = -8 lies behind it, while the gun at z = 0.5 is in front
        // and must not be counted as culled.
        Mesh("Behind", new Material(Color.Gray), new Vector3(0f, 1f, -8f));
        MeshRenderer gun = Mesh("Gun", new Material(Color.Black), new Vector3(0.2f, 1.5f, 0.5f));
        gun.FirstPerson = true;
        Collect();

        Assert.Equal(1, _collector.Culled);
        Assert.Equal(0, _collector.Opaque.Count);
        Assert.Equal(1, _collector.FirstPersonOpaque.Count);
    }

    [Fact]
    public void Identical_meshes_in_one_material_end_up_next_to_each_other_for_instancing()
    {
        Material red = new(Color.FromHex("#D8262C")), grey = new(Color.Gray);
        RenderMesh shard = RenderMesh.Box(new Vector3(0.1f));
        for (int i = 0; i < 6; i++)
        {
            // Material alternates and every third mesh is a sphere, so no two neighbours match as
            // added: six runs. Grouped, they form four: red sphere (0), red box (2, 4), grey box
            // (1, 5) and grey sphere (3).
            Mesh("Shard", i % 2 == 0 ? red : grey, new Vector3(i, 1f, 10f), i % 3 == 0 ? RenderMesh.Sphere(0.2f) : shard);
        }

        Collect();
        DrawItem[] items = _collector.Opaque.Items.ToArray();
        // Starts at one because the loop counts only the changes between neighbours.
        int runs = 1;
        for (int i = 1; i < items.Length; i++)
        {
            if (items[i].Material != items[i - 1].Material || items[i].Geometry != items[i - 1].Geometry)
            {
                runs++;
            }
        }

        Assert.Equal(4, runs);
    }

    private void Collect() => _collector.Collect(_world.Engine.Service<RenderList>(), _view, new Vector3(0f, 1.7f, 0f), 0.0);

    private MeshRenderer Mesh(string name, Material material, Vector3 position, RenderMesh? mesh = null)
    {
        MeshRenderer r = _world.Add<MeshRenderer>(name);
        r.Transform.Position = position;
        r.Material = material;
        r.Mesh = mesh ?? RenderMesh.Box(Vector3.One);
        return r;
    }
}
