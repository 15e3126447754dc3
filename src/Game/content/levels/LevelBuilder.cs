/*
 * Builds a level's whole object tree in one pass from its LevelData. Build makes the root, then
 * groups for blocks, enemies and guns beside the start point, and leaves waves, cars and the
 * helicopter's path to AddMarkers. Every position in the data is applied as a local one under
 * groups that are never moved here, so moving the root moves the entire level. Other code can find
 * the pieces by the public tag and name constants. Nothing is kept between calls except the shared
 * materials, so several levels can be built into one scene.
 */
using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>
/// Turns a level file into scene objects under one root: its blocks (static colliders and merged meshes), the
/// player's start point, its enemies, the guns lying about, and markers for waves, cars and the helicopter.
/// Enemies are plain bodies tagged "EnemyAI" until the enemy behaviours exist.
/// </summary>
public static class LevelBuilder
{
    public const string EnemyTag = "EnemyAI";
    public const string PistolTag = "Spawn_Gun";
    public const string RifleTag = "Rifle_Gun";
    public const string StartName = "Player_Position";

    /// <summary>
    /// One instance serves every object of its kind in all levels, so changing a material at run
    /// time would recolour them all.
    /// </summary>
    private static readonly Material _floor = new(SceneBits.Floor);
    private static readonly Material _wall = new(Color.FromHex("#E4E7EB"));
    private static readonly Material _stone = new(SceneBits.Stone);
    private static readonly Material _accent = new(Color.FromHex("#B9C0C8"));
    private static readonly Material _enemy = new(SceneBits.Enemy);
    private static readonly Material _gun = new(Color.FromHex("#2A2F36"));

    /// <summary>Builds <paramref name="level"/> into <paramref name="scene"/>; the root starts inactive unless told otherwise.</summary>
    public static SceneObject Build(Scene scene, LevelData level, bool active = false)
    {
        // The id is padded to two digits: 3 gives "Level03" and 12 gives "Level12".
        SceneObject root = scene.Create($"Level{level.Id:00}");
        // Built switched off, so nothing of a level wakes before it is chosen.
        root.SetActive(active);

        SceneObject blocks = scene.Create("Blocks", root.Transform);
        foreach (LevelBlock b in level.Blocks)
        {
            SceneObject o = scene.Create(b.Name, blocks.Transform);
            o.Transform.SetLocalPositionAndRotation(b.Center, MathEx.Euler(0f, b.Yaw, 0f));
            // Collider and mesh take the same size, so what the player sees is what stops him; the
            // object itself is not scaled.
            o.AddComponent<BoxCollider>().Size = b.Size;
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = RenderMesh.Box(b.Size);
            r.Material = MaterialOf(b.Material);
            // Lets the block be merged with others for drawing, so a block must not be moved on
            // its own afterwards.
            r.Static = true;
        }

        SceneObject start = scene.Create(StartName, root.Transform);
        start.Transform.SetLocalPositionAndRotation(level.Start.Position, MathEx.Euler(0f, level.Start.Yaw, 0f));

        SceneObject enemies = scene.Create("Enemies", root.Transform);
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            // The number is the place in the whole enemy list, not a count per kind, so names stay
            // unique even when kinds are mixed.
            AddEnemy(scene, enemies.Transform, level.Enemies[i], $"{level.Enemies[i].Kind} {i + 1}");
        }

        SceneObject guns = scene.Create("Guns", root.Transform);
        foreach (LevelGun g in level.Guns)
        {
            SceneObject o = scene.Create(g.Kind.ToString(), guns.Transform);
            // Only the rifle is singled out; any other kind gets the pistol's tag, and below its
            // size too.
            o.Tag = g.Kind == LevelWeapon.Rifle ? RifleTag : PistolTag;
            // The box is 0.14 high, so lifting its centre by 0.08 leaves the underside 0.01 above
            // the position given in the level and keeps it from flickering against the floor.
            o.Transform.SetLocalPositionAndRotation(g.Position + new Vector3(0f, 0.08f, 0f), MathEx.Euler(0f, g.Yaw, 0f));
            Vector3 size = g.Kind == LevelWeapon.Rifle ? new Vector3(0.08f, 0.14f, 0.9f) : new Vector3(0.06f, 0.14f, 0.35f);
            o.AddComponent<BoxCollider>().Size = size;
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = RenderMesh.Box(size);
            r.Material = _gun;
        }

        AddMarkers(scene, root.Transform, level);
        return root;
    }

    private static void AddEnemy(Scene scene, Transform parent, LevelEnemy e, string name)
    {
        SceneObject o = scene.Create(name, parent);
        o.Tag = EnemyTag;
        o.Transform.SetLocalPositionAndRotation(e.Position, MathEx.Euler(0f, e.Yaw, 0f));
        CapsuleCollider body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        // Half the height, so the enemy's position in the level file marks its feet.
        body.Center = new Vector3(0f, 0.9f, 0f);
        HumanoidBuilder.Build(o, 1.8f, _enemy);
    }

    /// <summary>
    /// Markers are bare transforms without collider or mesh. The "Waves" and "Cars" groups exist
    /// even when their lists are empty, whereas "Helicopter Path" exists only in a level with a
    /// helicopter, so a search for it can come back without a result.
    /// </summary>
    private static void AddMarkers(Scene scene, Transform root, LevelData level)
    {
        SceneObject waves = scene.Create("Waves", root);
        for (int w = 0; w < level.Waves.Count; w++)
        {
            // Named from 1 while the list counts from 0: Waves[0] becomes "Wave 1".
            SceneObject wave = scene.Create($"Wave {w + 1}", waves.Transform);
            foreach (Vector3 p in level.Waves[w].SpawnPoints)
            {
                scene.Create("Spawn Point", wave.Transform).Transform.LocalPosition = p;
            }
        }

        SceneObject cars = scene.Create("Cars", root);
        foreach (LevelCar car in level.Cars)
        {
            SceneObject o = scene.Create("Car", cars.Transform);
            // Speed and Trigger stay behind in the level data; the marker holds only the pose.
            o.Transform.SetLocalPositionAndRotation(car.Position, MathEx.Euler(0f, car.Yaw, 0f));
        }

        if (level.Helicopter is { } heli)
        {
            SceneObject path = scene.Create("Helicopter Path", root);
            foreach (Vector3 p in heli.Path)
            {
                // All waypoints share one name, so their order among the children is what tells
                // the route.
                scene.Create("Waypoint", path.Transform).Transform.LocalPosition = p;
            }
        }
    }

    /// <summary>
    /// Stone is the fallback, so a material added to LevelMaterial without a case here is drawn as
    /// stone and raises no error.
    /// </summary>
    private static Material MaterialOf(LevelMaterial m) => m switch
    {
        LevelMaterial.Floor => _floor,
        LevelMaterial.Wall => _wall,
        LevelMaterial.Accent => _accent,
        _ => _stone,
    };
}
