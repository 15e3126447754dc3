using Hushfall.Platform.Animation;

/// <summary>
/// What the player holds (bare hand or a firearm, told by which weapon behaviour is enabled) and whether the
/// player walks, which the movement control's start and end events report.
/// </summary>
public class PlayerState : Behaviour
{
    private static readonly EngineLocal<PlayerState?> _instance = new();

    public static PlayerState? Instance { get => _instance.Value; set => _instance.Value = value; }

    public PlayerGun? _PlayerGun;
    public PlayerHand? _PlayerHand;
    public Rifle_Gun? _RifleGun;
    public bool PlayerHand_Mode;
    public bool PlayerGun_Mode;
    public bool Iswalking;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Update()
    {
        Animator throwButton = UIManager.Instance!._GunThrowButton!.GetComponent<Animator>()!;
        if (_PlayerHand!.Enabled)
        {
            PlayerHand_Mode = true;
            PlayerGun_Mode = false;
            throwButton.SetBool("IsClose", true);
            throwButton.SetBool("IsOpen", false);
            return;
        }

        PlayerHand_Mode = false;
        if (_PlayerGun!.Enabled || _RifleGun!.Enabled)
        {
            PlayerGun_Mode = true;
            throwButton.SetBool("IsOpen", true);
            throwButton.SetBool("IsClose", false);
        }
    }

    /// <summary>Bound to the movement control's move-start event.</summary>
    public void IsWalk()
    {
        Iswalking = true;
    }

    /// <summary>Bound to the movement control's move-end event.</summary>
    public void IsNotWalk()
    {
        Iswalking = false;
    }
}
