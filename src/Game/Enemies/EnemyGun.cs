using System.Collections;
using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Routines;

/// <summary>
/// The gun in a gunman's hand: while its gunman is shooting it fires real bullets at the player, one per waiting
/// time, flashes the muzzle and clears each bullet a while after the shot. The rifle (its object tagged
/// "EnemyAI_R") fires faster and its bullets fly faster; in slow motion both fire far more often in game time.
/// </summary>
public class EnemyGun : Behaviour
{
    // Stateless, so one serves every routine.
    private static readonly WaitForSeconds _bulletLife = new(2.5f);

    private static readonly EngineLocal<EnemyGun?> _instance = new();

    public static EnemyGun? Instance { get => _instance.Value; set => _instance.Value = value; }

    public Transform? ShootPoint;
    public Transform? Target;
    public RigidBody? Bullet;
    public float FireSpeed;
    public ParticleEffect? MuzzleFire;
    public bool CanShoot = true;

    /// <summary>Extra aim turn (Euler degrees) after the muzzle looks at the player.</summary>
    public Vector3 offset;

    public float WaitingTime;
    public List<RigidBody> Bullet_List = [];

    private EnemyAI? _gunman;
    private CharacterController? _targetBody;

    // The life each entry of Bullet_List was fired in (see PooledBullets).
    private readonly List<int> _bulletLives = [];

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        MuzzleFire!.Stop();
        SceneObject player = Engine!.FindWithTag(Tags.Player)!;
        Target = player.Transform;
        _targetBody = player.GetComponent<CharacterController>();
        _gunman = SceneObject.GetComponentInParent<EnemyAI>();
        if (Bullet != null)
        {
            Engine.PrewarmPooled(Bullet.SceneObject, PooledBullets.Ahead);
        }
    }

    protected override void Update()
    {
        bool slow = GameManager.Instance!.GameSlow;
        if (SceneObject.CompareTag(Tags.EnemyRifle))
        {
            WaitingTime = slow ? 0.15f : 0.65f;
            FireSpeed = slow ? 35f : 92.5f;
        }
        else
        {
            WaitingTime = slow ? 0.35f : 0.95f;
            FireSpeed = slow ? 25f : 82.5f;
        }

        if (_gunman!.Shooting)
        {
            Shoot();
        }
    }

    public void Shoot()
    {
        if (!CanShoot)
        {
            return;
        }

        CanShoot = false;
        ShootPoint!.LookAt(PlayerTarget.AimPoint(Target!, _targetBody));
        ShootPoint.Rotation *= MathEx.Euler(offset);
        PooledBullets.Fire(Engine!, Bullet!, ShootPoint, FireSpeed / 2f, Bullet_List, _bulletLives);
        StartRoutine(MuzzleFire_Effect());
        StartRoutine(WaitForDestroy());
        StartRoutine(Shooting_Wait());
    }

    private IEnumerator MuzzleFire_Effect()
    {
        MuzzleFire!.Play();
        yield return WaitForEndOfFrame.Instance;
        MuzzleFire.Stop();
    }

    // Every shot starts one of these and all wait the same, so each clears the bullet of its own shot.
    private IEnumerator WaitForDestroy()
    {
        yield return _bulletLife;
        PooledBullets.ClearOldest(Engine!, Bullet_List, _bulletLives);
    }

    private IEnumerator Shooting_Wait()
    {
        // Read now: a wait begun in slow motion keeps its length when normal speed returns.
        float wait = WaitingTime;
        yield return WaitForSeconds.Of(wait);
        CanShoot = true;
    }
}
