using System.Numerics;
using Hushfall.Platform.Animation;
using static BonePaths;

/// <summary>
/// The gunman's animator controller, shared by every gunman: idle, walk, run, shoot (the aiming pose) and the jump
/// out of the helicopter (moved by root motion, ending the jump at its end). The clips pose the humanoid's bones; every clip keys the same bones, so no pose outlives its state.
/// It runs on game time, so gunmen move in slow motion with everything else.
/// </summary>
public static class GunmanAnimations
{
    public const string Walking = "IsWalking";
    public const string Running = "IsRunning";
    public const string Shooting = "IsShooting";
    public const string Jumping = "IsJumping";

    public const float JumpSeconds = 0.8f;

    private const float Fade = 0.15f;


    // The hips' rest height on a body 1.8 tall (see HumanoidBuilder).
    private const float HipsHeight = 0.53f * GunmanTemplates.BodyHeight;

    private static readonly string[] _posedBones = [Spine, Head, LeftArm, LeftForeArm, RightArm, RightForeArm, LeftUpLeg, LeftLeg, RightUpLeg, RightLeg];

    private static readonly Lazy<AnimatorController> _controller = new(Build);

    public static AnimatorController Controller => _controller.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Gunman");
        c.AddBool(Walking);
        c.AddBool(Running);
        c.AddBool(Shooting);
        c.AddTrigger(Jumping);

        AnimatorState idle = c.AddState("Idle", IdleClip());
        AnimatorState walk = c.AddState("Walk", WalkClip());
        AnimatorState run = c.AddState("Run", RunClip());
        AnimatorState shoot = c.AddState("Shoot", ShootClip());
        AnimatorState jump = c.AddState("Jump", JumpClip());
        c.BaseLayer.DefaultState = idle;

        c.AddAnyStateTransition(jump).When(Jumping).Fading(0.1f);
        // Straight to idle: the jump's root pose must not be sampled once root motion is off.
        jump.AddExitTransition(idle);

        // The shooting pose wins over moving: a standing gunman keeps its running flag.
        foreach (AnimatorState from in (ReadOnlySpan<AnimatorState>)[idle, walk, run])
        {
            from.AddTransition(shoot).When(Shooting).Fading(Fade);
        }

