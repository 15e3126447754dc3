/// <summary>
/// Throwing the pistol: once armed (the pistol has fired, or found itself empty), the throw button starts the
/// pistol's throw motion, whose events launch a loose pistol along the line of sight, bring the hand back and put
/// the held pistol away. A game over during the motion keeps the pistol in the grip.
/// </summary>
public class PlayerGun_Throw : Behaviour
{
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
        Force = GunThrows.Force;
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

        GunThrows.StartMotion(PlayerGun.Instance!._Animation!, "IsDrop", "IsFiring", gun.Reload);
    }

    /// <summary>Event in the pistol's throw clip: the loose pistol flies and the hand comes back.</summary>
    public void ThrowFunction()
    {
        if (!GunThrows.KeptInTheGrip)
        {
            GunThrows.Launch(this, Player_Gun!, Force, LaunchFactor, ref _mainCamera);
        }
    }

    /// <summary>Event in the pistol's throw clip: the pistol is put away and the hand is the weapon again.</summary>
    public void Disable_Gun()
    {
        if (!GunThrows.KeptInTheGrip)
        {
            GunThrows.PutAway(Instance!.ThrowGun, GetComponent<PlayerGun>()!.Shoot, PlayerState.Instance!._PlayerGun!);
        }
    }
}
