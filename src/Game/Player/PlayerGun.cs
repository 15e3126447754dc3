using System.Collections;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Routines;
using Hushfall.Platform.UI;

/// <summary>
/// The pistol in the player's grip; while it is enabled the player holds a pistol. It owns the action button: each
/// press fires one bullet along the line of sight when the refire wait allows, and an empty pistol tells the player
/// to throw it (in the first level, once, that it is out of bullets).
/// </summary>
public class PlayerGun : Behaviour
{
    private const float SlowWait = 0.4f;
    private const float NormalWait = 0.8f;
    private const float SlowFireSpeed = 25f;
    private const float NormalFireSpeed = 82.5f;
    private const float FirstLevelRounds = 3f;

    // Holds no state, so one serves every hint.
    private static readonly WaitForSecondsRealtime _hintSeconds = new(1.5f);

    private static readonly EngineLocal<PlayerGun?> _instance = new();

    public static PlayerGun? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>The muzzle: bullets start here.</summary>
    public Transform? ShootPoint;

    public float CurrentAmmo;
    public Animator? _Animation;
    public RigidBody? Bullet;
    public float FireSpeed;
    public ParticleEffect? MuzzleFire;
    public bool CanShoot;

    /// <summary>The last trigger pull found the pistol empty.</summary>
    public bool Reload;

    /// <summary>Refire wait in seconds of game time.</summary>
    public float waittime;

    private bool Tutorail;
    public AudioSource? _AudioSource;
    public AudioClip? _AudioClip;
    public AudioClip? _DryFire;
    public string ClipInfo = string.Empty;
    private readonly List<AnimatorClipInfo> _ClipInfo = new(1);

    // Made once, so checking and keeping the subscriptions costs nothing per frame.
    private Action? _shoot;
    private Action? _throwGun;
    private Transform? _mainCamera;
    private Image? _actionImage;

    protected override void Awake()
    {
        Instance = this;
        _shoot = Shoot;
    }

    protected override void Start()
    {
        MuzzleFire!.Stop();
        if (LevelManager.Instance!.LevelToUnlocked == 0)
        {
            CurrentAmmo = FirstLevelRounds;
        }

        _AudioSource = GetComponent<AudioSource>();
        _mainCamera = Engine!.FindWithTag(Tags.MainCamera)!.Transform;
    }

    protected override void Update()
    {
        _throwGun ??= PlayerGun_Throw.Instance!.ThrowGun;
        Firearms.HoldButtons(_shoot!, _throwGun, ref _actionImage);
        ClipInfo = Firearms.FollowClip(_Animation!, _ClipInfo);

        bool slow = GameManager.Instance!.GameSlow;
        waittime = slow ? SlowWait : NormalWait;
        FireSpeed = slow ? SlowFireSpeed : NormalFireSpeed;
    }

    /// <summary>One trigger pull; bound to the action button's press, which repeats while it is held.</summary>
    public void Shoot()
    {
        if (CanShoot && CurrentAmmo > 0f && !_Animation!.GetBool("IsFiring"))
        {
            CanShoot = false;
            _Animation.SetBool("IsFiring", true);
            Firearms.Fire(Engine!, Bullet!, ShootPoint!, _mainCamera!, FireSpeed);
            Firearms.PlayUnlessPlaying(_AudioSource!, _AudioClip, Random, 0.35f, 0.65f);

            CurrentAmmo -= 1f;
            StartRoutine(MuzzleFire_Effect());
            StartRoutine(Shooting_Wait());
        }
        else
        {
            Firearms.PlayUnlessPlaying(_AudioSource!, _DryFire, Random, 0.65f, 0.85f);
        }

        if (CurrentAmmo > 0f)
        {
            Reload = false;
            return;
        }

        UIManager ui = UIManager.Instance!;
        if (LevelManager.Instance!.LevelToUnlocked != 0 || Tutorail)
        {
            ui.ReloadText!.SetActive(true);
        }
        else if (PlayerState.Instance!.PlayerGun_Mode)
        {
            ui.NoBullets!.SetActive(true);
            StartRoutine(Level1());
        }
        else
        {
            ui.NoBullets!.SetActive(false);
        }

        Reload = true;
        // An empty pistol may always be thrown.
        GetComponent<PlayerGun_Throw>()!.ExecuteOne = true;
    }

    public IEnumerator MuzzleFire_Effect() => Firearms.Flash(MuzzleFire!);

    public IEnumerator Shooting_Wait()
    {
        ArmThrow();
        yield return WaitForSeconds.Of(waittime);
        _Animation!.SetBool("IsFiring", false);
        CanShoot = true;
        ArmThrow();
    }

    /// <summary>Closes the first-level hint and lets the reload prompt take over from then on.</summary>
    public IEnumerator Level1()
    {
        yield return _hintSeconds;
        SceneObject hint = UIManager.Instance!.NoBullets!;
        if (hint.ActiveSelf)
        {
            hint.GetComponent<Animator>()!.SetTrigger("IsClose");
        }

        Tutorail = true;
    }

    /// <summary>Event in the pistol's clips.</summary>
    public void StopMovingGun() => Firearms.StopMovingGun();

    // Having fired in gun mode arms the throw.
    private void ArmThrow()
    {
        PlayerGun_Throw t = GetComponent<PlayerGun_Throw>()!;
        if (PlayerState.Instance!.PlayerGun_Mode && !t.ExecuteOne)
        {
            t.ExecuteOne = true;
        }
    }
}
