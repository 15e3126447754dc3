/*
 * Checks how the weapon rig moves: the kick of a shot, the lag behind a turn, the bob of walking,
 * the options that still them, and the raise during which a gun must not fire. Most of these
 * motions run on game time, so tests advance by GameSeconds, which returns the real time it took,
 * and repeat the same check walking at 0.7 and standing at 0.03. Kick, sway and bob are read from
 * the one WeaponMotion component on the rig, while turns go in through the player's LookControl
 * and shots through the action control.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.TouchControls;

namespace Hushfall.Game.Tests.Player;

public sealed class WeaponMotionTests
{
    /// <summary>
    /// Looks the rig up by name in the given session, and the null-forgiving marks make a missing
    /// rig fail the test at once.
    /// </summary>
    private static WeaponMotion Rig(GameplaySession s) => s.Engine.FindByName(PlayerBuilder.WeaponRigName)!.GetComponent<WeaponMotion>()!;

    // Level 0's pistol in hand, the level quiet, the player held where it stands (walking still counts for the time scale).
    private static GameplaySession WithPistol()
    {
        GameplaySession s = GameplaySession.Start(0);
        WeaponSteps.TakeLevel0Pistol(s);
        WeaponSteps.QuietLevel(s);
        // With the controller off, walking changes the clock without moving the player, so the
        // view changes only by what a test does to it.
        s.Player.GetComponent<CharacterController>()!.Enabled = false;
        // Replaces the level's own start of 3 rounds. The caller owns the returned session and has
        // to dispose of it.
        WeaponSteps.Pistol.CurrentAmmo = 6f;
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shots_kick_rises_and_settles_on_game_time_so_in_slow_motion_it_unfolds_as_slowly_as_the_world(bool walking)
    {
        using GameplaySession s = WithPistol();
        s.Walk(walking);
        s.Frames(30);
        WeaponMotion rig = Rig(s);
        Camera view = s.Eye.SceneObject.GetComponent<Camera>()!;
        // Compared again after the kick: the shot may shift the camera's ViewOffset, but the eye's
        // forward direction must stay exactly the same.
        Vector3 aim = s.Eye.Forward;

        s.Press(InputControls.Action);
        Assert.True(s.Host.RunUntil(() => rig.Kick.X > 0f, 10), "no kick");
        double kickReal = s.GameSeconds(0.04);
        Vector3 risen = rig.Kick;
        Assert.InRange(risen.X, 2f, 6f);
        Assert.True(risen.Z > 0f, "the view did not kick");
        Assert.NotEqual(Quaternion.Identity, view.ViewOffset);
        Assert.Equal(aim, s.Eye.Forward);

        double settleReal = s.GameSeconds(0.4);
        Assert.InRange(rig.Kick.X, -0.2f, 0.2f);
        // Game time is 0.7 or 0.03 of real time: the same kick takes the share of real time the clock says.
        double scale = walking ? 0.7 : 0.03;
        // 0.04 s and 0.4 s make 0.44 s of game time: about 0.63 real seconds walking and 14.7
        // standing, each within a tenth.
        Assert.Equal(0.44 / scale, kickReal + settleReal, 0.44 / scale * 0.1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_guns_lag_a_turn_of_the_look_and_drift_back_on_game_time(bool walking)
    {
        using GameplaySession s = WithPistol();
        s.Walk(walking);
        s.Frames(30);
        WeaponMotion rig = Rig(s);
        LookControl look = s.Player.GetComponent<LookControl>()!;

        look.Turn(10f, 0f);
        s.Frames(1);
        // The lag has the opposite sign to the turn. The tolerance covers what has already drifted
        // back in the one frame.
        Assert.Equal(-10f * WeaponMotion.SwayPerDegree, rig.Sway.X, 0.15f);

        s.GameSeconds(0.1);
        // Dividing by the lag at the start gives the share that is left, from 1 just after the
        // turn down to 0 at rest.
        float after = rig.Sway.X / (-10f * WeaponMotion.SwayPerDegree);
        // Critically damped at 12 rad/s: (1 + wt) e^-wt at w t = 1.2 is 0.66 of the lag left.
        Assert.InRange(after, 0.55f, 0.75f);
        // At 0.7 s in all, w t is 8.4 and about 0.2 percent of the lag remains, far inside the
        // tolerance.
        s.GameSeconds(0.6);
        Assert.InRange(rig.Sway.X, -0.02f, 0.02f);
    }

    [Fact]
    public void A_big_turn_leaves_the_guns_no_further_behind_than_the_most_they_lag()
    {
        using GameplaySession s = WithPistol();
        s.Frames(30);
        s.Player.GetComponent<LookControl>()!.Turn(-120f, 40f);
        s.Frames(1);

        // One number fills both components, so the sideways and the up-and-down lag must each sit
        // at the limit.
        Assert.Equal(new Vector2(WeaponMotion.MaxSwayDegrees), Rig(s).Sway, new Close(0.05f));
    }

    [Fact]
    public void The_guns_bob_while_walking_and_come_to_rest_standing()
    {
        using GameplaySession s = GameplaySession.Start(0);
        WeaponSteps.QuietLevel(s);
        WeaponMotion rig = Rig(s);
        s.Frames(60);
        Assert.Equal(0f, rig.BobWeight);

        s.Walk(true);
        s.Seconds(1);
        Assert.Equal(1f, rig.BobWeight);
        var heights = new List<float>();
        // Forty single frames are sampled, as the bob swings back and forth and two readings could
        // fall at the same height. Half the depth is enough, since the samples need not catch the
        // extremes.
        for (int i = 0; i < 40; i++)
        {
            s.Frames(1);
            heights.Add(rig.Transform.LocalPosition.Y);
        }

        Assert.True(heights.Max() - heights.Min() > WeaponMotion.BobDepth * 0.5f, "the guns did not dip with the steps");

        s.Walk(false);
        // Two frames at 0.03 are only 0.001 s of game time, so nearly all of the bob must still be
        // there.
        s.Frames(2);
        Assert.True(rig.BobWeight > 0.75f, "the bob stopped dead rather than dying away on the slowed clock");
        s.GameSeconds(0.12);
        Assert.Equal(0f, rig.BobWeight);
    }

    [Theory]
    [InlineData("head bob")]
    [InlineData("screen shake")]
    public void Switched_off_for_calm_the_motion_it_governs_stays_still(string option)
    {
        using GameplaySession s = WithPistol();
        // The option is changed while the session runs and the pistol is in hand, so the rig has
        // to honour it without a restart.
        if (option == "head bob")
        {
            GameOptions.SetHeadBob(s.Prefs, false);
        }
        else
        {
            GameOptions.SetScreenShake(s.Prefs, false);
        }

        s.Walk(true);
        s.Frames(30);
        WeaponMotion rig = Rig(s);
        // Turn, steps and shot are all given in both cases. That lets each case check that its own
        // motion is still and that the motion under the other option goes on.
        s.Player.GetComponent<LookControl>()!.Turn(20f, 0f);
        s.Press(InputControls.Action);
        s.Frames(6);

        if (option == "head bob")
        {
            Assert.Equal(Vector2.Zero, rig.Sway);
            Assert.Equal(0f, rig.BobWeight);
            Assert.True(rig.Kick.X != 0f, "the kick went with the bob");
        }
        else
        {
            Assert.Equal(Vector3.Zero, rig.Kick);
            Assert.Equal(Quaternion.Identity, s.Eye.SceneObject.GetComponent<Camera>()!.ViewOffset);
            Assert.True(rig.Sway.X != 0f, "the sway went with the shake");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_round_leaves_a_gun_still_coming_up_and_the_trigger_does_not_click_meanwhile(bool rifle)
    {
        using GameplaySession s = GameplaySession.Start(rifle ? 4 : 1);
        WeaponSteps.QuietLevel(s);
        SceneObject gun = WeaponSteps.LooseGun(s, rifle, s.Eye.Position + (s.Eye.Forward * 3.5f) - new Vector3(0f, 0.7f, 0f), usable: true);
        s.LookAt(gun.Transform.Position);
        Behaviour firearm = rifle ? WeaponSteps.Rifle : WeaponSteps.Pistol;
        // Held from before the pick-up and never released, so the press is already in force when
        // the gun comes to hand.
        s.Hold(InputControls.Action, true);
        Assert.True(s.Host.RunUntil(() => firearm.Enabled, 900), "the gun was never taken");
        // The loose gun's strike box carries the bullets' tag too; it went with the gun.
        int bulletsBefore = s.Engine.CountWithTag(Tags.PlayerBullet);

        // From the moment it is in hand, through its whole raise, the held trigger sends nothing.
        int Bullets() => s.Engine.CountWithTag(Tags.PlayerBullet);
        bool shotWhileRaising = false;
        // Both waits look for bullets in every frame, and the |= keeps a sighting even if the
        // bullet is gone a frame later. The first wait covers the frames before the raise clip
        // begins, the second the clip itself.
        Assert.True(s.Host.RunUntil(() =>
        {
            shotWhileRaising |= Bullets() > bulletsBefore;
            return WeaponSteps.ClipOf(firearm) == "PickUp";
        }, 60), "the gun never started its raise");
        Assert.True(s.Host.RunUntil(() =>
        {
            shotWhileRaising |= Bullets() > bulletsBefore;
            return WeaponSteps.ClipOf(firearm) != "PickUp";
        }, 600), "the gun never came up");
        Assert.False(shotWhileRaising, "a round left the gun on its way up");
        AudioSourceClicks(firearm, expectNone: true);

        // The same held trigger must fire once the raise is over; otherwise the silence before
        // could come from a trigger that does nothing.
        Assert.True(s.Host.RunUntil(() => Bullets() > bulletsBefore, 600), "the raised gun never fired");
    }

    // The gun's own source has played nothing yet: neither a shot nor an empty click.
    private static void AudioSourceClicks(Behaviour firearm, bool expectNone)
    {
        var source = firearm.GetComponent<Hushfall.Platform.Audio.AudioSource>()!;
        // With expectNone true the source must not be playing at this moment; with false it must
        // be.
        Assert.Equal(!expectNone, source.IsPlaying);
    }

    /// <summary>
    /// Lets Assert.Equal accept two vectors whose distance is at most the tolerance, as the sway
    /// does not land on the limit to the last digit.
    /// </summary>
    private sealed class Close(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash
        /// code; a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
