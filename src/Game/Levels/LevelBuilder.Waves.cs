using System.Numerics;
using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    public const string WavesName = "Waves";
    public const string SpawnPointName = "Spawn Point";
    public const string WaveTemplatesName = "Templates";

    // Each wave is a spawner with its points (turned toward the level's start) and its templates. The templates are
    // built like the level's own enemies, under a holder that stays switched off: they never wake, never count as
    // enemies left, and their clones start switched on.
    private static void AddWaves(Scene scene, Transform root, LevelData level)
    {
        SceneObject waves = scene.Create(WavesName, root);
        Transform patrols = root.Find(PatrolPointsName)!;
        var spawners = new List<EnemyManager>();
        for (int w = 0; w < level.Waves.Count; w++)
        {
            LevelWave data = level.Waves[w];
            SceneObject wave = scene.Create($"Wave {w + 1}", waves.Transform);

            var points = new Transform?[data.SpawnPoints.Count];
            for (int p = 0; p < points.Length; p++)
            {
                Vector3 at = data.SpawnPoints[p];
                Vector3 toStart = level.Start.Position - at;
                float yaw = MathF.Atan2(toStart.X, toStart.Z) * 180f / MathF.PI;
                Transform point = scene.Create(SpawnPointName, wave.Transform).Transform;
                point.SetLocalPositionAndRotation(at, MathEx.Euler(0f, yaw, 0f));
                points[p] = point;
            }

            SceneObject templates = scene.Create(WaveTemplatesName, wave.Transform);
            templates.SetActive(false);
            var prefabs = new List<SceneObject>();
            foreach (LevelEnemy e in data.Templates)
            {
                if (e.Kind == LevelEnemyKind.Brawler)
                {
                    // A brawler only ever chases: of its entry's flags only FirstAI applies.
                    SceneObject brawler = scene.Spawn(BrawlerTemplates.Brawler, e.Position, MathEx.Euler(0f, e.Yaw, 0f), templates.Transform);
                    brawler.Name = e.Kind.ToString();
                    brawler.GetComponent<EnemyAI_Punch>()!.FirstAI = e.FirstAI;
                    prefabs.Add(brawler);
                    continue;
                }

                AddGunman(scene, templates.Transform, patrols, e, e.Kind.ToString());
                prefabs.Add(templates.Transform.GetChild(templates.Transform.ChildCount - 1).SceneObject);
            }

            EnemyManager spawner = wave.AddComponent<EnemyManager>();
            spawner.Enemy_Prefab = [.. prefabs];
            spawner.Position_Point = points;
            spawners.Add(spawner);
        }

        // Several waves come one after another; a single wave answers every first enemy's death, as it always has.
        if (spawners.Count > 1)
        {
            waves.AddComponent<WaveChain>().Waves = [.. spawners];
        }
    }
}
