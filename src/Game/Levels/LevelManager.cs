using System.Collections;
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;
using KESTREL.Hushfall;

/// <summary>
/// Sets up the stored level: switches its root on, puts the player on its start, shows its tutorial prompts
/// (the flagged ones once per installation), reports its start, and offers the rating panel on some levels.
/// Holds the current level for the rest of the scene.
/// </summary>
public class LevelManager : Behaviour
{
    // LevelIDs 2, 5, 8, 11 and 14 offer the rating panel.
    private const int RatingLevelsMask = 0x4924;
    private const float EnemyLookDistance = 25f;

    private static readonly EngineLocal<LevelManager?> _instance = new();

    public static LevelManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    public Transform? Player;
    public SceneObject[] Levels = [];
    public Transform[] Player_Position = [];
    public int LevelToUnlocked;
    public Vector3 _StartPosition;
    public Quaternion _StartRotation;
    public SceneObject? RatingPanel;

    // Waits hold no state of their own, so one of each serves every routine.
    private const float PromptSeconds = 2f;
    private static readonly WaitForSecondsRealtime _twoSeconds = new(PromptSeconds);
    private static readonly WaitForSecondsRealtime _fourSeconds = new(4f);

    private readonly Queue<double> _closesDue = new();
    private Transform? _mainCamera;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Player = Engine!.FindWithTag(Tags.Player)!.Transform;
        _mainCamera = Engine.FindWithTag(Tags.MainCamera)?.Transform;
        int levelID = CustomLevelRun.PlayingSlot ?? StoredLevel.Read(Prefs, Log);
        LevelToUnlocked = levelID;
        FacebookAnalytics.instance!.LevelStartLogEvent(levelID + 1);

        bool offerRating = Engine.Service<StoreReview>().CanRequestReview && levelID is >= 0 and <= 14 && ((RatingLevelsMask >> levelID) & 1) != 0;
        RatingPanel!.SetActive(offerRating);
        Prefs.SetInt(StoredKeys.LevelCopy, levelID);

        int i = levelID;
        if (i < 0 || i >= Levels.Length)
        {
            return;
        }

