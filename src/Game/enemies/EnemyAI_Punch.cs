/// <summary>The brawler; for now only what the brawler's health reads of it.</summary>
public class EnemyAI_Punch : Behaviour
{
    public static EnemyAI_Punch? Instance;

    public bool FirstAI;

    protected override void Awake()
    {
        Instance = this;
    }
}
