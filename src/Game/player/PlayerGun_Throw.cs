using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.UI;

/// <summary>
/// Throwing the pistol: once armed (the pistol has fired, or found itself empty), the throw button starts the
/// pistol's throw motion, whose events launch a loose pistol along the line of sight, bring the hand back and put
/// the held pistol away. A game over during the motion keeps the pistol in the grip.
/// </summary>
public class PlayerGun_Throw : Behaviour
{
    private const float SlowForce = 600f;
    private const float NormalForce = 100f;

    private static readonly EngineLocal<PlayerGun_Throw?> _instance = new();

    public static PlayerGun_Throw? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>The loose pistol that flies.</summary>
    public SceneObject? Player_Gun;

    /// <summary>The throw is armed.</summary>
    public bool ExecuteOne;

    public float Force = 15f;

    /// <summary>Turns <see cref="Force"/> into the push the loose gun gets over its first physics step.</summary>
    public float LaunchFactor = 15f;

    private Transform? _mainCamera;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Update()
    {
        Force = GameManager.Instance!.GameSlow ? SlowForce : NormalForce;
    }

    /// <summary>Bound to the throw button's press (by the pistol's frame step), which repeats while it is held.</summary>
    public void ThrowGun()
    {
        if (!ExecuteOne)
        {
            return;
        }

        ExecuteOne = false;
        PlayerGun gun = GetComponent<PlayerGun>()!;
        if (gun.CanShoot)
        {
            gun.CanShoot = false;
        }

        Animator motion = PlayerGun.Instance!._Animation!;
        motion.SetTrigger("IsDrop");
        motion.SetBool("IsFiring", false);
        if (gun.Reload)
        {
            UIManager.Instance!.ReloadText!.SetActive(false);
        }
    }

    /// <summary>Event in the pistol's throw clip: the loose pistol flies and the hand comes back.</summary>
    public void ThrowFunction()
    {
        PlayerHealth health = PlayerHealth.Instance!;
        if (health.GameOverWithAds || health.GameOverWithOut_Ads)
        {
            return;
        }

        SceneObject thrown = Engine!.Spawn(Player_Gun!, Transform.Position, Transform.Rotation);
        _mainCamera ??= Engine.FindWithTag(Tags.MainCamera)!.Transform;
        Vector3 direction = Vector3.Normalize(_mainCamera.Forward);
        thrown.GetComponent<BoxCollider>()!.Enabled = false;
        // Once, as a force: the push lasts one physics step.
        thrown.GetComponent<RigidBody>()!.AddForce(direction * Force * LaunchFactor, ForceMode.Force);

        PlayerState.Instance!._PlayerHand!.Enabled = true;
        Animator hand = PlayerHand.Instance!._Animator!;
        hand.SetBool("IsUp", true);
        hand.ResetTrigger("IsDrop");
    }

    /// <summary>Event in the pistol's throw clip: the pistol is put away and the hand is the weapon again.</summary>
    public void Disable_Gun()
    {
        PlayerHealth health = PlayerHealth.Instance!;
        if (health.GameOverWithAds || health.GameOverWithOut_Ads)
        {
            return;
        }

        UIManager ui = UIManager.Instance!;
        ui._GunThrowButton!.Pressed.Remove(Instance!.ThrowGun);
        ui._ActionButton!.Pressed.Remove(GetComponent<PlayerGun>()!.Shoot);
        ui._ActionButton.GetComponent<Image>()!.Sprite = ui.HandMode;

        PlayerGun weapon = PlayerState.Instance!._PlayerGun!;
        weapon.GetComponent<Animator>()!.Enabled = false;
        weapon.Enabled = false;
    }
}
