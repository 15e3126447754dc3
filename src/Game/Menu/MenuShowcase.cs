using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>
/// The slow-motion scene behind the main menu: red gunmen run in from the depth on the right towards the viewer,
/// slow tracers crawl out at them and shatter them one after another, while a dark shooter on the right wakes a
/// staged target with its shot and shatters it. The menu's panels cover the left and the centre, so the action
/// keeps to the right and the depth. The sequence sets itself up again when it has played out.
/// </summary>
public static class MenuShowcase
{
    /// <summary>Game seconds from one staging to the next (some 23 real seconds at the menu's slow factor).</summary>
    public const float Period = 0.68f;

    // The point the runners run to: just in front of the viewer, on the right.
    private static readonly Vector3 _runnerGoal = new(2.2f, 0f, -3.2f);

    // Each runner: where it starts, how fast it runs (metres per game second), when its tracer leaves (game seconds
    // into the sequence) and how fast that flies. Spread so that a shatter blooms every five real seconds or so.
    private static readonly (Vector3 Start, float Speed, float Delay, float ShotSpeed)[] _lanes =
    [
        (new Vector3(6.5f, 0f, 13f), 20f, 0.14f, 70f),
        (new Vector3(3.2f, 0f, 16f), 16f, 0.3f, 70f),
        (new Vector3(9.5f, 0f, 10f), 13f, 0.45f, 70f),
    ];

    // Where the tracers leave from: low on the right, just in front of the viewer.
    private static readonly Vector3 _muzzle = new(1.6f, 1.3f, -5.2f);

    private static readonly Vector3 _shooterAt = new(12.6f, 0f, 11.6f);
    private static readonly Vector3 _stagedAt = new(10.2f, 0f, 15.6f);

    // Fast for a decoration: at the menu's 3 % it turns about 18 degrees a second.
    private const float SpinnerSpeed = 600f;

    public static void Build(Scene scene)
    {
        Layers.ApplySceneRules(PhysicsWorld.Of(scene.Engine));
        scene.Create("MainMenu_TimeManager").AddComponent<MainMenu_TimeManager>();

        // A long lens from low on the left: the figures read large and the depth flattens into one picture.
        Camera camera = SceneBits.AddCamera(scene, new Vector3(-3.2f, 2.4f, -8.5f), new Vector3(1.6f, 0.9f, 5.5f));
        camera.FieldOfView = 38f;
        camera.BackgroundTop = Color.FromHex("#C6D2DE");
        camera.FarClip = 120f;
        SceneBits.AddGround(scene);
        SceneObject arena = BuildArena(scene);
        // A red cube turning on the far block: even the decorations keep to the menu's slow time.
        SceneObject spinner = SceneBits.AddShape(scene, "Spinner", Shape.Box, new Vector3(4.6f, 1.5f, 9.4f), new Vector3(0.55f), SceneBits.Enemy);
        spinner.AddComponent<CubeRotation>().Speed = SpinnerSpeed;

        SceneObject goal = scene.Create("Runner Goal");
        goal.Transform.Position = _runnerGoal;

        var starts = new Transform[_lanes.Length];
        var speeds = new float[_lanes.Length];
        var tracers = new MenuTracer[_lanes.Length];
        for (int i = 0; i < _lanes.Length; i++)
        {
            SceneObject start = scene.Create("Runner Start " + i);
            start.Transform.Position = _lanes[i].Start;
            start.Transform.Rotation = MathEx.LookRotation(Flat(_runnerGoal - _lanes[i].Start));
            starts[i] = start.Transform;
            speeds[i] = _lanes[i].Speed;
            tracers[i] = AddTracer(scene, i, _lanes[i].Delay, _lanes[i].ShotSpeed);
        }

        Explode shooter = AddShooter(scene);
        SceneObject spot = scene.Create("Staged Spot");
        spot.Transform.Position = _stagedAt;
        spot.Transform.Rotation = MathEx.LookRotation(Flat(_shooterAt - _stagedAt));

        MenuShowcaseLoop loop = scene.Create("Showcase").AddComponent<MenuShowcaseLoop>();
        loop.Period = Period;
        loop.Arena = arena;
        loop.Runner = MenuShowcaseTemplates.Runner;
        loop.RunnerStarts = starts;
        loop.RunnerSpeeds = speeds;
        loop.RunnerTarget = goal.Transform;
        loop.Tracers = tracers;
        loop.Shooter = shooter;
        loop.StagedTarget = MenuShowcaseTemplates.StagedTarget;
        loop.StagedSpot = spot.Transform;
    }

