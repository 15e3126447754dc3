using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// A gunman's shattering: its body is switched off and replaced on the spot by its broken version, its gun flies out
/// of its hand as a loose gun, and the blow kills it. A player's bullet shatters it on its way out of the gunman's
/// trigger volume; a punch asks for it through <see cref="ExecuteOne"/>.
/// </summary>
public class EnemyAIDestroy : Behaviour
{
    private const float SlowDeathTime = 1f;
    private const float NormalDeathTime = 1.5f;
    private const float ShatterDamage = 100f;

    private static readonly EngineLocal<EnemyAIDestroy?> _instance = new();

    public static EnemyAIDestroy? instance { get => _instance.Value; set => _instance.Value = value; }

    public Transform? BrokenObject;
    public SceneObject? Gun;
    public float Force;
    public Transform? GunPoint;
    public List<Transform> EnemyPieces = [];
    public bool HasExplode;
    public float DeathTime;
    public bool ExecuteOne;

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
        EnemyAI ai = GetComponent<EnemyAI>()!;
        // A request made while the gunman's behaviour is off waits for it to come back on.
        if (ai.Enabled && ExecuteOne && !HasExplode)
        {
            InstantiateWindow();
            ExecuteOne = false;
            UIManager.Instance!.PunchEnemy!.SetActive(false);
            if (ai.Ideal)
            {
                UIManager.Instance.FocusGun!.SetActive(true);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Tested as the bullet leaves, so one that passes through shatters the gunman on its way out.
        if (other.SceneObject.CompareTag(Tags.PlayerBullet) && !HasExplode)
        {
            InstantiateWindow();
        }
    }

    public void InstantiateWindow()
    {
        HasExplode = true;
        ShatterTally.Add();
        GetComponent<CapsuleCollider>()!.Enabled = false;
        SceneObject.GetComponentInChildren<BodyRenderer>()!.Enabled = false;
        if (SceneObject.GetComponentInChildren<MeshRenderer>() is { } held)
        {
            held.SceneObject.SetActive(false);
        }

        SceneObject gun = Engine!.Spawn(Gun!, GunPoint!.Position, GunPoint.Rotation);
        gun.GetComponent<RigidBody>()!.AddForce(Transform.Forward * Force, ForceMode.VelocityChange);
        PhysicsWorld.Of(Engine).IgnoreLayerCollision(Layers.Enemy, Layers.LooseGun);
        // From a pool: a fight breaks a body every few seconds, and each is three dozen pieces with their bodies.
        EnemyPieces.Add(Engine.SpawnPooled(BrokenObject!.SceneObject, Transform.Position, Transform.Rotation).Transform);
        DestroyBrokenWindow();
    }

    public void DestroyBrokenWindow()
    {
        Destroy(EnemyPieces[0].SceneObject, DeathTime);
        GetComponent<EnemyAIHealth>()!.DeductHealth(ShatterDamage);
    }
}
