/// <summary>
/// Holds the main menu's showcase in slow motion for as long as the menu runs. The physics step follows the scale,
/// so every step still spans the same real time as in play.
/// </summary>
public class MainMenu_TimeManager : Behaviour
{
    // One physics step is this much real time, whatever the scale.
    private const float RealSecondsPerStep = 0.02f;

    private static readonly EngineLocal<MainMenu_TimeManager?> _instance = new();

    public static MainMenu_TimeManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    public float SlowdownFactor = 0.03f;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        DoSlowmotion();
    }

    public void DoSlowmotion()
    {
        Time.Scale = SlowdownFactor;
        // Read back: the clock may clamp the scale it was given.
        Time.FixedDeltaTime = RealSecondsPerStep * Time.Scale;
    }
}
