using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Animation;

/// <summary>Receives the events the game's clips call and logs them as "object.Method".</summary>
public class EventProbe : LoggingBehaviour
{
    public void EnemyHit() => Record("EnemyHit");

    public void StopPunch() => Record("StopPunch");

    public void ActivePlayerGun() => Record("ActivePlayerGun");

    public void Disable_hand() => Record("Disable_hand");

    public void UpFalse() => Record("UpFalse");

    public void StopMovingGun() => Record("StopMovingGun");

    public void EnableShoot() => Record("EnableShoot");

    public void NotJumping() => Record("NotJumping");

    public void PlayerPunch_ON() => Record("PlayerPunch_ON");

    public void PlayerPunch_OFF() => Record("PlayerPunch_OFF");
}

/// <summary>The hand's behaviour as far as its animator goes: it reacts to the clip events as the game does.</summary>
public sealed class HandProbe : EventProbe
{
    public Animator? Animator { get; set; }

    /// <summary>Like the hand: idling and punching run on game time, every other clip on real time.</summary>
    public bool ChooseModeByClip { get; set; }

    public new void StopPunch()
    {
        Record("StopPunch");
        Animator!.SetBool("IsPunch", false);
    }

    public new void UpFalse()
    {
        Record("UpFalse");
        Animator!.SetBool("IsUp", false);
    }

    protected override void Update()
    {
        if (ChooseModeByClip && Animator != null)
        {
            string? clip = Animator.CurrentClipName(0);
            Animator.UpdateMode = clip is "Idle" or "Punch" ? AnimationUpdateMode.GameTime : AnimationUpdateMode.RealTime;
        }
    }
}

/// <summary>A component with members of every animatable kind, standing in for UI images and texts.</summary>
public sealed class Tint : Component
{
    public float Alpha = 1f;

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = new(100f, 40f);

    public bool Shown { get; set; } = true;

    public int Frame;
}

internal static class AnimationFixtures
{
    /// <summary>
    /// The hand: "Idle" (looping, 1 s), "Punch" (0.5 s: EnemyHit at 0.2, StopPunch at the end), "Raise" (0.4 s,
    /// UpFalse at the end), "PickUp" (0.6 s: ActivePlayerGun at 0.3, Disable_hand at the end). "IsUp" raises,
    /// "IsPunch" punches, the trigger "IsDrop" starts the pick-up from any state.
    /// </summary>
    public static AnimatorController HandController(float fade = 0f)
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.SetCurve(CurveBinding.LocalPosition("Arm"), KeyframeCurve<Vector3>.Linear((0f, new Vector3(0f, 0f, 0f)), (0.5f, new Vector3(0f, 0.02f, 0f)), (1f, Vector3.Zero)));
        var punch = new AnimationClip("Punch", 0.5f);
        punch.SetCurve(CurveBinding.LocalPosition("Arm"), KeyframeCurve<Vector3>.Linear((0f, Vector3.Zero), (0.2f, new Vector3(0f, 0f, 0.4f)), (0.5f, Vector3.Zero)));
        punch.AddEvent(0.2f, "EnemyHit").AddEvent(0.5f, "StopPunch");
        var raise = new AnimationClip("Raise", 0.4f);
        raise.SetCurve(CurveBinding.LocalPosition("Arm"), KeyframeCurve<Vector3>.Linear((0f, new Vector3(0f, -0.5f, 0f)), (0.4f, Vector3.Zero)));
        raise.AddEvent(0.4f, "UpFalse");
        var pickUp = new AnimationClip("PickUp", 0.6f);
        pickUp.AddEvent(0.3f, "ActivePlayerGun").AddEvent(0.6f, "Disable_hand");

        var c = new AnimatorController("Hand");
        c.AddBool("IsUp");
        c.AddBool("IsPunch");
        c.AddTrigger("IsDrop");
        AnimatorState sIdle = c.AddState("Idle", idle);
        AnimatorState sPunch = c.AddState("Punch", punch);
        AnimatorState sRaise = c.AddState("Raise", raise);
        AnimatorState sPick = c.AddState("PickUp", pickUp);
        sIdle.AddTransition(sPunch).When("IsPunch").Fading(fade);
        sIdle.AddTransition(sRaise).When("IsUp");
        sPunch.AddTransition(sIdle).WhenNot("IsPunch").Fading(fade);
        sRaise.AddExitTransition(sIdle);
        sPick.AddExitTransition(sIdle);
        c.AddAnyStateTransition(sPick).When("IsDrop");
        return c;
    }

    /// <summary>A hand object with an "Arm" child, an animator playing <paramref name="controller"/> and a <see cref="HandProbe"/>.</summary>
    public static (Animator Animator, HandProbe Probe, Transform Arm) Hand(TestWorld world, AnimatorController controller)
    {
        SceneObject hand = world.Engine.CreateObject("Hand");
        Transform arm = world.Engine.CreateObject("Arm", hand.Transform).Transform;
        Animator animator = hand.AddComponent<Animator>();
        animator.Controller = controller;
        HandProbe probe = hand.AddComponent<HandProbe>();
        probe.Animator = animator;
        return (animator, probe, arm);
    }

    /// <summary>One state playing <paramref name="clip"/>, on an object with an <see cref="EventProbe"/>.</summary>
    public static Animator Single(TestWorld world, AnimationClip clip, string name = "Gunman")
    {
        var c = new AnimatorController(clip.Name);
        c.AddState(clip.Name, clip);
        SceneObject o = world.Engine.CreateObject(name);
        o.AddComponent<EventProbe>();
        Animator a = o.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="max"/> frames ran; returns how many ran.</summary>
    public static int RunUntil(TestWorld world, Func<bool> done, int max)
    {
        for (int i = 1; i <= max; i++)
        {
            world.Host.RunFrame();
            if (done())
            {
                return i;
            }
        }

        return -1;
    }

    public static int Count(this HookLog log, string entry) => log.Entries.Count(e => e == entry);
}
