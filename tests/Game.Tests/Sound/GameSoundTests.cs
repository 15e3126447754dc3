/*
 * Plays real levels and the menu without a screen and checks which sounds start, how loud, from
 * which side and whether they belong to the slowed world or to the interface. A SoundLog attached
 * to the engine records the starts, so tests attach it after the set-up when earlier sounds must
 * not count. Time in a level follows the player: walking lets the world run, while standing still
 * slows it, which is why several tests walk or wait for a condition with a generous frame limit.
 */
using System.Numerics;
using Hushfall.Game.Tests.Enemies;
using Hushfall.Game.Tests.Menu;
using Hushfall.Game.Tests.Player;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Sound;

public sealed class GameSoundTests
{
    [Fact]
    public void Standing_still_slows_and_muffles_the_worlds_sound_walking_brings_it_back_and_the_pause_holds_it()
    {
        using GameplaySession s = GameplaySession.Start(1);
        SoundLog log = SoundLog.On(s.Engine);
        AudioSystem audio = AudioSystem.Of(s.Engine);

        s.Seconds(1);
        Assert.Equal(GameAudio.SlowMotion.Pitch(0.03f), audio.WorldPitch, 3);
        Assert.InRange(audio.WorldLowPassHz, 1200f, 1600f);
        // What reached the output must match what the audio system reports, not just be computed
        // there.
        Assert.Equal((audio.WorldPitch, audio.WorldLowPassHz), log.World);

        s.Walk(true);
        s.Seconds(1);
        // Compared exactly, because walking must bring the sound fully back and not merely close
        // to normal.
        Assert.Equal((1f, AudioMixer.OpenLowPassHz), (audio.WorldPitch, audio.WorldLowPassHz));

        s.Walk(false);
        s.Press(InputControls.Pause);
        s.Frames(3);
        Assert.True(TimeManager.GamePaused);
        // Read from the log, so the pause is shown to reach the output as a pitch of zero.
        Assert.Equal(0f, log.World.Pitch);
    }

    [Theory]
    [InlineData(0, Ambiences.Yard)]
    [InlineData(1, Ambiences.Hum)]
    [InlineData(7, Ambiences.Tunnel)]
    [InlineData(10, Ambiences.Harbour)]
    [InlineData(12, Ambiences.City)]
    public void Every_level_plays_its_ambience_quietly_round_and_round(int level, string ambience)
    {
        using GameplaySession s = GameplaySession.Start(level);
        // Gives the ambience time to start its voice before it is inspected.
        s.Frames(2);

        LevelAmbience bed = s.Engine.FindByName("Ambience")!.GetComponent<LevelAmbience>()!;
        Assert.Equal(ambience, bed.Playing);
        Assert.True(bed.Voice!.IsPlaying);
        Assert.True(bed.Voice.Loop);
        Assert.Equal(SoundMix.Ambience, bed.Voice.Volume);
    }

