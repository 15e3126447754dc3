/// <summary>
/// Keeps the story of one level's run for the report: deaths, revivals, and the real and game seconds from the
/// level's start to its completion. It only watches the game's flags; it changes nothing.
/// </summary>
public class RunRecorder : Behaviour
{
    public static RunRecorder? Instance;

    public int Deaths;
    public int Revivals;
    public double StartedReal;
    public double StartedGame;

    /// <summary>Real seconds from the start to the completion, or -1 while the level is not complete.</summary>
    public double CompletedRealSeconds = -1;

    /// <summary>Game seconds from the start to the completion, or -1 while the level is not complete.</summary>
    public double CompletedGameSeconds = -1;

    private bool _wasOver;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        StartedReal = Time.RealtimeSinceStartup;
        StartedGame = Time.FrameTime;
    }

    protected override void LateUpdate()
    {
        GameManager game = GameManager.Instance!;
        if (game._GameOver != _wasOver)
        {
            _wasOver = game._GameOver;
            if (_wasOver)
            {
                Deaths++;
            }
            else
            {
                Revivals++;
            }
        }

        if (game._LevelComplete && CompletedRealSeconds < 0)
        {
            CompletedRealSeconds = Time.RealtimeSinceStartup - StartedReal;
            CompletedGameSeconds = Time.FrameTime - StartedGame;
        }
    }
}
