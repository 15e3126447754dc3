using System.Collections;
using System.Numerics;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Routines;

/// <summary>
/// The helicopter gunship. Its flight is an animation; this adds what the animation cannot do: a turret that keeps
/// turning to the player, a gun that fires at the player within 25 units once the flight has armed it, the one
/// release of the gunmen it carries, and the change of its rotor sound. The flight's events call
/// <see cref="EnableShooting"/>, <see cref="Activated_EnemyAI"/> and <see cref="AudioChnage"/>. The player's death
/// and revival switch <see cref="Shooting"/> and <see cref="CanShoot"/> off and on again.
/// </summary>
public class HelicoapterAI : Behaviour
{
    private const float FiringRange = 25f;

    // Stateless, so one serves every routine.
    private static readonly WaitForSeconds _bulletLife = new(2.5f);

    private static readonly EngineLocal<HelicoapterAI?> _instance = new();

    public static HelicoapterAI? Instance { get => _instance.Value; set => _instance.Value = value; }

    public Transform? Target;
    public Transform? ShootPoint;
    public RigidBody? Bullet;
    public float FireSpeed;
    public List<RigidBody> Bullet_List = [];
    public ParticleEffect? MuzzleFire;
    public bool CanShoot = true;
    public float WaitingTime;
    public float TurnSpeed = 5f;

    /// <summary>Extra aim turn (Euler degrees) after the muzzle looks at the player.</summary>
    public Vector3 offset;

    public bool Shooting;
    public SceneObject? Gun;
    public EnemyAI[] _HelicoapterAI = [];
    public bool temp;
    public AudioSource? _AudioSource;
    public AudioClip? _AudioClip;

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
        _AudioSource = GetComponent<AudioSource>();
        if (Bullet != null)
        {
            Engine.PrewarmPooled(Bullet.SceneObject, PooledBullets.Ahead);
        }
    }

    protected override void Update()
    {
        // The turret follows the player whatever happens to the gun.
        Vector3 d = Target!.Position - Gun!.Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f)
        {
            Gun.Transform.Rotation = MathEx.Slerp(Gun.Transform.Rotation, MathEx.LookRotation(d), TurnSpeed * Time.DeltaTime);
        }

        GameManager game = GameManager.Instance!;
        WaitingTime = game.GameSlow ? 0.15f : 0.4f;
        FireSpeed = game.GameSlow ? 40f : 80f;

        PlayerHealth player = PlayerHealth.Instance!;
        if (!game._GameOver && !game._LevelComplete && Shooting && player.PlayerAlive
            && Vector3.Distance(Transform.Position, player.Transform.Position) < FiringRange)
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

    /// <summary>Bound to the flight's event that arms the gun.</summary>
    public void EnableShooting()
    {
        Shooting = true;
    }

    /// <summary>Bound to the flight's event that lets the gunmen go: they jump out once, however often it fires.</summary>
    public void Activated_EnemyAI()
    {
        if (temp)
        {
            return;
        }

        temp = true;
        foreach (EnemyAI gunman in _HelicoapterAI)
        {
            // Out of the cabin for good: the jump and the fall must not follow the helicopter when it lifts off.
            gunman.Transform.SetParent(Transform.Parent, worldPositionStays: true);
            gunman.SceneObject.SetActive(true);
            gunman.Jumping();
        }
    }

    /// <summary>Bound to the flight's event that changes the rotor sound.</summary>
    public void AudioChnage()
    {
        _AudioSource!.Clip = _AudioClip;
        _AudioSource.Play();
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
