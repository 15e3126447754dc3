/// <summary>
/// Keeps the story of a level's run for the report in the engine's <see cref="RunTally"/>: deaths, revivals, and the
/// real and game seconds from the first start to the completion. It only watches the game's flags.
/// </summary>
public class RunRecorder : Behaviour
{
    private static readonly EngineLocal<RunRecorder?> _instance = new();

    public static RunRecorder? Instance { get => _instance.Value; set => _instance.Value = value; }

    private RunTally? _tally;
    private bool _wasOver;

    /// <summary>Real seconds since start-up when this scene's level started.</summary>
    public double StartedReal;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        _tally = Engine!.Service<RunTally>();
        _tally.Starts++;
        StartedReal = Time.RealtimeSinceStartup;
        if (_tally.FirstStartReal < 0)
        {
            _tally.FirstStartReal = Time.RealtimeSinceStartup;
            _tally.FirstStartGame = Time.FrameTime;
        }
    }

    protected override void LateUpdate()
    {
        GameManager game = GameManager.Instance!;
        if (game._GameOver != _wasOver)
        {
            _wasOver = game._GameOver;
            if (_wasOver)
            {
                _tally!.Deaths++;
            }
            else
            {
                _tally!.Revivals++;
            }
        }

        if (game._LevelComplete && _tally!.CompletedRealSeconds < 0)
        {
            _tally.CompletedRealSeconds = Time.RealtimeSinceStartup - _tally.FirstStartReal;
            _tally.CompletedGameSeconds = Time.FrameTime - _tally.FirstStartGame;
        }
    }
}
