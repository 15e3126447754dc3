using System.Numerics;
using Hushfall.Platform.Animation;

/// <summary>
/// The animator controllers of the player's hand, pistol and rifle, one of each shared by every animator that uses
/// it. The clips move the weapon object itself (in the camera's space) from its rest pose, so its collider and its
/// muzzle go with the motion. "Idle", "Punch" and "Fire" run on game time and crawl with the slowed game; the raise,
/// pick-up and throw clips are switched to real time by the weapons, so taking and throwing a gun never wait.
/// </summary>
public static class PlayerWeaponAnimations
{
    /// <summary>Where the fist rests in front of the camera.</summary>
    public static readonly Vector3 HandRest = new(0.25f, -0.24f, 0.62f);

    /// <summary>Where the pistol rests in the grip.</summary>
    public static readonly Vector3 PistolRest = new(0.17f, -0.17f, 0.52f);

    /// <summary>Where the rifle rests in the grip.</summary>
    public static readonly Vector3 RifleRest = new(0.16f, -0.17f, 0.46f);

    /// <summary>Added to a rest pose: below the bottom edge of the view, where the hand goes when it hands over and a gun is when not in the grip.</summary>
    public static readonly Vector3 OutOfView = new(0f, -0.45f, -0.15f);

    private static readonly Vector3 _lowered = new(45f, 0f, 0f);

    private const float IdleSeconds = 2.4f;

    // The jab: out to full reach at its contact moment (40 % in), a short hold, back.
    private const float PunchSeconds = 0.3f;
    private const float PunchContact = PunchSeconds * 0.4f;

    private const float RaiseSeconds = 0.35f;

    // Reach out, close on the arriving gun, then lower out of view as the firearm comes up. The handover waits
    // until the gun has had time to arrive even in slow motion.
    private const float PickUpSeconds = 1.0f;
    private const float PickUpHandOver = 0.8f;
    private const float PickUpHandOff = 0.9f;

    private const float GunRaiseSeconds = 0.4f;

    // Wind up, swing forward, let go at the end of the swing; the gun is gone from the grip from then on.
    private const float ThrowSeconds = 0.6f;
    private const float ThrowRelease = 0.3f;
    private const float ThrowPutAway = 0.5f;

    private static readonly Lazy<AnimatorController> _hand = new(BuildHand);
    private static readonly Lazy<AnimatorController> _pistol = new(() => BuildFirearm("Pistol", PistolRest, 0.12f, "IsFiring", "IsPickUp", "IsDrop"));
    private static readonly Lazy<AnimatorController> _rifle = new(() => BuildFirearm("Rifle", RifleRest, 0.05f, "IsFiring_R", "IsPickUp_R", "IsDrop_R"));

    /// <summary>
    /// The hand: "Raise" first (ends in <c>UpFalse</c>), then "Idle"; "IsPunch" plays "Punch" (<c>EnemyHit</c> at the
    /// contact moment, <c>StopPunch</c> at its end, always played out); "IsDrop" plays "PickUp" (<c>ActivePlayerGun</c>,
    /// then <c>Disable_hand</c>) once the hand is idle; "IsUp" brings it back from there with "Raise".
    /// </summary>
    public static AnimatorController Hand => _hand.Value;

    /// <summary>
    /// The pistol: "Idle"; "IsFiring" plays the recoil "Fire"; "IsPickUp" plays "PickUp" (raised into view,
    /// <c>StopMovingGun</c> at its end); "IsDrop" plays "Throw" (<c>ThrowFunction</c> at the release, then <c>Disable_Gun</c>).
    /// </summary>
    public static AnimatorController Pistol => _pistol.Value;

    /// <summary>The rifle: as the pistol, on "IsFiring_R", "IsPickUp_R" and "IsDrop_R", with a shorter recoil.</summary>
    public static AnimatorController Rifle => _rifle.Value;

