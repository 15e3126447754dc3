using Hushfall.Platform.Animation;
using Hushfall.Platform.Navigation;

/// <summary>
/// Sets the menu's staged sequence up, and up again whenever it has played out, so the showcase never goes still:
/// the runners and the staged target are replaced by fresh ones (their broken pieces cleared away), the shots are
/// loaded again and the shooter's clip starts over. The sequence is timed on game time, as the clips are.
/// Before the first staging it bakes the navigation of the arena the runners run on.
/// </summary>
public class MenuShowcaseLoop : Behaviour
{
    public const string StageState = "Stage";

    /// <summary>Game seconds from one staging to the next.</summary>
    public float Period = 0.9f;

    public SceneObject? Arena;
    public SceneObject? Runner;
    public Transform[] RunnerStarts = [];
    public float[] RunnerSpeeds = [];
    public Transform? RunnerTarget;
    public MenuTracer[] Tracers = [];
    public Explode? Shooter;
    public SceneObject? StagedTarget;
    public Transform? StagedSpot;

    /// <summary>How many times the sequence has been set up.</summary>
    public int Stagings;

    private readonly List<SceneObject> _staged = [];
    private float _elapsed;

    protected override void Start()
    {
        if (Arena != null)
        {
            var input = new NavMeshBuildInput();
            NavMeshSceneSource.AddStaticBlocks(Arena, input);
            Engine!.Service<NavigationWorld>().SetMesh(NavMeshBuilder.Bake(input));
        }

        Stage();
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= Period)
        {
            _elapsed -= Period;
            Stage();
        }
    }

    public void Stage()
    {
        Clear();
        for (int i = 0; i < RunnerStarts.Length; i++)
        {
            Transform start = RunnerStarts[i];
            SceneObject runner = Engine!.Spawn(Runner!, start.Position, start.Rotation);
            _staged.Add(runner);
            runner.GetComponent<MainMenu_EnemyAI>()!.Target = RunnerTarget;
            if (i < RunnerSpeeds.Length && runner.GetComponent<NavMeshAgent>() is { } agent)
            {
                agent.Speed = RunnerSpeeds[i];
            }

            runner.GetComponent<Animator>()?.SetBool(GunmanAnimations.Running, true);
            if (i < Tracers.Length)
            {
                Tracers[i].GetComponent<BulletAI>()!.RunningAI = runner;
                Tracers[i].Launch(runner.Transform);
            }
        }

        if (Shooter != null && StagedTarget != null && StagedSpot != null)
        {
            // A template switched off: the shot wakes it.
            SceneObject target = Engine!.Spawn(StagedTarget, StagedSpot.Position, StagedSpot.Rotation);
            _staged.Add(target);
            Shooter._StagedObject = target;
            Shooter.GetComponent<Animator>()?.Play(StageState, 0, 0f);
        }

        Stagings++;
    }

    private void Clear()
    {
        foreach (SceneObject o in _staged)
        {
            if (o.GetComponent<_MainMenuDestroy>() is { } shatter)
            {
                foreach (Transform piece in shatter.EnemyPieces)
                {
                    Destroy(piece.SceneObject);
                }
            }

            Destroy(o);
        }

        _staged.Clear();
    }
}
