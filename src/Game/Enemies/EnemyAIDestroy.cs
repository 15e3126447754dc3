using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// A gunman's shattering: its body is switched off and replaced on the spot by its broken version, its gun flies out
/// of its hand as a loose gun, and the blow kills it. A player's bullet shatters it on its way out of the gunman's
/// trigger volume; a punch asks for it through <see cref="ExecuteOne"/>.
/// </summary>
public class EnemyAIDestroy : Behaviour
{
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

    protected override void Start() => EnemyShattering.Prewarm(this, BrokenObject);

    protected override void Update()
    {
        DeathTime = EnemyShattering.DeathTime;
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
        EnemyShattering.HideBody(this);
        if (SceneObject.GetComponentInChildren<MeshRenderer>() is { } held)
        {
            held.SceneObject.SetActive(false);
        }

        SceneObject gun = Engine!.Spawn(Gun!, GunPoint!.Position, GunPoint.Rotation);
        gun.GetComponent<RigidBody>()!.AddForce(Transform.Forward * Force, ForceMode.VelocityChange);
        PhysicsWorld.Of(Engine).IgnoreLayerCollision(Layers.Enemy, Layers.LooseGun);
        EnemyShattering.PutBrokenBody(this, BrokenObject!, EnemyPieces);
        DestroyBrokenWindow();
    }

    public void DestroyBrokenWindow()
    {
        EnemyShattering.RemoveBrokenBody(this, EnemyPieces, DeathTime);
        GetComponent<EnemyAIHealth>()!.DeductHealth(ShatterDamage);
    }
}
