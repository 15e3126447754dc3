using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// A brawler's shattering: its body is switched off and replaced on the spot by its broken version, and the brawler
/// is removed at the end of the frame. Unlike a gunman it drops nothing; bullets do not affect it.
/// </summary>
public class EnemyAIPunch_Destroy : Behaviour
{
    private const float SlowDeathTime = 1f;
    private const float NormalDeathTime = 1.5f;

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

    // Its broken version is made as the level starts, parked in the pool, rather than in the middle of the fight.
    protected override void Start()
    {
        if (BrokenObject != null)
        {
            Engine!.PrewarmPooled(BrokenObject.SceneObject, 1);
        }
    }

    protected override void Update()
    {
        DeathTime = GameManager.Instance!.GameSlow ? SlowDeathTime : NormalDeathTime;
    }

    public void InstantiateWindow()
    {
        HasExplode = true;
        ShatterTally.Add();
        GetComponent<CapsuleCollider>()!.Enabled = false;
        SceneObject.GetComponentInChildren<BodyRenderer>()!.Enabled = false;
        EnemyPieces.Add(Engine!.SpawnPooled(BrokenObject!.SceneObject, Transform.Position, Transform.Rotation).Transform);
        DestroyBrokenWindow();
    }

    public void DestroyBrokenWindow()
    {
        Destroy(EnemyPieces[0].SceneObject, DeathTime);
        Destroy(SceneObject);
    }
}
