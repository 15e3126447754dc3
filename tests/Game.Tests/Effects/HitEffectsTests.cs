/*
 * Checks the short visual effects of combat: muzzle flash, bullet look, wall strike, the white
 * flash of a struck brawler and the burst of a shattering gunman. Each test starts a level, brings
 * about the event, and reads the effect's components while it shows; the timed effects are read
 * again once their time is over. Those durations count in game time, which runs slowly while the
 * player stands still, so waits use GameSeconds or a frame limit generous enough for the slow
 * case.
 */
using System.Numerics;
using Hushfall.Game.Tests.Enemies;
using Hushfall.Game.Tests.Player;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Effects;

public sealed class HitEffectsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_shot_flashes_at_the_muzzle_and_lights_round_it_for_a_moment_of_game_time(bool walking)
    {
        using GameplaySession s = GameplaySession.Start(0);
        WeaponSteps.TakeLevel0Pistol(s);
        WeaponSteps.QuietLevel(s);
        s.Player.GetComponent<CharacterController>()!.Enabled = false;
        s.Walk(walking);
        s.Frames(10);
        MuzzleGlow glow = WeaponSteps.Pistol.ShootPoint!.GetComponent<MuzzleGlow>()!;
        Assert.False(glow.Showing);

        s.Press(InputControls.Action);
        Assert.True(s.Host.RunUntil(() => glow.Showing, 10), "no flash");
        Assert.True(glow.Light!.Enabled);
        Assert.True(glow.Core!.Enabled);
        // Real time is read from the first frame the flash shows, so the wait for the shot is not
        // counted.
        double real = s.Engine.Time.RealtimeSinceStartup;
        Assert.True(s.Host.RunUntil(() => !glow.Showing, 600));
        double shown = s.Engine.Time.RealtimeSinceStartup - real;
        Assert.False(glow.Light.Enabled);
        Assert.False(glow.Core.Enabled);

        // Game seconds per real second: 0.7 walking, 0.03 standing. The same flash therefore lasts
        // about 23 times longer in real time when the player stands still.
        double scale = walking ? 0.7 : 0.03;
        // The margin is 15 percent of the expected time plus two frames, as the start and the end
        // are each seen only on a frame boundary.
        Assert.Equal(MuzzleGlow.Seconds / scale, shown, (MuzzleGlow.Seconds / scale * 0.15) + (2.0 / 60.0));
    }

    [Fact]
    public void An_enemy_bullet_by_default_is_a_pale_core_in_a_dark_rim_with_an_orange_trail_and_the_bright_option_still_replaces_it()
    {
        using GameplaySession s = GameplaySession.Start(1);
        RigidBody bullet = s.Engine.Spawn(GunmanTemplates.Bullet, s.Eye.Position + new Vector3(0f, 0f, 8f), Quaternion.Identity);
        BulletVisual look = bullet.GetComponent<BulletVisual>()!;
        TrailRenderer trail = bullet.GetComponent<TrailRenderer>()!;
        s.Frames(1);

        Assert.Equal(GunmanTemplates.BulletCore, look.Color);
        Assert.True(look.OutlineWidth > 0f);
        // The three channels are added up, so the limit holds for the rim's brightness as a whole,
        // whatever its tint.
        Assert.True(look.OutlineColor.R + look.OutlineColor.G + look.OutlineColor.B < 0.5f, "the rim is not dark");
        Assert.Equal(GunmanTemplates.BulletTrail.WithAlpha(0.9f), trail.StartColor);
        // A core that is neither red nor white: it reads on the enemies and on the walls.
        Assert.True(look.Color.G > 0.8f && look.Color.B < look.Color.G);

        // The option is changed in mid-flight. The bullet takes the new colour on the next frame,
        // and its own again once the option is off.
        GameOptions.SetBulletHighlight(s.Prefs, true);
        s.Frames(1);
        Assert.Equal(EnemyBulletHighlight.Streak, look.Color);
        GameOptions.SetBulletHighlight(s.Prefs, false);
        s.Frames(1);
        Assert.Equal(GunmanTemplates.BulletCore, look.Color);
    }

    [Fact]
    public void A_bullet_striking_a_wall_throws_sparks_and_dust_out_of_it_and_the_strike_goes_back_to_its_pool()
    {
        using GameplaySession s = GameplaySession.Start(1);
        WeaponSteps.QuietLevel(s);
        GunmanSteps.HoldPlayerStill(s);
        s.Frames(2);
        Vector3 eye = s.Eye.Position;

        // Straight down into the floor in front of the player.
        RigidBody bullet = s.Engine.Spawn(GunmanTemplates.Bullet, eye + new Vector3(0f, -1f, 2f), Quaternion.Identity);
        bullet.Velocity = new Vector3(0f, -10f, 0f);
        Assert.True(s.Host.RunUntil(() => FindStrike(s) != null, 120), "no strike");

        SceneObject strike = FindStrike(s)!;
        // The floor is at height 0, and the strike may sit at most 0.1 above it.
        Assert.InRange(strike.Transform.Position.Y, 0f, 0.1f);
        // A forward Y above 0.9 means within about 26 degrees of straight up.
        Assert.True(strike.Transform.Forward.Y > 0.9f, "the strike does not face out of the floor");
        var effects = new List<ParticleEffect>();
        strike.GetComponentsInChildren(effects);
        Assert.Equal(3, effects.Count);
        Assert.All(effects, e => Assert.True(e.IsPlaying));

        // The extra 0.05 carries the wait past the end. The strike is then switched off and
        // parked, not destroyed, so the reference taken above can still be read.
        s.GameSeconds(ImpactEffects.Seconds + 0.05);
        Assert.False(strike.ActiveSelf);
        Assert.True(s.Engine.PoolOf(ImpactEffects.Strike)!.ParkedCount > 0);
    }

    [Fact]
    public void A_brawler_struck_turns_white_for_a_moment_and_then_looks_as_it_did()
    {
        using GameplaySession s = GameplaySession.Start(15);
        SceneObject b = BrawlerSteps.OnlyBrawler(s);
        BodyFlash flash = b.GetComponent<BodyFlash>()!;
        BodyRenderer body = flash.Body!;
        // Kept before the blow, because the flash swaps the body's material for a shared white one
        // and must put this very instance back.
        Material normal = body.Material;
        s.Frames(2);

        BrawlerSteps.Health(b).DeductHealth(25f);
        s.Frames(1);
        Assert.True(flash.Flashing);
        Assert.Same(BodyFlash.White, body.Material);

        s.GameSeconds(BodyFlash.Seconds + 0.01);
        Assert.False(flash.Flashing);
        Assert.Same(normal, body.Material);
    }

    [Fact]
    public void A_gunman_shattering_bursts_into_a_white_flash_that_swells_and_fades()
    {
        using GameplaySession s = GameplaySession.Start(11);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Ideal);
        GunmanSteps.OnlyThis(s, g);
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        // Sets off the shattering directly, without a shot having to hit.
        shatter.ExecuteOne = true;
        s.Frames(2);

        FlashPulse pulse = shatter.EnemyPieces[0].GetComponentInChildren<FlashPulse>()!;
        Assert.True(pulse.Showing);
        float early = pulse.Transform.LocalScale.X;
        // Short enough to catch the flash still growing; the scale is compared with the one read
        // just before.
        s.GameSeconds(0.03);
        Assert.True(pulse.Transform.LocalScale.X > early, "the flash did not swell");
        // Waits the pulse's full length from here, on top of the time already run, so it is
        // certain to be over.
        s.GameSeconds(pulse.Seconds);
        Assert.False(pulse.Showing);
        Assert.False(pulse.Look!.Enabled);
    }

    // The strike's clone in play (its template lives in no scene).
    private static SceneObject? FindStrike(GameplaySession s) =>
        s.Engine.FindByName(ImpactEffects.Strike.Name) is { ActiveSelf: true } o ? o : null;
}
