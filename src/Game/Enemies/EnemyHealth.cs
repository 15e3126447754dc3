/// <summary>What a gunman's and a brawler's health (<see cref="EnemyAIHealth"/>, <see cref="EnemyAIPunch_Health"/>) do alike.</summary>
public static class EnemyHealth
{
    public const float Full = 100f;

    /// <summary>Takes <paramref name="damage"/> off <paramref name="health"/>; whether none is left.</summary>
    public static bool Deduct(ref float health, float damage)
    {
        health -= damage;
        return health <= 0f;
    }

    /// <summary>Tells the wave spawner of a death: the first enemy of a wave chain brings the next wave.</summary>
    public static void TellWaveSpawner(Behaviour enemy, bool firstAI) => enemy.Engine!.Prefs.SetInt(StoredKeys.MakeSpawn, firstAI ? 1 : 0);
}
