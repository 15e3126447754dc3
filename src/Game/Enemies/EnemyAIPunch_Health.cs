/// <summary>
/// A brawler's health: only the player's punches hurt it, and its death shatters it (the brawler's broken version
/// removes the brawler itself), telling the wave spawner whether a new wave is due.
/// </summary>
public class EnemyAIPunch_Health : Behaviour
{
    public SceneObject? _EnemyAI;
    public float _EnemyAIHealth = EnemyHealth.Full;

    protected override void Start()
    {
        // Whatever the scene holds, every brawler starts whole.
        _EnemyAIHealth = EnemyHealth.Full;
    }

    public void DeductHealth(float deductEnemyAIHealth)
    {
        if (EnemyHealth.Deduct(ref _EnemyAIHealth, deductEnemyAIHealth))
        {
            EnemyHealth.TellWaveSpawner(this, _EnemyAI!.GetComponent<EnemyAI_Punch>()!.FirstAI);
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
