using Hushfall.Platform.Animation;

/// <summary>The rifle in the player's grip; while it is enabled the player holds a rifle.</summary>
public class Rifle_Gun : Behaviour
{
    public static Rifle_Gun? Instance;

    public Animator? _Animation;
    public bool CanShoot;
    public float CurrentAmmo;
    public bool Reload;

    protected override void Awake()
    {
        Instance = this;
    }
}
