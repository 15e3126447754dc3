using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using static BonePaths;

/// <summary>
/// The pieces of the menu's showcase: the red runner (a gunman's look on a navigation agent, running at its target),
/// the staged target (hidden until the staged shot wakes it into its hit pose) and the animations of both and of
/// the staged shooter. Every clip runs on game time: at the menu's slow factor a game second lasts half a minute.
/// </summary>
public static class MenuShowcaseTemplates
{
    public const string HitState = "Hit";
    public const string FireTrigger = "IsFire";
    public const string ShotName = "Shot";

    /// <summary>The shooter's clip: the shot (muzzle flash, the target appears) and, a little later, the shattering.</summary>
    public const float FireTime = 0.06f;

    public const float ShatterTime = 0.2f;

    /// <summary>How much faster than game time the runners' legs move, so the run reads in slow motion.</summary>
    public const float RunCycleSpeed = 14f;

    private const string HandBone = RightForeArm;

    // Where the grip sits in the forearm, barrel along it (as on the level's gunmen).
    private static readonly Vector3 _gripInForearm = new(0f, -0.31f, 0.02f);
    private static readonly Quaternion _gunInForearm = MathEx.Euler(90f, 0f, 0f);

    // The muzzle of a gun held straight out in front of the shooter's right shoulder, in the shooter's own space.
    private static readonly Vector3 _aimedMuzzle = new(0.225f, 1.5f, 0.85f);

    private static readonly Lazy<SceneObject> _runner = new(BuildRunner);
    private static readonly Lazy<SceneObject> _stagedTarget = new(BuildStagedTarget);
    private static readonly Lazy<AnimatorController> _targetController = new(BuildTargetController);

    /// <summary>The shooter's dark body, apart from the red of the enemies.</summary>
    public static Material ShooterLook { get; } = new(SceneBits.Ink);

    /// <summary>The red runner: runs on its agent to the target it is given, and shatters once.</summary>
    public static SceneObject Runner => _runner.Value;

    /// <summary>The staged target, switched off: the staged shot switches it on.</summary>
    public static SceneObject StagedTarget => _stagedTarget.Value;

    /// <summary>The target's controller: standing, then the hit pose on "IsFire".</summary>
    public static AnimatorController TargetController => _targetController.Value;

