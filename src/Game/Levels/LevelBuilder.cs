using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>
/// Turns a level file into scene objects under one root: its blocks (static colliders and merged meshes; the floor
/// tagged "Surface", where a dropped gunman lands), the player's start point, its enemies (gunmen cloned from their
/// templates with their patrol routes; brawlers still plain red bodies tagged "EnemyAI"), the guns lying about,
/// markers for waves, cars and the helicopter, and the turning props (ceiling fans, spinners).
/// </summary>
public static partial class LevelBuilder
{
    public const string StartName = "Player_Position";
    public const string PatrolPointsName = "Patrol Points";

    // The files give a lying gun's place a little above the surface it lies on.
    private const float GunRestGap = 0.05f;

    /// <summary>Builds <paramref name="level"/> into <paramref name="scene"/>; the root starts inactive unless told otherwise.</summary>
    public static SceneObject Build(Scene scene, LevelData level, bool active = false)
    {
        SceneObject root = scene.Create($"Level{level.Id:00}");
        // Built switched off, so nothing of a level wakes before it is chosen.
        root.SetActive(active);

        // The level's light and air hold while it is the level in play.
        LevelLook mood = level.Mood;
        mood.ApplyTo(root.AddComponent<WorldLook>());
        Materials materials = MaterialsFor(mood);

        SceneObject blocks = scene.Create("Blocks", root.Transform);
        foreach (LevelBlock b in level.Blocks)
        {
            SceneObject o = scene.Create(b.Name, blocks.Transform);
            o.Transform.SetLocalPositionAndRotation(b.Center, MathEx.Euler(0f, b.Yaw, 0f));
            if (b.Material == LevelMaterial.Floor)
            {
                o.Tag = Tags.Surface;
            }

            o.AddComponent<BoxCollider>().Size = b.Size;
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = RenderMesh.Box(b.Size);
            r.Material = materials.Of(b.Material);
            r.Static = true;
        }

        SceneObject start = scene.Create(StartName, root.Transform);
        start.Transform.SetLocalPositionAndRotation(level.Start.Position, MathEx.Euler(0f, level.Start.Yaw, 0f));

        SceneObject enemies = scene.Create("Enemies", root.Transform);
        SceneObject patrols = scene.Create(PatrolPointsName, root.Transform);
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            LevelEnemy e = level.Enemies[i];
            string name = $"{e.Kind} {i + 1}";
            if (e.Kind == LevelEnemyKind.Gunman)
            {
                AddGunman(scene, enemies.Transform, patrols.Transform, e, name);
            }
            else
            {
                AddBrawler(scene, enemies.Transform, e, name);
            }
        }

        SceneObject guns = scene.Create("Guns", root.Transform);
        foreach (LevelGun g in level.Guns)
        {
            AddLyingGun(scene, guns.Transform, g);
        }

        AddMarkers(scene, root.Transform, level);
        return root;
    }

    private static void AddGunman(Scene scene, Transform parent, Transform patrols, LevelEnemy e, string name)
    {
        SceneObject o = scene.Spawn(GunmanTemplates.Gunman(e.Weapon ?? LevelWeapon.Pistol), e.Position, MathEx.Euler(0f, e.Yaw, 0f), parent);
        o.Name = name;
        EnemyAI ai = o.GetComponent<EnemyAI>()!;
        ai.Patrol = e.Patrol;
        ai.FirstAI = e.FirstAI;
        ai.Ideal = e.Ideal;
        if (e.PatrolPoints.Count == 0)
        {
            return;
        }

        // The route stays where it is while the gunman walks it.
        SceneObject route = scene.Create(name, patrols);
        var points = new Transform[e.PatrolPoints.Count];
        for (int p = 0; p < points.Length; p++)
        {
            points[p] = scene.Create($"Point {p + 1}", route.Transform).Transform;
            points[p].LocalPosition = e.PatrolPoints[p];
        }

        ai.patrolPoints = points;
    }

    // A gun lying about is a dropped gun at rest: it lies on its side, its collider on from the start, and it stays
    // put (kinematic) until the hand pulls it in by its transform.
    private static void AddLyingGun(Scene scene, Transform parent, LevelGun g)
    {
        float halfThickness = GunmanMeshes.BoundsOf(g.Kind).Size.X / 2f;
        Vector3 position = g.Position + new Vector3(0f, halfThickness - GunRestGap, 0f);
        SceneObject o = scene.Spawn(GunmanTemplates.DroppedGun(g.Kind), position, MathEx.Euler(0f, g.Yaw, 90f), parent);
        o.Name = g.Kind.ToString();
        o.GetComponent<RigidBody>()!.IsKinematic = true;
        o.GetComponent<BoxCollider>()!.Enabled = true;
        o.GetComponent<EnemyGun_Spawn>()!.useable_Gun = true;
    }

    // Each moving part of a level (waves, the helicopter, cars, the plane, fans and spinners) is built in a file of its own.
    private static void AddMarkers(Scene scene, Transform root, LevelData level)
    {
        AddWaves(scene, root, level);
        AddHelicopter(scene, root, level);
        AddCars(scene, root, level);
        AddPlane(scene, root, level);
        AddSpinners(scene, root, level);
    }
}
