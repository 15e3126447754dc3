using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    // A brawler has no patrol: it only ever chases, so a patrol route in its entry is left unused.
    private static void AddBrawler(Scene scene, Transform parent, LevelEnemy e, string name)
    {
        SceneObject o = scene.Spawn(BrawlerTemplates.Brawler, e.Position, MathEx.Euler(0f, e.Yaw, 0f), parent);
        o.Name = name;
        o.GetComponent<EnemyAI_Punch>()!.FirstAI = e.FirstAI;
    }
}