    /// <summary>Adds a pistol to the right hand of a humanoid; returns its muzzle.</summary>
    public static Transform AddPistol(SceneObject humanoid)
    {
        Transform hand = humanoid.Transform.Find(HandBone)!;
        var gun = new SceneObject(GunmanTemplates.GunName) { Layer = humanoid.Layer };
        gun.Transform.SetParent(hand, worldPositionStays: false);
        gun.Transform.SetLocalPositionAndRotation(_gripInForearm, _gunInForearm);
        MeshRenderer look = gun.AddComponent<MeshRenderer>();
        look.Mesh = GunmanMeshes.Of(LevelWeapon.Pistol);
        look.Material = GunmanTemplates.GunMaterial;

        var muzzle = new SceneObject(GunmanTemplates.ShootPointName) { Layer = humanoid.Layer };
        muzzle.Transform.SetParent(gun.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = GunmanMeshes.Muzzle(LevelWeapon.Pistol);
        return muzzle.Transform;
    }

    /// <summary>
    /// The shooter's controller: one clip that aims, shoots at <paramref name="targetDistance"/> straight ahead and
    /// shatters the target; its shot (the child <see cref="ShotName"/>) crosses between the two events.
    /// </summary>
    public static AnimatorController ShooterController(float length, float targetDistance)
    {
        var clip = new AnimationClip(MenuShowcaseLoop.StageState, length);
        Quaternion aim = MathEx.Euler(-90f, 0f, 0f);
        Key(clip, RightArm, aim, aim);
        Key(clip, RightForeArm, Quaternion.Identity, Quaternion.Identity);
        Key(clip, LeftArm, MathEx.Euler(-72f, 32f, 0f), MathEx.Euler(-72f, 32f, 0f));
        Key(clip, LeftForeArm, MathEx.Euler(-35f, 0f, 0f), MathEx.Euler(-35f, 0f, 0f));
        clip.SetCurve(CurveBinding.Active(ShotName), KeyframeCurve<bool>.Steps((0f, false), (FireTime, true), (ShatterTime, false)));
        var hit = new Vector3(0f, 1.2f, targetDistance - 0.2f);
        clip.SetCurve(CurveBinding.LocalPosition(ShotName), KeyframeCurve<Vector3>.Linear((0f, _aimedMuzzle), (FireTime, _aimedMuzzle), (ShatterTime, hit)));
        clip.AddEvent(FireTime, nameof(Explode.Fire));
        clip.AddEvent(ShatterTime, nameof(Explode.ExplodeEnemyAI));

        var c = new AnimatorController("Menu shooter");
        c.BaseLayer.DefaultState = c.AddState(MenuShowcaseLoop.StageState, clip);
        return c;
    }

    private static SceneObject BuildRunner()
    {
        SceneObject root = BuildEnemy("Menu runner");
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 10f;
        // Up to speed at once: at the menu's slow factor a gentle start would take half a minute.
        agent.Acceleration = 400f;
        agent.AngularSpeed = 720f;
        agent.Radius = 0.45f;

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = GunmanAnimations.Controller;
        animator.Speed = RunCycleSpeed;

        MainMenu_EnemyAI ai = root.AddComponent<MainMenu_EnemyAI>();
        ai._Agent = agent;
        root.AddComponent<_MainMenuDestroy>().BrokenObject = GunmanTemplates.Broken.Transform;
        return root;
    }

    private static SceneObject BuildStagedTarget()
    {
        SceneObject root = BuildEnemy("Menu staged target");
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = TargetController;
        animator.Speed = RunCycleSpeed / 2f;
        root.AddComponent<_MainMenuDestroy>().BrokenObject = GunmanTemplates.Broken.Transform;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildEnemy(string name)
    {
        var root = new SceneObject(name) { Layer = Layers.Enemy };
        // The trigger volume a player's shot is tested against as it leaves, as on the level's gunmen.
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.45f;
        capsule.Height = GunmanTemplates.BodyHeight;
        capsule.Center = new Vector3(0f, GunmanTemplates.BodyHeight / 2f, 0f);
        HumanoidBuilder.Build(root, GunmanTemplates.BodyHeight, GameplayScene.EnemyLook);
        AddPistol(root);
        return root;
    }

    private static AnimatorController BuildTargetController()
    {
        var idle = new AnimationClip("stand", 1f, loop: true);
        Key(idle, Spine, Quaternion.Identity, Quaternion.Identity);
        Key(idle, Head, Quaternion.Identity, Quaternion.Identity);
        Key(idle, RightArm, MathEx.Euler(-12f, 0f, 0f), MathEx.Euler(-12f, 0f, 0f));
        Key(idle, LeftArm, Quaternion.Identity, Quaternion.Identity);

        // Struck: thrown back, arms flung up.
        var hit = new AnimationClip("hit", 0.4f);
        Key(hit, Spine, Quaternion.Identity, MathEx.Euler(-24f, 0f, 0f));
        Key(hit, Head, Quaternion.Identity, MathEx.Euler(-20f, 0f, 0f));
        Key(hit, RightArm, MathEx.Euler(-12f, 0f, 0f), MathEx.Euler(-150f, 0f, 20f));
        Key(hit, LeftArm, Quaternion.Identity, MathEx.Euler(-140f, 0f, -25f));

        var c = new AnimatorController("Menu target");
        c.AddTrigger(FireTrigger);
        AnimatorState stand = c.AddState("Stand", idle);
        AnimatorState struck = c.AddState(HitState, hit);
        c.BaseLayer.DefaultState = stand;
        c.AddAnyStateTransition(struck).When(FireTrigger);
        return c;
    }

    private static void Key(AnimationClip clip, string bone, Quaternion from, Quaternion to) =>
        clip.SetCurve(CurveBinding.LocalRotation(bone), KeyframeCurve<Quaternion>.Linear((0f, from), (clip.Length, to)));
}