    private static AnimatorController BuildHand()
    {
        Vector3 rest = HandRest;
        var idle = new AnimationClip("Idle", IdleSeconds, loop: true)
            .SetCurve(CurveBinding.LocalPosition(), Smooth((0f, rest), (IdleSeconds * 0.5f, rest + new Vector3(0f, 0.008f, -0.004f)), (IdleSeconds, rest)))
            .SetCurve(CurveBinding.LocalEulerAngles(), Smooth((0f, Vector3.Zero), (IdleSeconds * 0.5f, new Vector3(-1.5f, 0f, 0f)), (IdleSeconds, Vector3.Zero)));

        // Towards the middle of the view, where the enemy in front stands.
        Vector3 reach = rest + new Vector3(-0.12f, 0.06f, 0.34f);
        var punch = new AnimationClip("Punch", PunchSeconds)
            .SetCurve(CurveBinding.LocalPosition(), Smooth(
                (0f, rest),
                (PunchContact * 0.35f, rest + new Vector3(0.01f, -0.01f, -0.05f)),
                (PunchContact, reach),
                (PunchContact + 0.05f, reach),
                (PunchSeconds, rest)))
            .SetCurve(CurveBinding.LocalEulerAngles(), Smooth(
                (0f, Vector3.Zero),
                (PunchContact, new Vector3(-4f, -12f, -8f)),
                (PunchContact + 0.05f, new Vector3(-4f, -12f, -8f)),
                (PunchSeconds, Vector3.Zero)))
            // Live from the end of the wind-up, so the fist is already live when it meets a body on its way out (a
            // brawler takes a blow only when the live fist enters it).
            .AddEvent(0f, nameof(HandSounds.PunchSwing))
            .AddEvent(PunchContact * 0.35f, nameof(PlayerHand.EnemyHit))
            .AddEvent(PunchSeconds, nameof(PlayerHand.StopPunch));

        var raise = new AnimationClip("Raise", RaiseSeconds)
            .SetCurve(CurveBinding.LocalPosition(), Smooth((0f, rest + OutOfView), (RaiseSeconds, rest)))
            .SetCurve(CurveBinding.LocalEulerAngles(), Smooth((0f, _lowered), (RaiseSeconds, Vector3.Zero)))
            .AddEvent(RaiseSeconds, nameof(PlayerHand.UpFalse));

        Vector3 forward = rest + new Vector3(-0.06f, 0.07f, 0.22f);
        var pickUp = new AnimationClip("PickUp", PickUpSeconds)
            .SetCurve(CurveBinding.LocalPosition(), Smooth(
                (0f, rest),
                (0.3f, forward),
                (0.45f, forward + new Vector3(0f, -0.01f, -0.02f)),
                (0.6f, rest),
                (PickUpHandOff, rest + OutOfView),
                (PickUpSeconds, rest + OutOfView)))
            .SetCurve(CurveBinding.LocalEulerAngles(), Smooth(
                (0f, Vector3.Zero),
                // Open, palm turned in to meet the gun...
                (0.3f, new Vector3(-10f, -8f, -35f)),
                // ...closed on it.
                (0.45f, new Vector3(5f, -8f, 10f)),
                (0.6f, Vector3.Zero),
                (PickUpHandOff, _lowered),
                (PickUpSeconds, _lowered)))
            .AddEvent(PickUpHandOver, nameof(PlayerHand.ActivePlayerGun))
            .AddEvent(PickUpHandOff, nameof(PlayerHand.Disable_hand));

        // The fingers: a fist throughout, but for the pull, which opens the hand to reach and closes it on the gun.
        HandModel.Animate(idle, (0f, HandModel.Fist), (IdleSeconds, HandModel.Fist));
        HandModel.Animate(punch, (0f, HandModel.Fist), (PunchSeconds, HandModel.Fist));
        HandModel.Animate(raise, (0f, HandModel.Fist), (RaiseSeconds, HandModel.Fist));
        HandModel.Animate(pickUp, (0f, HandModel.Fist), (0.2f, HandModel.Open), (0.32f, HandModel.Open), (0.45f, HandModel.Grip), (PickUpSeconds, HandModel.Grip));

        var c = new AnimatorController("PlayerHand");
        c.AddBool("IsUp");
        c.AddBool("IsPunch");
        c.AddTrigger("IsDrop");
        AnimatorState raised = c.AddState("Raise", raise);
        AnimatorState idling = c.AddState("Idle", idle);
        AnimatorState punching = c.AddState("Punch", punch);
        AnimatorState taking = c.AddState("PickUp", pickUp);
        c.BaseLayer.DefaultState = raised;
        // The raise always plays out, so its UpFalse has run before a pick-up starts (a pick-up that began with
        // "IsUp" still set would turn straight back into a raise).
        raised.AddExitTransition(idling);
        idling.AddTransition(punching).When("IsPunch");
        // Played out even when the pick-up or a game over wants the hand: its StopPunch re-arms the next punch.
        punching.AddExitTransition(idling);
        idling.AddTransition(taking).When("IsDrop");
        taking.AddTransition(raised).When("IsUp");
        return c;
    }

