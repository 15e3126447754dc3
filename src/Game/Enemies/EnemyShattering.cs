using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// What a gunman's and a brawler's shattering (<see cref="EnemyAIDestroy"/>, <see cref="EnemyAIPunch_Destroy"/>) do
/// alike: the broken version made ahead, the whole body switched off, the broken one put in its place, and the
/// broken one removed once it has lain long enough.
/// </summary>
public static class EnemyShattering
{
    private const float SlowDeathTime = 1f;
    private const float NormalDeathTime = 1.5f;

    /// <summary>Game seconds a broken body lies before it goes: fewer in slow motion, where each lasts far longer.</summary>
    public static float DeathTime => GameManager.Instance!.GameSlow ? SlowDeathTime : NormalDeathTime;

    /// <summary>Makes the broken version as the level starts, parked in its pool, rather than in the middle of the fight.</summary>
    public static void Prewarm(Behaviour enemy, Transform? broken)
    {
        if (broken != null)
        {
            enemy.Engine!.PrewarmPooled(broken.SceneObject, 1);
        }
    }

    /// <summary>The whole body goes: counted as shattered, its trigger volume and its look switched off.</summary>
    public static void HideBody(Behaviour enemy)
    {
        ShatterTally.Add();
        enemy.GetComponent<CapsuleCollider>()!.Enabled = false;
        enemy.SceneObject.GetComponentInChildren<BodyRenderer>()!.Enabled = false;
    }

    /// <summary>The broken version in the enemy's place, kept in <paramref name="pieces"/>.</summary>
    public static void PutBrokenBody(Behaviour enemy, Transform broken, List<Transform> pieces)
    {
        // From a pool: a fight breaks a body every few seconds, and each is three dozen pieces with their bodies.
        pieces.Add(enemy.Engine!.SpawnPooled(broken.SceneObject, enemy.Transform.Position, enemy.Transform.Rotation).Transform);
    }

    /// <summary>The first broken body goes after <paramref name="deathTime"/> game seconds.</summary>
    public static void RemoveBrokenBody(Behaviour enemy, List<Transform> pieces, float deathTime) => enemy.Destroy(pieces[0].SceneObject, deathTime);
}
