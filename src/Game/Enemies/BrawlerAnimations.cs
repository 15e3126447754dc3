using System.Numerics;
using Hushfall.Platform.Animation;
using static BonePaths;

/// <summary>
/// The brawler's animator controller, shared by every brawler: idle, run, punch (a looping straight right with a
/// step in, whose events mark the frames in which the fist hurts), the flinch of a received punch and the taunt
/// over a fallen player. The punch is always played to the end of its swing before the brawler runs or stands
/// again; the flinch and the taunt cut it short and take the fist's life with them, so it is never left live
/// outside the punch. Every clip keys the same bones, so no pose outlives its state. It runs on game time.
/// </summary>
public static class BrawlerAnimations
{
    public const string Running = "IsRunning";
    public const string Punching = "IsShooting";
    public const string Hit = "IsBody";
    public const string Taunt = "IsGameOver";

    public const float PunchSeconds = 0.8f;

    /// <summary>When the fist starts to hurt: the arm is nearly straight.</summary>
    public const float PunchLiveFrom = 0.3f;

    /// <summary>When the fist stops hurting: the arm is on its way back.</summary>
    public const float PunchLiveTo = 0.5f;

    public const float HitSeconds = 0.4f;
    public const float TauntSeconds = 2f;

    private const float Fade = 0.15f;
    private const float PunchFade = 0.1f;
    private const float HitFade = 0.05f;
    private const float TauntFade = 0.2f;

    // Punch only leaves at the end of a swing, after the live part and well before the next one.
    private const float PunchExit = 0.97f;


    // The hips' rest height (see HumanoidBuilder).
    private const float HipsHeight = 0.53f * BrawlerTemplates.BodyHeight;

    private static readonly string[] _posedBones = [Spine, Head, LeftArm, LeftForeArm, RightArm, RightForeArm, LeftUpLeg, LeftLeg, RightUpLeg, RightLeg];

    // Both fists up in front of the chin.
    private static readonly Pose _guard = Pose.Rest
        .With(RightArm, -45f, 0f, 8f).With(RightForeArm, -105f, 0f, 0f)
        .With(LeftArm, -50f, 0f, -8f).With(LeftForeArm, -105f, 0f, 0f)
        .With(Spine, 6f, 0f, 0f).With(Head, -6f, 0f, 0f)
        .With(LeftUpLeg, -12f, 0f, -3f).With(LeftLeg, 14f, 0f, 0f).With(RightUpLeg, 10f, 0f, 3f).With(RightLeg, 12f, 0f, 0f);

    private static readonly Lazy<AnimatorController> _controller = new(Build);

    public static AnimatorController Controller => _controller.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Brawler");
        c.AddBool(Running);
        c.AddBool(Punching);
        c.AddTrigger(Hit);
        c.AddTrigger(Taunt);

        AnimatorState idle = c.AddState("Idle", IdleClip());
        AnimatorState run = c.AddState("Run", RunClip());
        AnimatorState punch = c.AddState("Punch", PunchClip());
        AnimatorState hit = c.AddState("Hit", HitClip());
        AnimatorState taunt = c.AddState("Taunt", TauntClip());
        c.BaseLayer.DefaultState = idle;

        // Every received punch flinches afresh.
        AnimatorTransition flinch = c.AddAnyStateTransition(hit).When(Hit).Fading(HitFade);
        flinch.CanTransitionToSelf = true;
        c.AddAnyStateTransition(taunt).When(Taunt).Fading(TauntFade);
        hit.AddExitTransition(idle).Fading(Fade);
        taunt.AddExitTransition(idle).Fading(Fade);

