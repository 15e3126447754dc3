/*
 * Checks how renderers enter and leave the engine's RenderList as they are enabled, deactivated,
 * destroyed, made static or cloned. Each test adds components to a TestWorld, changes them through
 * their own properties and then reads the lists back from the engine's service. Counts packs five
 * list sizes into one tuple, so a single assertion shows which kind of renderer went astray.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Rendering;

public class RenderListTests
{
    private readonly TestWorld _world = new();

    private RenderList List => _world.Engine.Service<RenderList>();

    [Fact]
    public void Renderers_leave_the_lists_when_disabled_deactivated_or_destroyed_and_come_back_when_enabled()
    {
        MeshRenderer mesh = _world.Add<MeshRenderer>("Crate");
        BodyRenderer body = HumanoidBuilder.Build(_world.Engine.CreateObject("Enemy"), 1.8f, new Material(Color.Red));
        ParticleEffect effect = _world.Add<ParticleEffect>("Sparks");
        TrailRenderer trail = _world.Add<TrailRenderer>("Trail");
        BulletVisual bullet = _world.Add<BulletVisual>("Bullet");
        Assert.Equal((1, 1, 1, 1, 1), Counts());

        mesh.Enabled = false;
        body.Enabled = false;
        effect.SceneObject.SetActive(false);
        trail.Enabled = false;
        _world.Engine.Destroy(bullet.SceneObject);
        // One frame is all the list gets to drop the five renderers, however they were switched
        // off.
        _world.Frame();
        Assert.Equal((0, 0, 0, 0, 0), Counts());

        mesh.Enabled = true;
        body.Enabled = true;
        effect.SceneObject.SetActive(true);
        // No frame runs before this check, so coming back must take effect at once. The trail is
        // still disabled and the bullet destroyed, hence the last two zeros.
        Assert.Equal((1, 1, 1, 0, 0), Counts());
    }

    [Fact]
    public void Static_renderers_are_kept_apart_and_each_change_to_them_asks_for_a_new_merge()
    {
        MeshRenderer wall = _world.Add<MeshRenderer>("Wall");
        wall.Static = true;
        Assert.Empty(List.Meshes);
        Assert.Single(List.StaticMeshes);

        int version = List.StaticVersion;
        wall.Material = new Material(Color.Gray);
        Assert.True(List.StaticVersion > version);

        version = List.StaticVersion;
        wall.Enabled = false;
        Assert.True(List.StaticVersion > version);
        Assert.Empty(List.StaticMeshes);

        version = List.StaticVersion;
        // Static is cleared while the wall is disabled and already out of the static list, so
        // nothing merged changes and the version must hold still. The wall then returns as a
        // moving mesh.
        wall.Static = false;
        wall.Enabled = true;
        Assert.Equal(version, List.StaticVersion);
        Assert.Single(List.Meshes);
    }

    [Fact]
    public void A_cloned_renderer_shares_the_templates_mesh_and_material()
    {
        // Built directly rather than through the engine; Spawn makes the live copy whose renderer
        // must be listed.
        var template = new SceneObject("Shard");
        MeshRenderer source = template.AddComponent<MeshRenderer>();
        source.Mesh = RenderMesh.Box(new Vector3(0.1f));
        var red = new Material(Color.FromHex("#D8262C"));
        source.Material = red;
        MeshRenderer clone = _world.Engine.Spawn(source, Vector3.One, Quaternion.Identity);
        Assert.Same(source.Mesh, clone.Mesh);
        Assert.Same(red, clone.Material);
        Assert.Contains(clone, List.Meshes);
    }

    private (int Meshes, int Bodies, int Particles, int Trails, int Bullets) Counts() =>
        (List.Meshes.Count, List.Bodies.Count, List.Particles.Count, List.Trails.Count, List.Bullets.Count);
}
