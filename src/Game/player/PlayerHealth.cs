using Hushfall.Platform.Animation;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

/// <summary>
/// The player's life: one enemy bullet, car or plane ends the game; the game-over panel offers the revival (by
/// diamonds at a price that doubles in each scene, or by a rewarded ad), and a revived player comes back on the
/// spot among blinking, untouchable enemies for a grace period.
/// </summary>
public class PlayerHealth : Behaviour
{
    public static PlayerHealth? Instance;

    public Camera? _MainCamera;

    /// <summary>Alive and out of any revival grace period.</summary>
    public bool PlayerAlive = true;

    public Transform? PlayerRagdoll;
    public SceneObject[] _RemainingAI = [];
    public Material? _Material;
    public Material? _TransparentMaterial;

    /// <summary>Whether the player's punches can take enemies down.</summary>
    public bool HitOn = true;

    public bool GameOverWithAds;
    public bool GameOverWithOut_Ads;
    public bool Last_PlayerGun;
    public bool Last_PlayerHand;
    public bool Last_RifleGun;
    public bool Blinking;
    public UiText? _UseDiamonds;
    public int _DiamondsHave;
    public SceneObject? UseDiamond;
    public Button? UseButton;
    public Animator? _Text;
    public UiText? _UsableDiaomnds;
    public bool NoExtension;
    public UiText? TotalMoneyHave;

    protected override void Awake()
    {
        Instance = this;
    }
}