    private static AnimatorController BuildFirearm(string name, Vector3 rest, float recoilSeconds, string firing, string pickUp, string drop)
    {
        var idle = new AnimationClip("Idle", IdleSeconds, loop: true)
            .SetCurve(CurveBinding.LocalPosition(), Smooth((0f, rest), (IdleSeconds * 0.5f, rest + new Vector3(0f, 0.006f, 0f)), (IdleSeconds, rest)))
            .SetCurve(CurveBinding.LocalEulerAngles(), Smooth((0f, Vector3.Zero), (IdleSeconds * 0.5f, new Vector3(-1f, 0f, 0f)), (IdleSeconds, Vector3.Zero)));

        // Kicked back and up at once, settling over the rest of the clip.
        var fire = new AnimationClip("Fire", recoilSeconds)
            .SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Linear((0f, rest), (recoilSeconds * 0.25f, rest + new Vector3(0f, 0.012f, -0.05f)), (recoilSeconds, rest)))
            .SetCurve(CurveBinding.LocalEulerAngles(), KeyframeCurve<Vector3>.Linear((0f, Vector3.Zero), (recoilSeconds * 0.25f, new Vector3(-10f, 0f, 0f)), (recoilSeconds, Vector3.Zero)));

        var raise = new AnimationClip("PickUp", GunRaiseSeconds)
            .SetCurve(CurveBinding.LocalPosition(), Smooth((0f, rest + OutOfView), (GunRaiseSeconds, rest)))
            .SetCurve(CurveBinding.LocalEulerAngles(), Smooth((0f, _lowered), (GunRaiseSeconds, Vector3.Zero)))
            .AddEvent(GunRaiseSeconds, nameof(PlayerGun.StopMovingGun))
            .AddEvent(GunRaiseSeconds, nameof(FirearmSounds.GunSeated));

        Vector3 release = rest + new Vector3(-0.06f, 0.06f, 0.32f);
        var thrown = new AnimationClip("Throw", ThrowSeconds)
            .SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Linear(
                (0f, rest),
                (0.15f, rest + new Vector3(0.03f, 0.1f, -0.1f)),
                (ThrowRelease, release),
                // Let go: the grip is empty from here to the end.
                (ThrowRelease + 0.02f, rest + OutOfView),
                (ThrowSeconds, rest + OutOfView)))
            .SetCurve(CurveBinding.LocalEulerAngles(), KeyframeCurve<Vector3>.Linear(
                (0f, Vector3.Zero),
                (0.15f, new Vector3(-40f, 0f, 10f)),
                (ThrowRelease, new Vector3(25f, -5f, -5f)),
                (ThrowRelease + 0.02f, _lowered),
                (ThrowSeconds, _lowered)))
            .AddEvent(0.12f, nameof(FirearmSounds.ThrowSwing))
            .AddEvent(ThrowRelease, nameof(PlayerGun_Throw.ThrowFunction))
            .AddEvent(ThrowPutAway, nameof(PlayerGun_Throw.Disable_Gun));

        var c = new AnimatorController(name);
        c.AddBool(firing);
        c.AddTrigger(pickUp);
        c.AddTrigger(drop);
        AnimatorState idling = c.AddState("Idle", idle);
        AnimatorState firingState = c.AddState("Fire", fire);
        AnimatorState raising = c.AddState("PickUp", raise);
        AnimatorState throwing = c.AddState("Throw", thrown);
        c.BaseLayer.DefaultState = idling;
        c.AddAnyStateTransition(raising).When(pickUp);
        c.AddAnyStateTransition(throwing).When(drop);
        idling.AddTransition(firingState).When(firing);
        firingState.AddTransition(idling).WhenNot(firing);
        raising.AddExitTransition(idling);
        return c;
    }

    private static KeyframeCurve<Vector3> Smooth(params (float Time, Vector3 Value)[] points) =>
        KeyframeCurve<Vector3>.Through(Interpolation.Smooth, points);
}
