/// <summary>
/// A brawler's shattering: its body is switched off and replaced on the spot by its broken version, and the brawler
/// is removed at the end of the frame. Unlike a gunman it drops nothing; bullets do not affect it.
/// </summary>
public class EnemyAIPunch_Destroy : Behaviour
{
    private static readonly EngineLocal<EnemyAIPunch_Destroy?> _instance = new();

    public static EnemyAIPunch_Destroy? instance { get => _instance.Value; set => _instance.Value = value; }

    public Transform? BrokenObject;
    public List<Transform> EnemyPieces = [];
    public bool HasExplode;
    public float DeathTime;

    protected override void Awake()
    {
        HasExplode = false;
        instance = this;
    }

    protected override void Start() => EnemyShattering.Prewarm(this, BrokenObject);

    protected override void Update()
    {
        DeathTime = EnemyShattering.DeathTime;
    }

    public void InstantiateWindow()
    {
        HasExplode = true;
        EnemyShattering.HideBody(this);
        EnemyShattering.PutBrokenBody(this, BrokenObject!, EnemyPieces);
        DestroyBrokenWindow();
    }

    public void DestroyBrokenWindow()
    {
        EnemyShattering.RemoveBrokenBody(this, EnemyPieces, DeathTime);
        Destroy(SceneObject);
    }
}
