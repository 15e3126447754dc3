/// <summary>
/// Owns the global time scale during play: slow motion while the player stands still, normal speed while walking
/// or dead, pause and resume. The physics step follows the scale so that one step always spans 0.02 s of real time.
/// </summary>
public class TimeManager : Behaviour
{
    // One physics step is this much real time, whatever the scale.
    private const float RealSecondsPerStep = 0.02f;

    private static readonly EngineLocal<TimeManager?> _instance = new();

    public static TimeManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>True while the game is paused; class-wide, so it keeps its value across scene loads until resumed.</summary>
    private static readonly EngineLocal<bool> _gamePaused = new();

    public static bool GamePaused { get => _gamePaused.Value; set => _gamePaused.Value = value; }

    public float SlowdownFactor = 0.03f;

    protected override void Awake()
    {
        Instance = this;
    }

    public void DoSlowmotion()
    {
        Time.Scale = SlowdownFactor;
        Time.FixedDeltaTime = RealSecondsPerStep * Time.Scale;
    }

    public void DoNormal()
    {
        Time.Scale = 0.7f;
        Time.FixedDeltaTime = RealSecondsPerStep * Time.Scale;
    }

    public void PauseGame()
    {
        Time.Scale = 0f;
        GamePaused = true;
    }

    public void ResumeGame()
    {
        Time.Scale = 0.65f;
        GamePaused = false;
    }

    /// <summary>The pause control's toggle.</summary>
    public void pause()
    {
        if (GamePaused)
        {
            ResumeGame();
        }
        else
        {
            PauseGame();
        }
    }
}
