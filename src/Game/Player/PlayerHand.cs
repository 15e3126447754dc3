using System.Collections;
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Routines;
using Hushfall.Platform.UI;

/// <summary>
/// The bare hand in front of the camera; while it is enabled the player fights bare-handed. Holding the action
/// button punches; a gun the eye rests on within reach is pulled into the grip, and once it arrives the matching
/// firearm takes over and the hand switches itself off. The enemies read <see cref="EnemyPunch"/> to know a punch is live.
/// </summary>
public class PlayerHand : Behaviour
{
    private const float PunchRearmSeconds = 0.35f;
    private const float PullSpeed = 40f;
    private const float PullDistanceScale = 1.25f;
    private const float TurnStepDegrees = 45f;
    private const float PickUpSoundDistance = 3f;
    private const float PickUpMotionDistance = 1.5f;
    private const float TakeDistance = 1f;

    // Holds no state, so one serves every re-arm.
    private static readonly WaitForSeconds _rearm = new(PunchRearmSeconds);

    private RaycastHit Hit;

    private static readonly EngineLocal<PlayerHand?> _instance = new();

    public static PlayerHand? Instance { get => _instance.Value; set => _instance.Value = value; }

    public Animator? _Animator;
    private bool Can_Punching;

    /// <summary>The punch is live, from its contact moment to its end.</summary>
    public bool EnemyPunch;

    /// <summary>The grip point: a pulled gun flies to it.</summary>
    public Transform? Temp_Position;

    public SceneObject? PlayerGun;
    public SceneObject? Rifle_Gun;
    public float Distance;
    public float Weapon_Range;

    /// <summary>The gun just taken comes loaded: the firearm gets a full load.</summary>
    public bool Temp;

    public bool Rifle;
    public bool GettingGun;
    public Transform? TargetGun;
    public string ClipInfo = string.Empty;
    private readonly List<AnimatorClipInfo> _ClipInfo = new(1);

    // Made once, so checking and keeping the subscription costs nothing per frame.
    private Action? _punch;
    private Transform? _mainCamera;
    private AudioSource? _audio;
    private Image? _actionImage;

    protected override void Awake()
    {
        Instance = this;
        _punch = Punch;
    }

    protected override void Start()
    {
        Rifle = false;
        _Animator = GetComponent<Animator>();
        Can_Punching = true;
        _Animator!.SetBool("IsUp", true);
        _mainCamera = Engine!.FindWithTag(Tags.MainCamera)!.Transform;
        _audio = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        UIManager ui = UIManager.Instance!;
        List<Action> pressed = ui._ActionButton!.Pressed;
        if (!pressed.Contains(_punch!))
        {
            pressed.Add(_punch!);
        }

        ActionImage(ui).Sprite = ui.HandMode;
        PhysicsWorld.Of(Engine!).IgnoreLayerCollision(Layers.LooseGun, Layers.Player);

        _ClipInfo.Clear();
        _Animator!.GetCurrentClipInfo(0, _ClipInfo);
        ClipInfo = _ClipInfo.Count > 0 ? _ClipInfo[0].Name : string.Empty;
        // Idling and punching crawl with the game; the raise and the pick-up play at full speed. With no clip
        // reported there is nothing to hurry, so it stays on game time.
        _Animator.UpdateMode = ClipInfo is "Idle" or "Punch" || ClipInfo.Length == 0
            ? AnimationUpdateMode.GameTime
            : AnimationUpdateMode.RealTime;

        if (PhysicsWorld.Of(Engine!).Raycast(_mainCamera!.Position, _mainCamera.Forward, out Hit, Weapon_Range))
        {
            string tag = Hit.Collider.SceneObject.Tag;
            if (tag is Tags.LoosePistol or Tags.LooseRifle)
            {
                GettingGun = true;
                TargetGun = Hit.Transform;
            }
            else
            {
                ui.Crosshair[2].Enabled = false;
            }
        }

        if (GettingGun)
        {
            GetGun();
        }
    }

