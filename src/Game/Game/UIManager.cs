/*
 * Each frame picks the crosshair from the hand flag that PlayerState keeps, then reads
 * GameManager's flags to decide whether prompts must go. Other behaviours reach the HUD objects
 * through the static Instance, set in Awake; PlayerState's own Update fetches the throw button
 * that way. The fields must therefore be filled in before the first Update.
 */
using Hushfall.Platform.TouchControls;
using Hushfall.Platform.UI;

/// <summary>
/// The heads-up display's registry: every prompt, crosshair and on-screen control other behaviours show, hide or
/// animate. Its own work is the crosshair for the current weapon, and clearing the prompts once the level is over.
/// </summary>
public class UIManager : Behaviour
{
    private static readonly EngineLocal<UIManager?> _instance = new();

    public static UIManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    public SceneObject? PunchEnemy;
    public SceneObject? FocusGun;
    /// <summary>
    /// Needs at least three entries: 1 shows for the bare hand, 0 otherwise; 2 is only switched off
    /// here, outside hand mode.
    /// </summary>
    public Image[] Crosshair = [];
    public SceneObject? ReloadText;
    public TouchButton? _ActionButton;
    public Sprite? FireMode;
    public Sprite? HandMode;
    public TouchButton? _GunThrowButton;
    public SceneObject? TimeMoves;
    public SceneObject? _PunchFirst;
    public SceneObject? NoBullets;
    public SceneObject? Introduced;
    public SceneObject? CarInform;
    public SceneObject? PunchEnemy16;
    public SceneObject? NoWeapon;
    public LookPad? _Rotation;
    public SceneObject? _NextLevel;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Update()
    {
        if (PlayerState.Instance!.PlayerHand_Mode)
        {
            Crosshair[1].Enabled = true;
            Crosshair[0].Enabled = false;
            NoBullets!.SetActive(false);
        }
        else
        {
            Crosshair[0].Enabled = true;
            Crosshair[1].Enabled = false;
            Crosshair[2].Enabled = false;
        }

        GameManager game = GameManager.Instance!;
        // Repeats every frame while either flag holds, so a prompt reopened meanwhile is closed
        // again. After a revival nothing here switches them back on.
        if (game._LevelComplete || game._GameOver)
        {
            PunchEnemy!.SetActive(false);
            FocusGun!.SetActive(false);
            _PunchFirst!.SetActive(false);
            TimeMoves!.SetActive(false);
            NoBullets!.SetActive(false);
            ReloadText!.SetActive(false);
            Introduced!.SetActive(false);
            PunchEnemy16!.SetActive(false);
        }
    }
}