        Levels[i].SetActive(true);
        BakeNavigation(Levels[i]);
        _StartPosition = Player_Position[i].Position;
        Player.Position = _StartPosition;
        _StartRotation = Player_Position[i].Rotation;
        Player.Rotation = _StartRotation;
        ShowPrompts(i);
    }

    protected override void Update()
    {
        if (LevelToUnlocked != 0 || _mainCamera == null)
        {
            return;
        }

        UIManager ui = UIManager.Instance!;
        // Trigger volumes count: a gunman's own capsule is one.
        if (PhysicsWorld.Of(Engine!).Raycast(_mainCamera.Position, _mainCamera.Forward, out RaycastHit hit, EnemyLookDistance, LayerMask.DefaultRaycastLayers, hitTriggers: true)
            && hit.Collider.SceneObject.Tag == Tags.Enemy
            && !ui.TimeMoves!.GetComponent<Image>()!.Enabled)
        {
            ui._PunchFirst!.SetActive(true);
            // Every frame of looking closes the prompts two real seconds later; the times are kept here rather than
            // in a routine per frame, which would leave a routine and its iterator to collect every frame.
            _closesDue.Enqueue(Time.RealtimeSinceStartup + PromptSeconds);
        }
    }

    protected override void LateUpdate()
    {
        bool due = false;
        while (_closesDue.Count > 0 && _closesDue.Peek() <= Time.RealtimeSinceStartup)
        {
            _closesDue.Dequeue();
            due = true;
        }

        if (due)
        {
            ClosePrompts();
        }
    }

    /// <summary>Bound to the level-complete panel's Next control, before it loads the gameplay scene again.</summary>
    public void NextLevel()
    {
        Prefs.SetInt(StoredKeys.LevelID, StoredLevel.Read(Prefs) + 1);
    }

    public void MainMenu(string name)
    {
        Scenes.Load(name);
    }

    /// <summary>Bound to the rating panel's button.</summary>
    public void RequestRating()
    {
        StoreReview review = Engine!.Service<StoreReview>();
        if (review.CanRequestReview)
        {
            review.RequestReview();
        }

        RatingPanel!.SetActive(false);
    }

    private void ShowPrompts(int i)
    {
        UIManager ui = UIManager.Instance!;
        switch (i)
        {
            case 0:
                ui.TimeMoves!.SetActive(true);
                StartRoutine(Level1());
                ui.NoWeapon!.SetActive(false);
                break;
            case 3 or 8 or 15:
                ui.PunchEnemy!.SetActive(true);
                ui.NoWeapon!.SetActive(false);
                break;
            case 12:
                ui.PunchEnemy!.SetActive(true);
                if (FirstTime(StoredKeys.CarConfirm12))
                {
                    StartRoutine(Level10());
                }

                ui.NoWeapon!.SetActive(false);
                break;
            case 16:
                ui.PunchEnemy16!.SetActive(true);
                if (FirstTime(StoredKeys.NoWeapon111))
                {
                    ui.NoWeapon!.SetActive(true);
                    StartRoutine(Level10());
                }
                else
                {
                    ui.NoWeapon!.SetActive(false);
                }

                break;
            case 9:
                ui.FocusGun!.SetActive(true);
                if (FirstTime(StoredKeys.Introduction1))
                {
                    ui.Introduced!.SetActive(true);
                    StartRoutine(Level10());
                }
                else
                {
                    ui.Introduced!.SetActive(false);
                }

                break;
            case 13 or 14:
                ui.FocusGun!.SetActive(true);
                if (FirstTime(i == 13 ? StoredKeys.CarConfirm13 : StoredKeys.CarConfirm14))
                {
                    StartRoutine(Level10());
                }

                ui.Introduced!.SetActive(false);
                break;
            default:
                ui.FocusGun!.SetActive(true);
                ui.Introduced!.SetActive(false);
                break;
        }
    }

    /// <summary>Whether the one-time flag was still clear; sets it either way.</summary>
    private bool FirstTime(string flag)
    {
        if (Prefs.GetInt(flag) != 0)
        {
            return false;
        }

        Prefs.SetInt(flag, 1);
        return true;
    }

    // The prompts close on real time, so they keep their pace while the game crawls.
    private IEnumerator Level1()
    {
        yield return _twoSeconds;
        ClosePrompts();
    }

    private static void ClosePrompts()
    {
        UIManager ui = UIManager.Instance!;
        if (ui.TimeMoves!.ActiveSelf)
        {
            ui.TimeMoves.GetComponent<Animator>()!.SetTrigger("IsClose");
        }

        if (ui._PunchFirst!.ActiveSelf)
        {
            ui._PunchFirst.GetComponent<Animator>()!.SetTrigger("IsClose");
        }
    }

    // Closes the second-row prompt that opened the level. Level 16's one-time "no weapons" line is shown with this
    // routine too and had no closer of its own: it stayed up all level, even behind the level-complete card.
    private IEnumerator Level10()
    {
        yield return _fourSeconds;
        UIManager ui = UIManager.Instance!;
        if (ui.Introduced!.ActiveSelf)
        {
            ui.Introduced.GetComponent<Animator>()!.SetTrigger("IsClose");
        }

        if (ui.NoWeapon!.ActiveSelf)
        {
            ui.NoWeapon.GetComponent<Animator>()!.SetTrigger("IsClose");
        }
    }

    // The agents of the level walk on a mesh baked from its own blocks, once they are switched on.
    private void BakeNavigation(SceneObject level)
    {
        var input = new NavMeshBuildInput();
        NavMeshSceneSource.AddStaticBlocks(level, input);
        Engine!.Service<NavigationWorld>().SetMesh(NavMeshBuilder.Bake(input));
    }
}
