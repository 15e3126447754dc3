using System.Collections;
using System.Globalization;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Routines;
using Hushfall.Platform.UI;
using KESTREL.Hushfall;

/// <summary>
/// The player's life: one enemy bullet, car or plane ends the game; the game-over panel offers the revival (by
/// diamonds at a price that doubles in each scene, or by a rewarded ad), and a revived player comes back on the
/// spot among blinking, untouchable enemies for a grace period.
/// </summary>
public class PlayerHealth : Behaviour
{
    // Stateless waits, shared by every routine.
    private static readonly WaitForSeconds _panelTime = new(1.1f);
    private static readonly WaitForSeconds _graceTime = new(3f);
    private static readonly WaitForSeconds _seeThroughTime = new(0.2f);
    private static readonly WaitForSeconds _blinkTime = new(0.6f);
    private static readonly WaitForSecondsRealtime _spendTime = new(0.7f);

    private static readonly EngineLocal<PlayerHealth?> _instance = new();

    public static PlayerHealth? Instance { get => _instance.Value; set => _instance.Value = value; }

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

    // The balance last written to its label, so the label is formatted only when it changes.
    private int _shownBalance = int.MinValue;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Prefs.SetInt(StoredKeys.CountOfUseDiamonds, 1);
        _MainCamera = GetComponentInChildren<Camera>(includeInactive: true);
        HitOn = true;
    }

    protected override void Update()
    {
        CheckButtons();
        _DiamondsHave = Prefs.GetInt(StoredKeys.Heroes);
        if (_DiamondsHave != _shownBalance)
        {
            _shownBalance = _DiamondsHave;
            TotalMoneyHave!.Text = TwoDigits(_DiamondsHave);
        }

        bool gameOver = GameManager.Instance!._GameOver;
        if (PlayerRagdoll!.SceneObject.ActiveSelf != gameOver)
        {
            PlayerRagdoll.SceneObject.SetActive(gameOver);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider?.SceneObject is not { } other || other.Tag is not (Tags.EnemyBullet or Tags.Car or Tags.Plane))
        {
            return;
        }

        GameOverFromHit();
    }

    /// <summary>
    /// A deadly hit: counts the consecutive game overs of this level to choose the panel's variant, then runs the
    /// death sequence; ignored once the level is complete, while the game is over, and through a revival's grace
    /// period (its routines would otherwise hide the new game over's panel and stand the dead player up). A
    /// brawler's fatal punch and a car come this way too, so that their game over also shows the revive options.
    /// </summary>
    public void GameOverFromHit()
    {
        GameManager game = GameManager.Instance!;
        if (game._LevelComplete || game._GameOver || !PlayerAlive)
        {
            return;
        }

        // Consecutive game overs in one level: every third shows the with-advertisement variant.
        bool withAd = false;
        if (Prefs.GetInt(StoredKeys.LastPlayedLevelID) != Prefs.GetInt(StoredKeys.LevelID))
        {
            Prefs.DeleteKey(StoredKeys.Unlock1);
            Prefs.SetInt(StoredKeys.Unlock1, 1);
        }
        else if (Prefs.GetInt(StoredKeys.Unlock1) != 2)
        {
            Prefs.SetInt(StoredKeys.Unlock1, Prefs.GetInt(StoredKeys.Unlock1) + 1);
        }
        else
        {
            Prefs.SetInt(StoredKeys.Unlock1, 0);
            withAd = true;
        }

        GameOverWithAds = withAd;
        GameOverWithOut_Ads = !withAd;
        GameOver();
    }

    /// <summary>Lays out the revive options once per game over.</summary>
    public void CheckButtons()
    {
        if (NoExtension)
        {
            return;
        }

        int price = 2 * Prefs.GetInt(StoredKeys.CountOfUseDiamonds);
        int balance = Prefs.GetInt(StoredKeys.Heroes);
        if (balance < price)
        {
            UseDiamond!.SetActive(false);
            _UseDiamonds!.Text = TwoDigits(price - balance);
        }
        else
        {
            UseDiamond!.SetActive(true);
            UseButton!.Interactable = true;
            _UseDiamonds!.Text = TwoDigits(price);
        }

        NoExtension = true;
    }

    /// <summary>The death sequence.</summary>
    public void GameOver()
    {
        NoExtension = false;
        if (Engine!.FindWithTag(Tags.Helicopter) != null)
        {
            HelicoapterAI.Instance!.CanShoot = false;
            HelicoapterAI.Instance.Shooting = false;
        }

        PhysicsWorld.Of(Engine!).IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player, true);
        PlayerAlive = false;
        GameManager game = GameManager.Instance!;
        game._GameOver = true;

        PlayerState state = PlayerState.Instance!;
        Last_PlayerGun = state._PlayerGun!.Enabled;
        if (Last_PlayerGun)
        {
            PlayerGun.Instance!._Animation!.SetTrigger("IsDrop");
        }

        Last_PlayerHand = state._PlayerHand!.Enabled;
        if (Last_PlayerHand)
        {
            PlayerHand.Instance!._Animator!.SetTrigger("IsDrop");
            PlayerHand.Instance._Animator.SetBool("IsPunch", false);
        }

        Last_RifleGun = state._RifleGun!.Enabled;
        if (Last_RifleGun)
        {
            Rifle_Gun.Instance!._Animation!.SetTrigger("IsDrop_R");
        }

        SetBodyColliders(false);

        FadeManager fade = FadeManager.Instance!;
        fade.GetComponent<Image>()!.Enabled = true;
        fade._Fading!.SetBool("FadeOut", true);
        fade._Fading.SetBool("FadeIn", false);

        Animator cameraAnimator = _MainCamera!.GetComponent<Animator>()!;
        cameraAnimator.Enabled = true;
        cameraAnimator.SetTrigger("IsDeath");
        _MainCamera.Transform.LookAt(PlayerRagdoll!.Position);

        if (GameOverWithOut_Ads)
        {
            game.GameOver!.SetActive(true);
            game._WIthOutAD!.SetActive(true);
            game._WithAD!.SetActive(false);
        }
        else if (GameOverWithAds)
        {
            game.GameOver!.SetActive(true);
            game._WithAD!.SetActive(true);
            game._WIthOutAD!.SetActive(false);
        }

        Prefs.SetInt(StoredKeys.LastPlayedLevelID, Prefs.GetInt(StoredKeys.LevelID));

        string price = TwoDigits(2 * Prefs.GetInt(StoredKeys.CountOfUseDiamonds));
        _UsableDiaomnds!.Text = "USE  " + price;
        _UseDiamonds!.Text = price;
        _Text!.GetComponent<UiText>()!.Text = "-" + price;
        _Text.ResetTrigger("IsDiamondUse");
    }

    /// <summary>Bound to the use-diamonds button: spends the price, doubles it, and revives a moment later.</summary>
    public void UseDiamonds()
    {
        // One spend per game over: a second press before the revival must not pay again.
        UseButton!.Interactable = false;
        int c = Prefs.GetInt(StoredKeys.CountOfUseDiamonds);
        _DiamondsHave -= 2 * c;
        Prefs.SetInt(StoredKeys.CountOfUseDiamonds, 2 * c);
        Prefs.SetInt(StoredKeys.Heroes, _DiamondsHave);
        _Text!.SetTrigger("IsDiamondUse");
        StartRoutine(WaitToUseDiamond());
    }

    /// <summary>The revival: back on the spot with what was held, among blinking enemies.</summary>
    public void RespawnPlayer()
    {
        FacebookAnalytics.instance!.LevelStartLogEvent(LevelManager.Instance!.LevelToUnlocked + 1);
        GameManager game = GameManager.Instance!;
        game.Control_Panel!.SetActive(true);

        if (Last_PlayerGun)
        {
            PlayerGun.Instance!._Animation!.SetTrigger("IsPickUp");
            PlayerGun.Instance.CanShoot = true;
        }
        else if (Last_RifleGun)
        {
            Rifle_Gun.Instance!._Animation!.SetTrigger("IsPickUp_R");
            Rifle_Gun.Instance.CanShoot = true;
        }
        else if (Last_PlayerHand)
        {
            PlayerState.Instance!._PlayerHand!.Enabled = true;
            PlayerHand.Instance!._Animator!.SetBool("IsUp", true);
        }

        game._GameOver = false;
        if (GameOverWithOut_Ads || GameOverWithAds)
        {
            game.GameOver!.GetComponent<Animator>()!.SetTrigger("IsRespawn");
        }

        FadeManager.Instance!._Fading!.SetBool("FadeOut", false);
        FadeManager.Instance._Fading.SetBool("FadeIn", true);
        _MainCamera!.GetComponent<Animator>()!.SetTrigger("IsRespawn");

        StartRoutine(WaitToEnd());
        _RemainingAI = Engine!.FindAllWithTag(Tags.Enemy);
        HitOn = false;
        Blinking = true;
        StartRoutine(BlinkingEnemyAI());
        SetBodyColliders(true);
    }

    /// <summary>Shows the without-advertisement variant next time; nothing calls it.</summary>
    public void Temp()
    {
        GameOverWithAds = false;
        GameOverWithOut_Ads = true;
    }

    private IEnumerator WaitToEnd()
    {
        yield return _panelTime;
        GameManager.Instance!.GameOver!.SetActive(false);
        if (GameOverWithOut_Ads)
        {
            GameOverWithOut_Ads = false;
        }
        else
        {
            GameOverWithAds = false;
        }

        Animator cameraAnimator = _MainCamera!.GetComponent<Animator>()!;
        cameraAnimator.Rebind();
        cameraAnimator.Enabled = false;
        // The fall turned the camera towards the body; the reset undoes only what the clips moved, so the view
        // goes back to where the player was looking (or it would stay on the floor until the mouse moved).
        Engine!.FindWithTag(Tags.Player)?.GetComponent<Hushfall.Platform.TouchControls.LookControl>()?.Turn(0f, 0f);

        yield return _graceTime;
        if (Engine!.FindWithTag(Tags.Helicopter) != null)
        {
            HelicoapterAI.Instance!.CanShoot = true;
            HelicoapterAI.Instance.Shooting = true;
        }

        PhysicsWorld.Of(Engine!).IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player, false);
        Blinking = false;
    }

    private IEnumerator BlinkingEnemyAI()
    {
        foreach (SceneObject enemy in _RemainingAI)
        {
            // An enemy shattered during the grace period is gone: skip it.
            if (enemy.IsDestroyed)
            {
                continue;
            }

            if (enemy.GetComponentInChildren<BodyRenderer>(includeInactive: true) is { } body)
            {
                body.Material = _TransparentMaterial!;
            }

            if (enemy.GetComponent<CapsuleCollider>() is { } capsule)
            {
                capsule.Enabled = false;
            }
        }

        yield return _seeThroughTime;
        StartRoutine(NormalEnemyAI());
    }

    private IEnumerator NormalEnemyAI()
    {
        yield return _blinkTime;
        foreach (SceneObject enemy in _RemainingAI)
        {
            if (!enemy.IsDestroyed && enemy.GetComponentInChildren<BodyRenderer>(includeInactive: true) is { } body)
            {
                body.Material = _Material!;
            }
        }

        yield return _blinkTime;
        if (Blinking)
        {
            StartRoutine(BlinkingEnemyAI());
            yield break;
        }

        foreach (SceneObject enemy in _RemainingAI)
        {
            if (!enemy.IsDestroyed && enemy.GetComponent<CapsuleCollider>() is { } capsule)
            {
                capsule.Enabled = true;
            }
        }

        PlayerAlive = true;
        HitOn = true;
    }

    private IEnumerator WaitToUseDiamond()
    {
        yield return _spendTime;
        RespawnPlayer();
        NoExtension = false;
    }

    // The player's capsule collider is its character controller.
    private void SetBodyColliders(bool on)
    {
        GetComponent<CharacterController>()!.Enabled = on;
    }

    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
