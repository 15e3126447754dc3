/*
 * Follows the bare hand through its cycle: it rises, idles, punches, pulls in a gun the eye meets
 * and gives way to the firearm. Every test waits for the hand to reach its idle clip before it
 * acts, because the session opens with the raise still playing. Several tests then step one frame
 * at a time and record state, so that the order of events and the distances at which they happen
 * can be checked afterwards. Player position and look direction are set directly, which is how a
 * gun is brought into or out of reach.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.UI;
using static Hushfall.Game.Tests.Player.WeaponSteps;

namespace Hushfall.Game.Tests.Player;

public sealed class PlayerHandTests
{
    [Fact]
    public void A_level_starts_bare_handed_raising_the_hand_at_full_speed_then_idling_at_game_speed_with_no_throw_armed()
    {
        using var s = GameplaySession.Start(2);
        QuietLevel(s);
        Animator hand = Hand._Animator!;

        Assert.True(Hand.Enabled);
        Assert.Equal((false, false), (Pistol.Enabled, Rifle.Enabled));
        Assert.Equal((false, false), (PistolThrow.ExecuteOne, RifleThrow.ExecuteOne));
        // Checked before any further frame runs, while the raise is still the current clip and its
        // animator runs on real time.
        Assert.Equal(("Raise", AnimationUpdateMode.RealTime), (Hand.ClipInfo, hand.UpdateMode));
        Assert.True(hand.GetBool("IsUp"));

        // At 0.03 the raise would take minutes of game time; on real time it is over in well under a second.
        Assert.True(s.Host.RunUntil(() => Hand.ClipInfo == "Idle", 60));
        // Two more seconds show that idle is a resting state on the game clock and not a clip
        // passed through on the way.
        s.Frames(120);
        Assert.Equal(("Idle", AnimationUpdateMode.GameTime), (Hand.ClipInfo, hand.UpdateMode));
        Assert.False(hand.GetBool("IsUp"));
        Assert.Same(s.Ui.HandMode, s.Ui._ActionButton!.GetComponent<Image>()!.Sprite);
        // Exactly one Punch handler may be registered on the button; a second one would make
        // Single fail.
        Assert.Single(s.Ui._ActionButton.Pressed, a => a.Method.Name == nameof(PlayerHand.Punch));
    }

    [Fact]
    public void Holding_the_action_button_punches_live_from_the_contact_to_the_end_and_again_only_0_35_game_seconds_later()
    {
        using var s = GameplaySession.Start(2);
        QuietLevel(s);
        Animator hand = Hand._Animator!;
        Assert.True(s.Host.RunUntil(() => Hand.ClipInfo == "Idle", 60));
        s.Hold(InputControls.Action, true);

        // Game time of each change, with what the hand played then.
        var changes = new List<(string What, double At, string Clip, AnimationUpdateMode Mode)>();
        // These mirror the last seen state, so the loop records only the frames in which a flag
        // flips.
        bool punching = false, live = false;
        // Stops at the second punch. The 0.35 s pause alone takes about 700 frames at 0.0005 s of
        // game time each, which is why the limit is so high.
        for (int frame = 0; frame < 2400 && changes.Count(c => c.What == "punch") < 2; frame++)
        {
            s.Frames(1);
            // Tested before the live flag on purpose: both flags drop in the same frame at the end
            // of the clip, and the expected order puts "punch over" ahead of "dead".
            if (hand.GetBool("IsPunch") != punching)
            {
                punching = !punching;
                changes.Add((punching ? "punch" : "punch over", s.Engine.Time.Time, Hand.ClipInfo, hand.UpdateMode));
            }

            if (Hand.EnemyPunch != live)
            {
                live = !live;
                changes.Add((live ? "live" : "dead", s.Engine.Time.Time, Hand.ClipInfo, hand.UpdateMode));
            }
        }

        Assert.Equal(["punch", "live", "punch over", "dead", "punch"], changes.Select(c => c.What));
        // The contact comes while the punch plays, on game time; the end of the clip ends the live part.
        Assert.Equal(("Punch", AnimationUpdateMode.GameTime), (changes[1].Clip, changes[1].Mode));
        Assert.Equal(changes[2].At, changes[3].At);
        Assert.Equal(0.03f, s.TimeScale);
        // Re-armed 0.35 s of game time after the end (about 12 s of real time here); the held button punches at
        // the next press event.
        double pause = changes[4].At - changes[3].At;
        // The upper bound allows two frames of slow motion, 2 * 0.0005 = 0.001 s, for the timer to
        // run out and the press to arrive.
        Assert.InRange(pause, 0.35, 0.35 + (2 * 0.03 / 60) + 1e-6);
    }

    [Fact]
    public void A_gun_in_sight_is_pulled_in_with_the_sound_under_3_the_pick_up_under_1_5_and_taken_under_1()
    {
        using var s = GameplaySession.Start(0);
        QuietLevel(s);
        SceneObject gun = s.Engine.FindWithTag(Tags.LoosePistol)!;
        AudioSource sound = Hand.GetComponent<AudioSource>()!;
        Assert.True(s.Host.RunUntil(() => Hand.ClipInfo == "Idle", 60));
        s.PlaceAt(new Vector3(3f, 0f, -16.5f));
        s.LookAt(gun.Transform.Position);

        var steps = new List<(float Distance, bool Sound, string Clip, bool GunThere)>();
        // The condition is tested before the frame, so the frame in which the gun disappears is
        // still recorded as the last step.
        for (int frame = 0; frame < 600 && gun.ActiveSelf; frame++)
        {
            s.Frames(1);
            steps.Add((Hand.Distance, sound.IsPlaying, ClipOf(Hand), gun.ActiveSelf));
        }

        Assert.True(steps[0].Distance > 3f);
        int sounded = steps.FindIndex(x => x.Sound);
        // Looking at the step before as well ties the event to the very frame in which the
        // distance crosses the limit. If the event never came, FindIndex gives -1 and the indexer
        // throws, so the test still fails.
        Assert.True(steps[sounded].Distance < 3f && steps[sounded - 1].Distance >= 3f);
        int reaching = steps.FindIndex(x => x.Clip == "PickUp");
        Assert.True(steps[reaching].Distance < 1.5f && steps[reaching - 1].Distance >= 1.5f);
        int taken = steps.FindIndex(x => !x.GunThere);
        Assert.True(steps[taken].Distance < 1f && steps[taken - 1].Distance >= 1f);
        Assert.Equal((false, null), (Hand.GettingGun, Hand.TargetGun));

        // The pick-up hands over to the pistol and the hand switches itself off.
        Assert.True(s.Host.RunUntil(() => !Hand.Enabled, 120));
        Assert.True(Pistol.Enabled);
        Assert.True(Pistol.CanShoot);
        // The weapon mode and the button follow the switch one frame later.
        s.Frames(1);
        Assert.True(PlayerState.Instance!.PlayerGun_Mode);
        Assert.Same(s.Ui.FireMode, s.Ui._ActionButton!.GetComponent<Image>()!.Sprite);
        // The punch handler has to be gone by now, or the button that fires the pistol would also
        // punch.
        Assert.DoesNotContain(s.Ui._ActionButton.Pressed, a => a.Method.Name == nameof(PlayerHand.Punch));
    }

    [Fact]
    public void A_pulled_gun_waits_in_mid_air_beyond_reach_and_comes_on_when_the_player_is_back_wherever_the_eye_looks()
    {
        using var s = GameplaySession.Start(0);
        QuietLevel(s);
        SceneObject gun = s.Engine.FindWithTag(Tags.LoosePistol)!;
        Image inReach = s.Ui.Crosshair[2];
        var near = new Vector3(3f, 0f, -17f);
        Assert.True(s.Host.RunUntil(() => Hand.ClipInfo == "Idle", 60));
        s.PlaceAt(near);
        s.LookAt(gun.Transform.Position);
        // Long enough for the pull to begin, yet short enough that the gun is still on its way.
        s.Frames(20);
        Assert.True(Hand.GettingGun);
        Assert.True(inReach.Enabled);

        // Out of reach, looking at the empty sky: the gun hangs where it is, the crosshair stays as it was.
        s.PlaceAt(new Vector3(-6f, 0f, -2f));
        s.LookAt(s.Eye.Position + new Vector3(0f, 10f, 1f));
        s.Frames(2);
        // Read after the two frames above, so that the last movement before the player went out of
        // reach is not taken for drifting.
        Vector3 hanging = gun.Transform.Position;
        s.Frames(60);
        Assert.Equal(hanging, gun.Transform.Position);
        Assert.True(Hand.GettingGun);
        Assert.True(Hand.Distance > Hand.Weapon_Range);
        Assert.True(inReach.Enabled);

        // Looking at a wall with no pull in reach switches it off.
        s.LookAt(new Vector3(-10f, 1.6f, -2f));
        s.Frames(1);
        Assert.False(inReach.Enabled);

        // Back within reach, the wall still in sight: the pull goes on and keeps the crosshair on.
        s.PlaceAt(near);
        s.LookAt(new Vector3(10f, 1.6f, -17f));
        s.Frames(5);
        // Movement is the proof that the pull resumed, since the eye is on the wall and cannot
        // have found the gun again.
        Assert.NotEqual(hanging, gun.Transform.Position);
        Assert.True(inReach.Enabled);
        Assert.True(s.Host.RunUntil(() => !gun.ActiveSelf, 600));
        Assert.True(s.Host.RunUntil(() => Pistol.Enabled, 120));
    }

    [Fact]
    public void The_eye_meeting_a_second_gun_during_a_pull_pulls_that_one_and_leaves_the_first_where_it_stopped()
    {
        using var s = GameplaySession.Start(0);
        QuietLevel(s);
        SceneObject first = s.Engine.FindWithTag(Tags.LoosePistol)!;
        Vector3 start = first.Transform.Position;
        SceneObject second = s.Engine.CreateObject("Second Pistol");
        second.Tag = Tags.LoosePistol;
        second.Transform.Position = start with { X = -3f };
        // The bare object needs a collider, as the line of sight would otherwise have nothing to
        // meet.
        second.AddComponent<BoxCollider>().Size = PlayerWeaponTemplates.PistolBox;
        Assert.True(s.Host.RunUntil(() => Hand.ClipInfo == "Idle", 60));
        s.PlaceAt(new Vector3(0f, 0f, -18f));
        s.LookAt(start);
        s.Frames(30);
        Assert.Same(first.Transform, Hand.TargetGun);

        s.LookAt(second.Transform.Position);
        s.Frames(1);
        Assert.Same(second.Transform, Hand.TargetGun);
        // Taken after the switch, then compared with the start: the first gun must really have
        // moved, or finding it unmoved at the end would show nothing.
        Vector3 stopped = first.Transform.Position;
        Assert.NotEqual(start, stopped);

        Assert.True(s.Host.RunUntil(() => !second.ActiveSelf, 600));
        Assert.Equal(stopped, first.Transform.Position);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void After_the_game_is_over_the_pick_up_switches_on_no_firearm()
    {
        using var s = GameplaySession.Start(0);
        QuietLevel(s);
        SceneObject gun = s.Engine.FindWithTag(Tags.LoosePistol)!;
        Assert.True(s.Host.RunUntil(() => Hand.ClipInfo == "Idle", 60));
        s.PlaceAt(new Vector3(3f, 0f, -15.5f));
        s.LookAt(gun.Transform.Position);
        // The game over has to fall between the reach for the gun and the hand-over to the pistol,
        // so the test waits for this clip before it sets the flag.
        Assert.True(s.Host.RunUntil(() => Hand.ClipInfo == "PickUp", 600));

        PlayerHealth.Instance!.GameOverWithOut_Ads = true;
        s.Seconds(1.5);

        // The pick-up itself still completes and takes the loose gun away; only the switch to a
        // firearm is withheld.
        Assert.False(gun.ActiveSelf);
        Assert.Equal((false, false), (Pistol.Enabled, Rifle.Enabled));
        Assert.False(Pistol.SceneObject.ActiveSelf);
    }
}
