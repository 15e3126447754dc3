using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Services;

/// <summary>
/// Applies the slow-motion rule every frame, completes the level late in the frame once no enemy is left, unlocks
/// the next level, and restarts the level.
/// </summary>
public class GameManager : Behaviour
{
    // The last level; it has no next one to unlock or move on to.
    private const int LastLevelID = 17;

    private static readonly EngineLocal<GameManager?> _instance = new();

    public static GameManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    public bool GameSlow;
    public SceneObject? LevelComplete;
    public bool _LevelComplete;
    public SceneObject? GameOver;
    public bool _GameOver;
    public SceneObject? _WithAD;
    public SceneObject? _WIthOutAD;
    public SceneObject? Control_Panel;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        // The death sequence switches these off, and the world's layer settings outlive the scene.
        PhysicsWorld.Of(Engine!).IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player, false);
        AudioSystem.Of(Engine!).Paused = false;
    }

    protected override void Update()
    {
        Engine!.Service<ScreenSettings>().SleepTimeout = ScreenSettings.NeverSleep;
        PhysicsWorld.Of(Engine!).IgnoreLayerCollision(Layers.Shard, Layers.PlayerProjectile, true);
        if (TimeManager.GamePaused)
        {
            return;
        }

        MakeGamePlay_Slow();
    }

    protected override void LateUpdate()
    {
        // Late, so an enemy removed during this frame's step no longer counts.
        if (Engine!.FindWithTag(Tags.Enemy) == null && !_GameOver)
        {
            LevelOK();
        }

        if (_GameOver || _LevelComplete)
        {
            Control_Panel!.SetActive(false);
        }
    }

    public void MakeGamePlay_Slow()
    {
        if (!PlayerState.Instance!.Iswalking && PlayerHealth.Instance!.PlayerAlive)
        {
            if (TimeManager.GamePaused)
            {
                return;
            }

            GameSlow = true;
            TimeManager.Instance!.DoSlowmotion();
        }
        else
        {
            if (TimeManager.GamePaused)
            {
                return;
            }

            GameSlow = false;
            TimeManager.Instance!.DoNormal();
        }
    }

    /// <summary>The level-complete sequence; every step is idempotent, as it runs again in every late frame.</summary>
    public void LevelOK()
    {
        PlayerState state = PlayerState.Instance!;
        if (state.PlayerGun_Mode)
        {
            if (state._PlayerGun!.SceneObject.ActiveSelf)
            {
                PlayerGun.Instance!.SceneObject.SetActive(false);
            }

            if (state._RifleGun!.SceneObject.ActiveSelf)
            {
                Rifle_Gun.Instance!.SceneObject.SetActive(false);
            }
        }

        if (state.PlayerHand_Mode)
        {
            PlayerHand.Instance!.SceneObject.SetActive(false);
        }

        _LevelComplete = true;
        LevelComplete!.SetActive(true);
        if (StoredLevel.Read(Prefs) == LastLevelID)
        {
            UIManager.Instance!._NextLevel!.GetComponentInChildren<Hushfall.Platform.UI.Button>(includeInactive: true)!.Interactable = false;
        }

        LevelUnlocked();

        UIManager ui = UIManager.Instance!;
        ui.ReloadText!.SetActive(false);
        ui.FocusGun!.SetActive(false);
        ui.PunchEnemy!.SetActive(false);

        FadeManager fade = FadeManager.Instance!;
        fade.GetComponent<Hushfall.Platform.UI.Image>()!.Enabled = true;
        fade._Fading!.SetBool("FadeOut", true);
        fade._Fading.SetBool("FadeIn", false);
    }

    /// <summary>Raises the count of unlocked levels so that the one after the current level opens; never lowers it.</summary>
    public void LevelUnlocked()
    {
        int n = LevelManager.Instance!.LevelToUnlocked;
        // Past the last level lies only a custom level, which opens nothing either.
        if (n >= LastLevelID)
        {
            return;
        }

        if (Prefs.GetInt(StoredKeys.LevelToReach1) < n + 2)
        {
            Prefs.SetInt(StoredKeys.LevelToReach1, n + 2);
        }
    }

    /// <summary>Bound to the restart controls: plays the level again from its start.</summary>
    public void Restart()
    {
        Time.Scale = 1f;
        Scenes.Load(Scenes.ActiveScene.BuildIndex);
    }
}