        // Punching wins over running: the brawler punches as it closes in.
        idle.AddTransition(punch).When(Punching).Fading(PunchFade);
        run.AddTransition(punch).When(Punching).Fading(PunchFade);
        idle.AddTransition(run).When(Running).Fading(Fade);
        run.AddTransition(idle).WhenNot(Running).Fading(Fade);
        punch.AddTransition(run).AtExitTime(PunchExit).WhenNot(Punching).When(Running).Fading(Fade);
        punch.AddTransition(idle).AtExitTime(PunchExit).WhenNot(Punching).WhenNot(Running).Fading(Fade);
        return c;
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("idle", 2f, loop: true);
        // A boxer's bounce on the spot.
        Key(clip, (0f, _guard, 0f, 0f), (1f, _guard.With(Spine, 3f, 0f, 0f).With(Head, -3f, 0f, 0f), -0.02f, 0f), (2f, _guard, 0f, 0f));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        var clip = new AnimationClip("run", 0.6f, loop: true);
        // Fists up as it charges, leaning into the run.
        Pose lean = Pose.Rest.With(Spine, 16f, 0f, 0f).With(Head, -12f, 0f, 0f)
            .With(RightArm, -30f, 0f, 6f).With(RightForeArm, -100f, 0f, 0f).With(LeftArm, -30f, 0f, -6f).With(LeftForeArm, -100f, 0f, 0f);
        Pose a = lean.With(LeftUpLeg, -40f, 0f, 0f).With(LeftLeg, 15f, 0f, 0f).With(RightUpLeg, 30f, 0f, 0f).With(RightLeg, 55f, 0f, 0f)
            .With(RightArm, -45f, 0f, 6f).With(LeftArm, -15f, 0f, -6f);
        Pose b = lean.With(LeftUpLeg, 30f, 0f, 0f).With(LeftLeg, 55f, 0f, 0f).With(RightUpLeg, -40f, 0f, 0f).With(RightLeg, 15f, 0f, 0f)
            .With(RightArm, -15f, 0f, 6f).With(LeftArm, -45f, 0f, -6f);
        Pose pass = lean.With(LeftLeg, 40f, 0f, 0f).With(RightLeg, 40f, 0f, 0f);
        Key(clip, (0f, a, -0.03f, 0f), (0.15f, pass, 0.03f, 0f), (0.3f, b, -0.03f, 0f), (0.45f, pass, 0.03f, 0f), (0.6f, a, -0.03f, 0f));
        return clip;
    }

    private static AnimationClip PunchClip()
    {
        var clip = new AnimationClip("punch", PunchSeconds, loop: true);
        // Draw the right shoulder back, then step in and drive the fist straight out at chest height.
        Pose windUp = _guard.With(RightArm, -35f, 0f, 10f).With(RightForeArm, -115f, 0f, 0f).With(Spine, 4f, 25f, 0f).With(Head, -4f, -20f, 0f);
        Pose straight = _guard
            .With(RightArm, -97f, 0f, -4f).With(RightForeArm, -4f, 0f, 0f)
            .With(LeftArm, -40f, 0f, -10f).With(LeftForeArm, -115f, 0f, 0f)
            .With(Spine, 18f, -12f, 0f).With(Head, -16f, 10f, 0f)
            .With(LeftUpLeg, -35f, 0f, -3f).With(LeftLeg, 30f, 0f, 0f).With(RightUpLeg, 22f, 0f, 3f).With(RightLeg, 5f, 0f, 0f);
        Key(clip,
            (0f, _guard, 0f, 0f),
            (0.2f, windUp, -0.03f, -0.05f),
            (0.32f, straight, -0.08f, 0.42f),
            (0.44f, straight, -0.08f, 0.42f),
            (0.62f, _guard, -0.02f, 0.1f),
            (PunchSeconds, _guard, 0f, 0f));
        clip.AddEvent(PunchLiveFrom, nameof(EnemyAI_Punch.PlayerPunch_ON));
        clip.AddEvent(PunchLiveTo, nameof(EnemyAI_Punch.PlayerPunch_OFF));
        return clip;
    }

    private static AnimationClip HitClip()
    {
        var clip = new AnimationClip("hit", HitSeconds);
        // Knocked back at the chest, head snapped back, guard thrown open.
        Pose rocked = _guard.With(Spine, -16f, 8f, 0f).With(Head, -22f, 0f, 0f)
            .With(RightArm, -20f, 0f, 25f).With(RightForeArm, -60f, 0f, 0f).With(LeftArm, -25f, 0f, -25f).With(LeftForeArm, -60f, 0f, 0f);
        Key(clip, (0f, _guard, 0f, 0f), (0.08f, rocked, -0.04f, -0.08f), (HitSeconds, _guard, 0f, 0f));
        Disarm(clip, HitFade);
        return clip;
    }

    private static AnimationClip TauntClip()
    {
        var clip = new AnimationClip("taunt", TauntSeconds);
        // Upright, both fists raised over the head and shaken.
        Pose up = Pose.Rest.With(Spine, -8f, 0f, 0f).With(Head, -15f, 0f, 0f)
            .With(RightArm, -165f, 0f, 15f).With(RightForeArm, -30f, 0f, 0f).With(LeftArm, -165f, 0f, -15f).With(LeftForeArm, -30f, 0f, 0f);
        Pose shake = up.With(RightForeArm, -55f, 0f, 0f).With(LeftForeArm, -55f, 0f, 0f).With(Spine, -12f, 0f, 0f);
        Key(clip, (0f, _guard, 0f, 0f), (0.3f, up, 0.02f, 0f), (0.6f, shake, 0f, 0f), (0.9f, up, 0.02f, 0f), (1.2f, shake, 0f, 0f),
            (1.5f, up, 0.02f, 0f), (TauntSeconds, _guard, 0f, 0f));
        Disarm(clip, TauntFade);
        return clip;
    }

    // A state that cuts the punch short takes the fist's life: as it starts, and again when the punch it fades out
    // of (whose own events still run meanwhile) is gone.
    private static void Disarm(AnimationClip clip, float fade)
    {
        clip.AddEvent(0f, nameof(EnemyAI_Punch.PlayerPunch_OFF));
        clip.AddEvent(fade, nameof(EnemyAI_Punch.PlayerPunch_OFF));
    }

    // Keys every posed bone, the hips' height and their step forward at each time, so the clip owns the whole body.
    private static void Key(AnimationClip clip, params (float Time, Pose Pose, float HipsDrop, float HipsForward)[] keys)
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
            hips[i] = (keys[i].Time, new Vector3(0f, HipsHeight + keys[i].HipsDrop, keys[i].HipsForward));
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
