/// <summary>
/// Throwing the rifle: once armed (the rifle has fired, or found itself empty), the throw button starts the
/// rifle's throw motion, whose events launch a loose rifle along the line of sight, bring the hand back and put
/// the held rifle away. A game over during the motion keeps the rifle in the grip.
/// </summary>
public class RifleGun_Throw : Behaviour
{
    private static readonly EngineLocal<RifleGun_Throw?> _instance = new();

    public static RifleGun_Throw? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>The loose rifle that flies.</summary>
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

    /// <summary>Bound to the throw button's press (by the rifle's frame step), which repeats while it is held.</summary>
    public void ThrowGun()
    {
        if (!ExecuteOne)
        {
            return;
        }

        ExecuteOne = false;
        Rifle_Gun gun = GetComponent<Rifle_Gun>()!;
        if (gun.CanShoot)
        {
            gun.CanShoot = false;
        }

        GunThrows.StartMotion(Rifle_Gun.Instance!._Animation!, "IsDrop_R", "IsFiring_R", gun.Reload);
    }

    /// <summary>Event in the rifle's throw clip: the loose rifle flies and the hand comes back.</summary>
    public void ThrowFunction()
    {
        if (!GunThrows.KeptInTheGrip)
        {
            GunThrows.Launch(this, Player_Gun!, Force, LaunchFactor, ref _mainCamera);
        }
    }

    /// <summary>Event in the rifle's throw clip: the rifle is put away and the hand is the weapon again.</summary>
    public void Disable_Gun()
    {
        if (!GunThrows.KeptInTheGrip)
        {
            GunThrows.PutAway(Instance!.ThrowGun, GetComponent<Rifle_Gun>()!.Shoot, PlayerState.Instance!._RifleGun!);
        }
    }
}
