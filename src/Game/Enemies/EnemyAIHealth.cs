/// <summary>
/// A gunman's health. Its only damage is the one blow of its shattering, so the first shattering kills it; the death
/// tells the wave spawner whether a new wave is due and removes the gunman at the end of the frame.
/// </summary>
public class EnemyAIHealth : Behaviour
{
    public SceneObject? _EnemyAI;
    public float _EnemyAIHealth = EnemyHealth.Full;

    protected override void Start()
    {
        // Whatever the scene holds, every gunman starts whole.
        _EnemyAIHealth = EnemyHealth.Full;
    }

    public void DeductHealth(float deductEnemyAIHealth)
    {
        if (EnemyHealth.Deduct(ref _EnemyAIHealth, deductEnemyAIHealth))
        {
            EnemyHealth.TellWaveSpawner(this, _EnemyAI!.GetComponent<EnemyAI>()!.FirstAI);
            EnemyAIDeath();
        }
    }

    public void EnemyAIDeath()
    {
        Destroy(SceneObject);
    }
}
