/// <summary>
/// A brawler's health: only the player's punches hurt it, and its death shatters it (the brawler's broken version
/// removes the brawler itself), telling the wave spawner whether a new wave is due.
/// </summary>
public class EnemyAIPunch_Health : Behaviour
{
    private const float FullHealth = 100f;

    public SceneObject? _EnemyAI;
    public float _EnemyAIHealth = FullHealth;

    protected override void Start()
    {
        // Whatever the scene holds, every brawler starts whole.
        _EnemyAIHealth = FullHealth;
    }

    public void DeductHealth(float deductEnemyAIHealth)
    {
        _EnemyAIHealth -= deductEnemyAIHealth;
        if (_EnemyAIHealth <= 0f)
        {
            Prefs.SetInt(StoredKeys.MakeSpawn, _EnemyAI!.GetComponent<EnemyAI_Punch>()!.FirstAI ? 1 : 0);
            EnemyAIDeath();
        }
    }

    public void EnemyAIDeath()
    {
        EnemyAIPunch_Destroy shatter = GetComponent<EnemyAIPunch_Destroy>()!;
        if (!shatter.HasExplode)
        {
            shatter.InstantiateWindow();
        }
    }
}
