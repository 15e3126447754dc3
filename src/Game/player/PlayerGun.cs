using Hushfall.Platform.Animation;

/// <summary>The pistol in the player's grip; while it is enabled the player holds a pistol.</summary>
public class PlayerGun : Behaviour
{
    public static PlayerGun? Instance;

    public Animator? _Animation;
    public bool CanShoot;
    public float CurrentAmmo;
    public bool Reload;

    protected override void Awake()
    {
        Instance = this;
    }
}