        idle.AddTransition(run).When(Running).Fading(Fade);
        idle.AddTransition(walk).When(Walking).Fading(Fade);
        walk.AddTransition(run).When(Running).Fading(Fade);
        walk.AddTransition(idle).WhenNot(Walking).Fading(Fade);
        run.AddTransition(walk).WhenNot(Running).When(Walking).Fading(Fade);
        run.AddTransition(idle).WhenNot(Running).WhenNot(Walking).Fading(Fade);
        shoot.AddTransition(run).WhenNot(Shooting).When(Running).Fading(Fade);
        shoot.AddTransition(walk).WhenNot(Shooting).WhenNot(Running).When(Walking).Fading(Fade);
        shoot.AddTransition(idle).WhenNot(Shooting).WhenNot(Running).WhenNot(Walking).Fading(Fade);
        return c;
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("idle", 2f, loop: true);
        Pose still = Pose.Rest
            .With(RightArm, -12f, 0f, 0f).With(RightForeArm, -25f, 0f, 0f)
            .With(LeftArm, 4f, 0f, -4f).With(LeftForeArm, -8f, 0f, 0f);
        // A slow breath: the chest rises and settles.
        Key(clip, (0f, still, 0f), (1f, still.With(Spine, -2f, 0f, 0f).With(Head, 2f, 0f, 0f), 0.005f), (2f, still, 0f));
        return clip;
    }

    private static AnimationClip WalkClip()
    {
        var clip = new AnimationClip("walk", 1f, loop: true);
        Pose a = Stride(25f, 18f, -18f).With(RightArm, -20f, 0f, 0f).With(RightForeArm, -30f, 0f, 0f).With(Spine, 0f, 4f, 0f);
        Pose pass = Pose.Rest.With(LeftLeg, 22f, 0f, 0f).With(RightArm, -22f, 0f, 0f).With(RightForeArm, -30f, 0f, 0f);
        Pose b = Stride(-25f, -18f, 18f).With(RightArm, -24f, 0f, 0f).With(RightForeArm, -30f, 0f, 0f).With(Spine, 0f, -4f, 0f);
        Pose pass2 = Pose.Rest.With(RightLeg, 22f, 0f, 0f).With(RightArm, -22f, 0f, 0f).With(RightForeArm, -30f, 0f, 0f);
        Key(clip, (0f, a, -0.015f), (0.25f, pass, 0.01f), (0.5f, b, -0.015f), (0.75f, pass2, 0.01f), (1f, a, -0.015f));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        var clip = new AnimationClip("run", 0.6f, loop: true);
        Pose lean = Pose.Rest.With(Spine, 12f, 0f, 0f).With(Head, -8f, 0f, 0f).With(RightArm, -40f, 0f, 0f).With(RightForeArm, -50f, 0f, 0f);
        Pose a = lean.With(LeftUpLeg, -40f, 0f, 0f).With(LeftLeg, 15f, 0f, 0f).With(RightUpLeg, 30f, 0f, 0f).With(RightLeg, 55f, 0f, 0f)
            .With(LeftArm, 35f, 0f, 0f).With(LeftForeArm, -60f, 0f, 0f);
        Pose b = lean.With(LeftUpLeg, 30f, 0f, 0f).With(LeftLeg, 55f, 0f, 0f).With(RightUpLeg, -40f, 0f, 0f).With(RightLeg, 15f, 0f, 0f)
            .With(LeftArm, -35f, 0f, 0f).With(LeftForeArm, -60f, 0f, 0f);
        Key(clip, (0f, a, -0.03f), (0.15f, lean.With(LeftLeg, 40f, 0f, 0f).With(RightLeg, 40f, 0f, 0f).With(LeftForeArm, -60f, 0f, 0f), 0.03f),
            (0.3f, b, -0.03f), (0.45f, lean.With(LeftLeg, 40f, 0f, 0f).With(RightLeg, 40f, 0f, 0f).With(LeftForeArm, -60f, 0f, 0f), 0.03f),
            (0.6f, a, -0.03f));
        return clip;
    }

    private static AnimationClip ShootClip()
    {
        var clip = new AnimationClip("shoot", 0.5f, loop: true);
        // Gun arm straight at the target, the other hand bracing it, feet apart.
        Pose aim = Pose.Rest
            .With(RightArm, -90f, 0f, 0f).With(RightForeArm, 0f, 0f, 0f)
            .With(LeftArm, -72f, 32f, 0f).With(LeftForeArm, -35f, 0f, 0f)
            .With(Spine, 0f, -6f, 0f).With(Head, 0f, 6f, 0f)
            .With(LeftUpLeg, -10f, 0f, -4f).With(LeftLeg, 8f, 0f, 0f).With(RightUpLeg, 8f, 0f, 4f).With(RightLeg, 4f, 0f, 0f);
        Pose kick = aim.With(RightArm, -97f, 0f, 0f).With(Spine, -2f, -6f, 0f);
        // No arming event: the gun starts armed, and arming it again in the middle of a shot's cool-down would start
        // a second round of waits and double its rate of fire for good.
        Key(clip, (0f, aim, 0f), (0.08f, kick, 0f), (0.22f, aim, 0f), (0.5f, aim, 0f));
        return clip;
    }

    private static AnimationClip JumpClip()
    {
        var clip = new AnimationClip("jump", JumpSeconds);
        Pose crouch = Pose.Rest.With(Spine, 18f, 0f, 0f).With(LeftUpLeg, -35f, 0f, 0f).With(LeftLeg, 60f, 0f, 0f)
            .With(RightUpLeg, -35f, 0f, 0f).With(RightLeg, 60f, 0f, 0f).With(LeftArm, 30f, 0f, 0f).With(RightArm, 20f, 0f, 0f);
        Pose tuck = Pose.Rest.With(Spine, 8f, 0f, 0f).With(LeftUpLeg, -70f, 0f, 0f).With(LeftLeg, 80f, 0f, 0f)
            .With(RightUpLeg, -60f, 0f, 0f).With(RightLeg, 75f, 0f, 0f).With(LeftArm, -140f, 0f, -10f).With(RightArm, -110f, 0f, 10f)
            .With(RightForeArm, -20f, 0f, 0f);
        Pose reach = Pose.Rest.With(LeftUpLeg, -20f, 0f, 0f).With(LeftLeg, 15f, 0f, 0f).With(RightUpLeg, -10f, 0f, 0f)
            .With(RightLeg, 10f, 0f, 0f).With(LeftArm, -60f, 0f, -20f).With(RightArm, -60f, 0f, 20f);
        Key(clip, (0f, Pose.Rest, 0f), (0.15f, crouch, -0.2f), (0.45f, tuck, 0f), (JumpSeconds, reach, 0f));

        // Out of the door: up and forward, then the fall takes over under gravity.
        clip.SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Linear(
            (0f, Vector3.Zero), (0.15f, Vector3.Zero), (0.4f, new Vector3(0f, 0.45f, 0.8f)), (JumpSeconds, new Vector3(0f, 0.3f, 1.6f))));
        clip.AddEvent(JumpSeconds, nameof(EnemyAI.NotJumping));
        return clip;
    }

    private static Pose Stride(float leftLeg, float leftArm, float rightArm) =>
        Pose.Rest.With(LeftUpLeg, -leftLeg, 0f, 0f).With(RightUpLeg, leftLeg, 0f, 0f)
            .With(LeftLeg, 6f, 0f, 0f).With(RightLeg, 6f, 0f, 0f)
            .With(LeftArm, leftArm, 0f, 0f).With(RightArm, rightArm, 0f, 0f);

    // Keys every posed bone and the hips' height at each time, so the clip owns the whole body.
    private static void Key(AnimationClip clip, params (float Time, Pose Pose, float HipsDrop)[] keys)
    {
        foreach (string bone in _posedBones)
        {
            var points = new (float, Quaternion)[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                points[i] = (keys[i].Time, MathEx.Euler(keys[i].Pose.Of(bone)));
            }

            clip.SetCurve(CurveBinding.LocalRotation(bone), KeyframeCurve<Quaternion>.Linear(points));
        }

        var hips = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            hips[i] = (keys[i].Time, new Vector3(0f, HipsHeight + keys[i].HipsDrop, 0f));
        }

        clip.SetCurve(CurveBinding.LocalPosition(Hips), KeyframeCurve<Vector3>.Linear(hips));
    }

    /// <summary>Euler angles per bone; a bone not named stands at rest.</summary>
    private sealed class Pose
    {
        private readonly Dictionary<string, Vector3> _angles;

        private Pose(Dictionary<string, Vector3> angles)
        {
            _angles = angles;
        }

        public static Pose Rest { get; } = new([]);

        public Pose With(string bone, float x, float y, float z) => new(new Dictionary<string, Vector3>(_angles) { [bone] = new Vector3(x, y, z) });

        public Vector3 Of(string bone) => _angles.GetValueOrDefault(bone);
    }
}