    [Fact]
    public void Walking_sounds_a_step_every_half_stride_and_standing_sounds_none()
    {
        using GameplaySession s = GameplaySession.Start(1);
        SoundLog log = SoundLog.On(s.Engine);
        s.Seconds(2);
        Assert.DoesNotContain(log.Started, v => v.Clip.Name.StartsWith("footstep", StringComparison.Ordinal));

        Vector3 from = s.Player.Transform.Position;
        s.Walk(true);
        s.Seconds(2);
        s.Walk(false);
        // Lets the player come to a halt, so the distance and the steps cover the same walk.
        s.Seconds(1);

        // Height is left out, so uneven ground does not add to the distance.
        float walked = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(s.Player.Transform.Position.X, s.Player.Transform.Position.Z));
        List<VoiceStart> steps = [.. log.Started.Where(v => v.Clip.Name.StartsWith("footstep", StringComparison.Ordinal))];
        // A player stuck against something would make few steps and pass the count below without
        // proving anything.
        Assert.True(walked > 4f, $"walked only {walked} m");
        // One step either way is allowed for the unfinished stride at each end. If a step were
        // 0.75 m, a walk of 6.5 m would give 8 whole steps and accept 7 to 9.
        Assert.InRange(steps.Count, (int)(walked / Footsteps.StepLength) - 1, (int)(walked / Footsteps.StepLength) + 1);
        // No two steps in a row alike.
        for (int i = 1; i < steps.Count; i++)
        {
            Assert.NotEqual(steps[i - 1].Clip.Name, steps[i].Clip.Name);
        }
    }

    [Fact]
    public void An_enemy_shot_is_heard_from_its_gun_and_slowed_with_the_world()
    {
        using GameplaySession s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman);
        EnemyGun gun = GunmanSteps.Gun(g);
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        GunmanSteps.PlaceFrom(s, g, 8f);
        // Looking away to the gunman's left: the gunman is on the player's right.
        Vector3 toGunman = g.Transform.Position - s.Player.Transform.Position;
        // The cross product with up turns the direction a quarter to the left: a gunman straight
        // along +Z makes the player look along -X.
        s.LookAt(s.Eye.Position + Vector3.Cross(toGunman, Vector3.UnitY));
        s.Frames(1);
        SoundLog log = SoundLog.On(s.Engine);
        // The list may already hold bullets, so the wait is for one more than now.
        int fired = gun.Bullet_List.Count;

        Assert.True(s.Host.RunUntil(() => gun.Bullet_List.Count > fired, 1500), "it never fired");

        VoiceStart shot = Assert.Single(log.Of(ActionSounds.EnemyPistolShot));
        Assert.True(shot.World);
        Assert.True(shot.Pan > 0.5f, $"panned {shot.Pan}");
        // From 8 m away the shot must have lost some of its loudness but still be plainly heard.
        Assert.InRange(shot.Volume, SoundMix.EnemyShot * 0.3f, SoundMix.EnemyShot * 0.7f);
    }

    [Fact]
    public void A_bullet_passing_close_whistles_once_from_where_it_passes_and_one_striking_a_wall_is_heard_there()
    {
        using GameplaySession s = GameplaySession.Start(1);
        WeaponSteps.QuietLevel(s);
        GunmanSteps.HoldPlayerStill(s);
        s.Frames(2);
        SoundLog log = SoundLog.On(s.Engine);
        Vector3 eye = s.Eye.Position;

        // Across the player's face a metre in front, then on into whatever stands 40 m away.
        RigidBody bullet = s.Engine.Spawn(GunmanTemplates.Bullet, eye + new Vector3(-3f, 0f, 1f), Quaternion.Identity);
        bullet.Velocity = new Vector3(10f, 0f, 0f);
        // Walking keeps the world's time running; at the slowed pace the bullet would not get past
        // within the second.
        s.Walk(true);
        s.Seconds(1);

        VoiceStart whizz = Assert.Single(log.Of(ActionSounds.BulletWhizz));
        Assert.InRange(whizz.Volume, SoundMix.Whizz * 0.5f, SoundMix.Whizz);

        RigidBody wallward = s.Engine.Spawn(GunmanTemplates.Bullet, eye + new Vector3(0f, -1.4f, 2f), Quaternion.Identity);
        // Sent straight down, so it soon strikes what lies below. Either impact clip is accepted,
        // but just one may sound.
        wallward.Velocity = new Vector3(0f, -10f, 0f);
        s.Frames(20);
        Assert.Single(log.Started, v => v.Clip.Name is ActionSounds.ImpactDust or ActionSounds.ImpactRicochet);
    }

    [Fact]
    public void A_punch_swings_and_a_gunman_punched_down_breaks_with_a_blow_and_a_shatter()
    {
        using GameplaySession s = GameplaySession.Start(11);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Ideal);
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        GunmanSteps.PlaceFrom(s, g, 2f);
        s.LookAt(g.Transform.Position + new Vector3(0f, 1.2f, 0f));
        // Lets the placing and the turn settle before the log is attached and the punch begins.
        s.Frames(30);
        SoundLog log = SoundLog.On(s.Engine);

        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        s.Hold(InputControls.Action, true);
        Assert.True(s.Host.RunUntil(() => shatter.HasExplode, 3000), "the punch never landed");
        s.Frames(2);

        // The button is held, so more than one swing may come before the blow lands, while the
        // blow and the shatter must each sound once.
        Assert.NotEmpty(log.Of(ActionSounds.PunchSwing));
        Assert.Single(log.Of(GameSounds.PunchHit));
        Assert.True(Assert.Single(log.Of(GameSounds.Shatter)).World);
    }

    [Fact]
    public void Taking_a_gun_seats_it_with_a_click_and_throwing_it_whooshes()
    {
        using GameplaySession s = GameplaySession.Start(0);
        SoundLog log = SoundLog.On(s.Engine);
        WeaponSteps.TakeLevel0Pistol(s);
        Assert.Single(log.Of(ActionSounds.GunReady));

        WeaponSteps.PistolThrow.ExecuteOne = true;
        s.Press(InputControls.Throw);
        // The hand being enabled again marks the end of the throw, so the sound is counted after
        // the whole movement.
        Assert.True(s.Host.RunUntil(() => WeaponSteps.Hand.Enabled, 600), "the throw never ended");
        Assert.Single(log.Of(ActionSounds.Throw));
    }

    [Fact]
    public void Menu_buttons_click_and_the_click_is_the_interfaces_never_slowed()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        SoundLog log = SoundLog.On(menu.Engine);

        menu.Click("Settings");

        VoiceStart click = Assert.Single(log.Of(GameSounds.UiClick));
        // A click outside the world's sound keeps its pitch when time slows or stops.
        Assert.False(click.World);
        Assert.Equal(SoundMix.Interface, click.Volume, 3);
    }
}
