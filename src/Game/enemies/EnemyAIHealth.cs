/// <summary>
/// A gunman's health. Its only damage is the one blow of its shattering, so the first shattering kills it; the death
/// tells the wave spawner whether a new wave is due and removes the gunman at the end of the frame.
/// </summary>
public class EnemyAIHealth : Behaviour
{
    private const float FullHealth = 100f;

    public SceneObject? _EnemyAI;
    public float _EnemyAIHealth = FullHealth;

    protected override void Start()
    {
        // Whatever the scene holds, every gunman starts whole.
        _EnemyAIHealth = FullHealth;
    }

    public void DeductHealth(float deductEnemyAIHealth)
    {
        _EnemyAIHealth -= deductEnemyAIHealth;
        if (_EnemyAIHealth <= 0f)
        {
            Prefs.SetInt(StoredKeys.MakeSpawn, _EnemyAI!.GetComponent<EnemyAI>()!.FirstAI ? 1 : 0);
            EnemyAIDeath();
        }
    }

    public void EnemyAIDeath()
    {
        Destroy(SceneObject);
    }
}
