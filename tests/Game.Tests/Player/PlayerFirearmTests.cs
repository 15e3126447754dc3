/*
 * Plays whole gameplay sessions to check how the pistol and the rifle load, fire, run dry and
 * prompt for a reload. A test starts a session, quiets the level and takes a gun, then works the
 * action control and reads the result from the gun, the interface and the bullets in the scene.
 * The Pistol and Rifle accessors take no session argument, so the session has to be started before
 * they are used. Shot timing is measured in game time, which runs at 0.7 of real time while
 * walking and 0.03 while standing.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.UI;
using static Hushfall.Game.Tests.Player.WeaponSteps;

namespace Hushfall.Game.Tests.Player;

public sealed class PlayerFirearmTests
{
    // Level 2 is an open courtyard with no gun of its own.
    private const int OpenLevel = 2;
    private static readonly Vector3 _floorSpot = new(4f, 0.08f, -6f);

    [Theory]
    // A usable gun gives a full load; one marked not usable leaves the rounds as they were.
    [InlineData(OpenLevel, false, true, 0f, 6f)]
    [InlineData(OpenLevel, false, false, 2f, 2f)]
    [InlineData(OpenLevel, false, false, 0f, 0f)]
    [InlineData(OpenLevel, true, true, 0f, 15f)]
    [InlineData(OpenLevel, true, false, 4f, 4f)]
    // The first level's pistol starts with 3 rounds whatever the gun: its start comes after the pick-up's load.
    [InlineData(0, false, true, 0f, 3f)]
    [InlineData(0, false, false, 9f, 3f)]
    // The rifle has no such start.
    [InlineData(0, true, true, 0f, 15f)]
    public void Taking_a_gun_sets_the_rounds(int level, bool rifle, bool usable, float before, float after)
    {
        using var s = GameplaySession.Start(level);
        QuietLevel(s);
        // The count is written before the pick-up so that the result tells a load from no load: 2
        // stays 2 with an unusable pistol, while 9 in the first level still ends as 3.
        SetRounds(rifle, before);
        SceneObject gun = LooseGun(s, rifle, level == 0 ? new Vector3(-4f, 0.08f, -13f) : _floorSpot, usable);

        Take(s, gun, rifle);

        Assert.Equal(after, Rounds(rifle));
        // Being able to shoot does not depend on rounds: the rows that end with 0 expect it as
        // well.
        Assert.True(rifle ? Rifle.CanShoot : Pistol.CanShoot);
    }

    [Fact]
    public void The_firearm_raised_after_a_pick_up_takes_the_pull_hint_away()
    {
        using var s = GameplaySession.Start(OpenLevel);
        QuietLevel(s);
        // The hint has to be up first, or its absence at the end would prove nothing about the
        // pick-up.
        Assert.True(s.Ui.FocusGun!.ActiveSelf);

        Take(s, LooseGun(s, rifle: true, _floorSpot, usable: true), rifle: true);

        Assert.False(s.Ui.FocusGun.ActiveSelf);
    }

    [Fact]
    public void An_empty_firearm_only_clicks()
    {
        using var s = GameplaySession.Start(OpenLevel);
        QuietLevel(s);
        Take(s, LooseGun(s, rifle: false, _floorSpot, usable: false), rifle: false);
        LookNorth(s);

        Hushfall.Platform.Audio.AudioSource sound = Pistol.GetComponent<Hushfall.Platform.Audio.AudioSource>()!;
        s.Hold(InputControls.Action, true);
        int clicking = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            s.Frames(1);
            // Counts the frames in which the gun's source is sounding. At least 40 of 60 means the
            // clicks follow one another with short gaps, where a single short click would leave
            // the count low.
            clicking += sound.IsPlaying ? 1 : 0;
        }

        Assert.Empty(s.Engine.FindAllWithTag(Tags.PlayerBullet));
        Assert.Equal(0f, Pistol.CurrentAmmo);
        // A click as soon as the last one has died away.
        Assert.InRange(clicking, 40, 60);
    }

    /// <summary>
    /// Walking doubles the wait and adds 57.5 to the bullet speed for both guns: 25 becomes 82.5
    /// for the pistol and 45 becomes 102.5 for the rifle.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.4f, 25f)]
    [InlineData(false, true, 0.8f, 82.5f)]
    [InlineData(true, false, 0.05f, 45f)]
    [InlineData(true, true, 0.1f, 102.5f)]
    public void Holding_the_action_button_fires_one_bullet_per_refire_wait_along_the_line_of_sight(bool rifle, bool walking, float wait, float speed)
    {
        using var s = GameplaySession.Start(OpenLevel);
        QuietLevel(s);
        Take(s, LooseGun(s, rifle, _floorSpot, usable: true), rifle);
        // Far more rounds than the three shots need, so running dry cannot cut the series short.
        SetRounds(rifle, 50f);
        LookNorth(s);
        s.Walk(walking);
        s.Frames(2);

        s.Hold(InputControls.Action, true);
        var shots = new List<double>();
        var bullets = new List<SceneObject>();
        // The slowest row sets the limit: standing, a frame is 0.03 / 60 = 0.0005 s of game time,
        // so two pistol waits of 0.4 s take about 1600 frames.
        for (int frame = 0; frame < 2400 && shots.Count < 3; frame++)
        {
            // Read before the frame runs, because a shot is recognised by the count falling across
            // exactly one frame.
            float rounds = Rounds(rifle);
            s.Frames(1);
            if (Rounds(rifle) < rounds)
            {
                shots.Add(s.Engine.Time.Time);
                // The bullets already seen are passed in so that the lookup yields the one just
                // fired; each new one must join the list before the next shot.
                SceneObject bullet = NewWithTag(s, Tags.PlayerBullet, bullets)!;
                bullets.Add(bullet);
                // Right after the shot, before any physics step: the impulse alone.
                Vector3 v = bullet.GetComponent<RigidBody>()!.Velocity;
                Assert.Equal(speed, v.Length(), 3);
                Assert.True(Vector3.Dot(Vector3.Normalize(v), s.Eye.Forward) > 0.9999f);
            }
        }

        Assert.Equal(3, shots.Count);
        Assert.Equal(walking ? 0.7f : 0.03f, s.TimeScale);
        // The wait runs out in one frame; the held button fires again at the next press event.
        double frameStep = s.TimeScale / 60.0;
        for (int i = 1; i < shots.Count; i++)
        {
            // Standing with the pistol, the step is 0.0005 s, so the gap must lie between 0.3999
            // and 0.4011 s. Two steps allow one frame for the wait to run out and one for the
            // press.
            Assert.InRange(shots[i] - shots[i - 1], wait - 1e-4, wait + (2 * frameStep) + 1e-4);
        }
    }

    [Theory]
    [InlineData(0, false, "NoBullets")]
    [InlineData(OpenLevel, false, "ReloadText")]
    [InlineData(0, true, "ReloadText")]
    [InlineData(OpenLevel, true, "ReloadText")]
    public void The_shot_that_spends_the_last_round_already_shows_the_prompt_and_arms_the_throw(int level, bool rifle, string prompt)
    {
        using var s = GameplaySession.Start(level);
        QuietLevel(s);
        Take(s, LooseGun(s, rifle, level == 0 ? new Vector3(-4f, 0.08f, -13f) : _floorSpot, usable: true), rifle);
        SetRounds(rifle, 1f);
        LookNorth(s);

        Pull(s);
        Assert.Equal(0f, Rounds(rifle));

        // Each prompt is compared with the expected name, so the row also fails if the other
        // prompt is showing at the same time.
        Assert.Equal(prompt == "NoBullets", s.Ui.NoBullets!.ActiveSelf);
        Assert.Equal(prompt == "ReloadText", s.Ui.ReloadText!.ActiveSelf);
        Assert.True(rifle ? Rifle.Reload : Pistol.Reload);
        Assert.True(rifle ? RifleThrow.ExecuteOne : PistolThrow.ExecuteOne);
    }

    [Fact]
    public void In_the_first_level_the_empty_pistol_hint_closes_1_5_real_seconds_later_and_from_then_on_the_reload_prompt_shows()
    {
        using var s = GameplaySession.Start(0);
        QuietLevel(s);
        TakeLevel0Pistol(s);
        Assert.Equal(3f, Pistol.CurrentAmmo);
        LookNorth(s);
        // Walking, so that three shots take only a few seconds.
        s.Walk(true);
        s.Hold(InputControls.Action, true);
        // Three shots span two waits of 0.8 s game time, about 2.3 s of real time at 0.7, well
        // inside 600 frames. Standing, two waits of 0.4 s would take about 27 s and overrun the
        // limit.
        Assert.True(s.Host.RunUntil(() => Pistol.CurrentAmmo == 0f, 600));
        s.Hold(InputControls.Action, false);
        s.Walk(false);
        Animator hint = s.Ui.NoBullets!.GetComponent<Animator>()!;
        Assert.True(s.Ui.NoBullets.ActiveSelf);

        // The two waits bracket the closing time: still open at 1.4 s, closed at 1.6 s.
        s.Seconds(1.4);
        Assert.Equal("Open", hint.GetCurrentStateInfo().Name);
        Assert.False(s.Ui.ReloadText!.ActiveSelf);
        s.Seconds(0.2);
        Assert.Equal("Closed", hint.GetCurrentStateInfo().Name);

        // This pull finds the pistol already empty, and now brings up the reload prompt that the
        // hint had kept away.
        Pull(s);
        Assert.True(s.Ui.ReloadText.ActiveSelf);
        s.Seconds(0.5);
        Assert.False(s.Ui.NoBullets.GetComponent<Image>()!.Enabled);
    }

    // One trigger pull: the control is held for one frame (a queued press would be undone by an earlier hold).
    private static void Pull(GameplaySession s)
    {
        s.Hold(InputControls.Action, true);
        s.Frames(1);
        s.Hold(InputControls.Action, false);
        // The extra frame lets the release take effect, so that a following pull counts as a new
        // press.
        s.Frames(1);
    }

    private static void SetRounds(bool rifle, float rounds)
    {
        if (rifle)
        {
            Rifle.CurrentAmmo = rounds;
        }
        else
        {
            Pistol.CurrentAmmo = rounds;
        }
    }

    private static float Rounds(bool rifle) => rifle ? Rifle.CurrentAmmo : Pistol.CurrentAmmo;
}
