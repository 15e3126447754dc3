using System.Collections;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Routines;
using Hushfall.Platform.UI;

/// <summary>
/// The rifle in the player's grip; while it is enabled the player holds a rifle. The pistol's twin with a much
/// shorter refire wait and faster bullets; an empty rifle always shows the reload prompt.
/// </summary>
public class Rifle_Gun : Behaviour
{
    private const float SlowWait = 0.05f;
    private const float NormalWait = 0.1f;
    private const float SlowFireSpeed = 45f;
    private const float NormalFireSpeed = 102.5f;

    private static readonly EngineLocal<Rifle_Gun?> _instance = new();

    public static Rifle_Gun? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>The muzzle: bullets start here.</summary>
    public Transform? ShootPoint;

    public float CurrentAmmo;
    public Animator? _Animation;
    public RigidBody? Bullet;
    public float FireSpeed;
    public ParticleEffect? MuzzleFire;
    public bool CanShoot;

    /// <summary>The last trigger pull found the rifle empty.</summary>
    public bool Reload;

    /// <summary>Refire wait in seconds of game time.</summary>
    public float waittime;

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
        _AudioSource = GetComponent<AudioSource>();
        _mainCamera = Engine!.FindWithTag(Tags.MainCamera)!.Transform;
    }

    protected override void Update()
    {
        _throwGun ??= RifleGun_Throw.Instance!.ThrowGun;
        Firearms.HoldButtons(_shoot!, _throwGun, ref _actionImage);
        ClipInfo = Firearms.FollowClip(_Animation!, _ClipInfo);

        bool slow = GameManager.Instance!.GameSlow;
        waittime = slow ? SlowWait : NormalWait;
        FireSpeed = slow ? SlowFireSpeed : NormalFireSpeed;
    }

    /// <summary>One trigger pull; bound to the action button's press, which repeats while it is held.</summary>
    public void Shoot()
    {
        if (CanShoot && CurrentAmmo > 0f && !_Animation!.GetBool("IsFiring_R"))
        {
            CanShoot = false;
            _Animation.SetBool("IsFiring_R", true);
            Firearms.Fire(Engine!, Bullet!, ShootPoint!, _mainCamera!, FireSpeed);
            Firearms.PlayUnlessPlaying(_AudioSource!, _AudioClip, Random, 0.4f, 0.8f);

            CurrentAmmo -= 1f;
            StartRoutine(MuzzleFire_Effect());
            StartRoutine(Shooting_Wait());
        }
        else
        {
            Firearms.PlayUnlessPlaying(_AudioSource!, _DryFire, Random, 0.4f, 0.8f);
        }

        if (CurrentAmmo > 0f)
        {
            Reload = false;
            return;
        }

        UIManager.Instance!.ReloadText!.SetActive(true);
        Reload = true;
        // An empty rifle may always be thrown.
        GetComponent<RifleGun_Throw>()!.ExecuteOne = true;
    }

    public IEnumerator MuzzleFire_Effect() => Firearms.Flash(MuzzleFire!);

    public IEnumerator Shooting_Wait()
    {
        // Having fired in gun mode arms the throw.
        RifleGun_Throw t = GetComponent<RifleGun_Throw>()!;
        if (PlayerState.Instance!.PlayerGun_Mode && !t.ExecuteOne)
        {
            t.ExecuteOne = true;
        }

        yield return WaitForSeconds.Of(waittime);
        _Animation!.SetBool("IsFiring_R", false);
        CanShoot = true;
    }

    /// <summary>Event in the rifle's clips.</summary>
    public void StopMovingGun() => Firearms.StopMovingGun();
}
