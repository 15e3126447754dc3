/// <summary>
/// The clock of one run of a level: real seconds and game seconds (the scaled clock) while the level is played.
/// It holds still while the game is paused and once the level is complete. A death and a revival belong to the
/// run, so it keeps going through them; a restart reloads the scene, and with it starts a new clock.
/// </summary>
public class LevelTimer : Behaviour
{
    private static readonly EngineLocal<LevelTimer?> _instance = new();

    public static LevelTimer? Instance { get => _instance.Value; set => _instance.Value = value; }

    public double RealSeconds;
    public double GameSeconds;

    private bool _running;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Update()
    {
        // The first frame's delta is the time the scene took to load, before anything could be played.
        if (!_running)
        {
            _running = true;
            return;
        }

        if (TimeManager.GamePaused || GameManager.Instance is not { } game || game._LevelComplete)
        {
            return;
        }

        RealSeconds += Time.UnscaledDeltaTime;
        GameSeconds += Time.DeltaTime;
    }
}