    /// <summary>One step of the pull: the farther the gun, the faster it comes; it stops beyond reach and waits.</summary>
    public void GetGun()
    {
        Transform gun = TargetGun!;
        Distance = Vector3.Distance(gun.Position, _mainCamera!.Position);
        if (!(Distance < Weapon_Range))
        {
            return;
        }

        UIManager.Instance!.Crosshair[2].Enabled = true;
        gun.Position = MathEx.MoveTowards(gun.Position, Temp_Position!.Position, Time.DeltaTime * PullSpeed * (Distance / PullDistanceScale));
        gun.Rotation = MathEx.RotateTowards(gun.Rotation, Temp_Position.Rotation, TurnStepDegrees);

        if (Distance < PickUpSoundDistance && !_audio!.IsPlaying)
        {
            _audio.Play();
        }

        if (Distance < PickUpMotionDistance)
        {
            Rifle = gun.SceneObject.Tag == Tags.LooseRifle;
            _Animator!.SetTrigger("IsDrop");
            if (Distance < TakeDistance)
            {
                // A gun without the marker (one placed by a level) counts as loaded, as the marker's own default has it.
                Temp = gun.GetComponent<EnemyGun_Spawn>()?.useable_Gun ?? true;
                gun.SceneObject.SetActive(false);
                TargetGun = null;
                GettingGun = false;
            }
        }
    }

    /// <summary>Bound to the action button's press, which repeats while it is held.</summary>
    public void Punch()
    {
        if (!Can_Punching)
        {
            return;
        }

        if (!_Animator!.GetBool("IsPunch"))
        {
            _Animator.SetBool("IsPunch", true);
        }

        Can_Punching = false;
    }

    /// <summary>Event at the punch clip's contact moment.</summary>
    public void EnemyHit()
    {
        EnemyPunch = true;
    }

    /// <summary>Event at the punch clip's end: the punch is over, and a new one may start after a pause.</summary>
    public void StopPunch()
    {
        // An animation event cannot wait, so the pause runs as a routine of its own.
        StartRoutine(StopPunchRoutine());
    }

    private IEnumerator StopPunchRoutine()
    {
        EnemyPunch = false;
        _Animator!.SetBool("IsPunch", false);
        yield return _rearm;
        Can_Punching = true;
    }

    /// <summary>Event in the pick-up clip: the gun taken becomes the weapon.</summary>
    public void ActivePlayerGun()
    {
        PlayerHealth health = PlayerHealth.Instance!;
        if (health.GameOverWithAds || health.GameOverWithOut_Ads)
        {
            return;
        }

        PlayerState state = PlayerState.Instance!;
        if (Rifle)
        {
            global::Rifle_Gun weapon = state._RifleGun!;
            if (!weapon.SceneObject.ActiveSelf)
            {
                weapon.SceneObject.SetActive(true);
            }

            weapon.GetComponent<Animator>()!.Enabled = true;
            weapon.Enabled = true;
            global::Rifle_Gun rifle = Rifle_Gun!.GetComponent<global::Rifle_Gun>()!;
            rifle._Animation!.SetTrigger("IsPickUp_R");
            rifle.CanShoot = true;
            if (Temp)
            {
                rifle.CurrentAmmo = 15;
            }

            Rifle = false;
        }
        else
        {
            global::PlayerGun weapon = state._PlayerGun!;
            if (!weapon.SceneObject.ActiveSelf)
            {
                weapon.SceneObject.SetActive(true);
            }

            weapon.GetComponent<Animator>()!.Enabled = true;
            weapon.Enabled = true;
            global::PlayerGun pistol = PlayerGun!.GetComponent<global::PlayerGun>()!;
            pistol._Animation!.SetTrigger("IsPickUp");
            pistol.CanShoot = true;
            if (Temp)
            {
                pistol.CurrentAmmo = 6;
            }
        }
    }

    /// <summary>Event in the pick-up clip: the firearm has the action button from now on.</summary>
    public void Disable_hand()
    {
        UIManager ui = UIManager.Instance!;
        ui._ActionButton!.Pressed.Remove(_punch!);
        ActionImage(ui).Sprite = ui.FireMode;
        PlayerState.Instance!._PlayerHand!.Enabled = false;
    }

    /// <summary>Event at the raise clip's end.</summary>
    public void UpFalse()
    {
        _Animator!.SetBool("IsUp", false);
    }

    private Image ActionImage(UIManager ui) => _actionImage ??= ui._ActionButton!.GetComponent<Image>()!;
}
