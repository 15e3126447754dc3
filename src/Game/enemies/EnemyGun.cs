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
        RigidBody bullet = Engine!.Spawn(Bullet!, ShootPoint.Position, ShootPoint.Rotation);
        bullet.AddForce(ShootPoint.Forward * (FireSpeed / 2f), ForceMode.Impulse);
        Bullet_List.Add(bullet);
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
        if (Bullet_List.Count > 0)
        {
            Destroy(Bullet_List[0].SceneObject);
            Bullet_List.RemoveAt(0);
        }
    }

    private IEnumerator Shooting_Wait()
    {
        // Read now: a wait begun in slow motion keeps its length when normal speed returns.
        float wait = WaitingTime;
        yield return WaitForSeconds.Of(wait);
        CanShoot = true;
    }
}