    // A floor the runners' navigation is baked from and the shards land on, and a few blocks they run round.
    private static SceneObject BuildArena(Scene scene)
    {
        SceneObject arena = scene.Create("Arena");
        SceneObject floor = scene.Create("Arena Floor", arena.Transform);
        floor.Transform.Position = new Vector3(4f, -0.05f, 5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(32f, 0.1f, 32f);

        (Vector3 At, Vector3 Size)[] blocks =
        [
            (new Vector3(4.6f, 0.5f, 9.4f), new Vector3(1.6f, 1f, 1.6f)),
            (new Vector3(2.4f, 0.65f, 5.2f), new Vector3(1.1f, 1.3f, 2.2f)),
            (new Vector3(3.4f, 0.4f, 0.4f), new Vector3(2.2f, 0.8f, 1.1f)),
            (new Vector3(12.8f, 0.7f, 6.8f), new Vector3(2.4f, 1.4f, 1.4f)),
        ];
        for (int i = 0; i < blocks.Length; i++)
        {
            SceneObject block = SceneBits.AddShape(scene, "Block " + i, Shape.Box, blocks[i].At, blocks[i].Size, SceneBits.Stone);
            block.Transform.SetParent(arena.Transform, worldPositionStays: true);
            block.AddComponent<BoxCollider>().Size = blocks[i].Size;
        }

        return arena;
    }

    private static MenuTracer AddTracer(Scene scene, int index, float delay, float speed)
    {
        SceneObject o = scene.Create("Tracer " + index);
        o.Transform.Position = _muzzle;
        o.AddComponent<BulletAI>();
        MenuTracer tracer = o.AddComponent<MenuTracer>();
        tracer.From = _muzzle;
        tracer.Delay = delay;
        tracer.Speed = speed;

        SceneObject streak = scene.Create("Streak", o.Transform);
        AddStreak(streak);
        streak.SetActive(false);
        return tracer;
    }

    // The player's shot: a pale-gold streak with a fading tail, long enough to read while it crawls.
    private static void AddStreak(SceneObject o)
    {
        BulletVisual look = o.AddComponent<BulletVisual>();
        look.Color = Color.FromHex("#FFD23A");
        look.Width = 0.08f;
        look.MinLength = 0.5f;
        TrailRenderer trail = o.AddComponent<TrailRenderer>();
        trail.Duration = 0.03f;
        trail.StartWidth = 0.07f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.FromHex("#FFE08A").WithAlpha(0.9f);
        trail.EndColor = Color.FromHex("#FFE08A").WithAlpha(0f);
    }

    private static Explode AddShooter(Scene scene)
    {
        SceneObject o = scene.Create("Staged Shooter");
        o.Transform.Position = _shooterAt;
        o.Transform.Rotation = MathEx.LookRotation(Flat(_stagedAt - _shooterAt));
        HumanoidBuilder.Build(o, GunmanTemplates.BodyHeight, MenuShowcaseTemplates.ShooterLook);
        Transform muzzle = MenuShowcaseTemplates.AddPistol(o);
        ParticleEffect flash = ParticlePresets.MuzzleFlash(muzzle.SceneObject.AddComponent<ParticleEffect>());

        SceneObject shot = scene.Create(MenuShowcaseTemplates.ShotName, o.Transform);
        AddStreak(shot);
        shot.SetActive(false);

        Animator animator = o.AddComponent<Animator>();
        animator.Controller = MenuShowcaseTemplates.ShooterController(Period, Vector3.Distance(_shooterAt, _stagedAt));
        Explode explode = o.AddComponent<Explode>();
        explode.MuzzleFire = flash;
        return explode;
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
