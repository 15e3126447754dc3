/*
 * Checks what kills the player and what follows: the game-over panel, the revival paid in
 * diamonds, the grace period and the pay for a completed level. Deaths are caused by HitBy, which
 * sends a collider through the physics world, so tags, layers and collision handling are exercised
 * along with the health code. Stored values are seeded through the callback given to the session
 * start and read back afterwards, and PlayerHealth.Instance is read only once a session is
 * running. Where a test kills the player again after a revival, it first lets seven seconds pass
 * to outlast the grace period.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Player;

public sealed class PlayerHealthTests
{
    [Fact]
    public void Game_overs_in_one_level_show_the_advertisement_variant_every_third_time_and_another_level_starts_again()
    {
        // The last game over happened in another level.
        using var s = GameplaySession.Start(1, prefs =>
        {
            // Had the count of 2 from level 5 carried over, the first game over here would be the
            // third and show the advertisement. Starting afresh, the count runs 1, 2, 0, 1, and
            // the variant shows where it wraps to 0.
            prefs.SetInt(StoredKeys.LastPlayedLevelID, 5);
            prefs.SetInt(StoredKeys.Unlock1, 2);
        });
        var seen = new List<(int Unlock1, string? Variant)>();
        for (int i = 0; i < 4; i++)
        {
            HitBy(s, Tags.EnemyBullet);
            seen.Add((s.Prefs.GetInt(StoredKeys.Unlock1), GameplayReport.VisibleGameOverVariant()));
            Assert.Equal(1, s.Prefs.GetInt(StoredKeys.LastPlayedLevelID));
            PlayerHealth.Instance!.RespawnPlayer();
            // The grace period lasts six real seconds; a hit inside it would not count and the
            // series would stall.
            s.Seconds(7);
        }

        Assert.Equal([(1, "WithOutAD"), (2, "WithOutAD"), (0, "WithAD"), (1, "WithOutAD")], seen);
    }

    [Theory]
    [InlineData("AI_Bullet", true)]
    [InlineData("AICAR", true)]
    [InlineData("Plane", true)]
    [InlineData("Untagged", false)]
    [InlineData("Player_Bullet", false)]
    public void Only_enemy_bullets_cars_and_planes_kill(string tag, bool kills)
    {
        using var s = GameplaySession.Start(1);

        HitBy(s, tag);

        Assert.Equal(kills, s.Game._GameOver);
        // The two flags must be opposites in every row, so a harmless object may neither end the
        // game nor cost the player his life.
        Assert.Equal(!kills, PlayerHealth.Instance!.PlayerAlive);
    }

    [Fact]
    public void A_hit_after_the_level_is_complete_or_while_the_game_is_over_changes_nothing()
    {
        using var s = GameplaySession.Start(1);
        HitBy(s, Tags.EnemyBullet);
        int unlock = s.Prefs.GetInt(StoredKeys.Unlock1);
        // This second hit lands while the game is over. If it counted, Unlock1 would move on and
        // bring the advertisement forward.
        HitBy(s, Tags.EnemyBullet);
        Assert.Equal(unlock, s.Prefs.GetInt(StoredKeys.Unlock1));

        using var done = GameplaySession.Start(2);
        // With no enemies left the level completes, and the two frames below let that register
        // before the hit arrives.
        done.RemoveAllEnemies();
        done.Frames(2);
        HitBy(done, Tags.EnemyBullet);
        Assert.False(done.Game._GameOver);
        Assert.True(PlayerHealth.Instance!.PlayerAlive);
    }

    [Fact]
    public void The_death_sequence_runs_time_at_070_hides_the_controls_and_shows_the_panel_with_the_price()
    {
        using var s = GameplaySession.Start(1);
        PlayerHealth health = PlayerHealth.Instance!;
        HitBy(s, Tags.EnemyBullet);
        s.Frames(2);

        Assert.Equal(0.7f, s.TimeScale);
        Assert.True(PhysicsWorld.Of(s.Engine).GetIgnoreLayerCollision(Layers.EnemyBullet, Layers.Player));
        Assert.False(s.Game.Control_Panel!.ActiveSelf);
        Assert.False(s.Player.GetComponent<CharacterController>()!.Enabled);
        Assert.True(health.PlayerRagdoll!.SceneObject.ActiveSelf);
        Assert.True(FadeManager.Instance!._Fading!.GetBool("FadeOut"));
        Assert.True(health._MainCamera!.GetComponent<Animator>()!.Enabled);
        Assert.True(s.Game.GameOver!.ActiveSelf);
        Assert.True(PlayerHand.Instance!.SceneObject.ActiveSelf);
        // The price of 2 is padded to two digits in each of the three texts, and the two spaces in
        // "USE  02" are part of the expected text.
        Assert.Equal(("USE  02", "02", "-02"), (health._UsableDiaomnds!.Text, health._UseDiamonds!.Text, health._Text!.GetComponent<UiText>()!.Text));
    }

    [Fact]
    public void Diamond_revivals_cost_2_then_4_and_a_short_balance_shows_what_is_missing()
    {
        // The Heroes key holds the diamond balance.
        using var s = GameplaySession.Start(1, prefs => prefs.SetInt(StoredKeys.Heroes, 10));
        PlayerHealth health = PlayerHealth.Instance!;

        var balances = new List<(int Heroes, bool Offered, string Shown)>();
        for (int i = 0; i < 3; i++)
        {
            HitBy(s, Tags.EnemyBullet);
            s.Frames(1);
            balances.Add((s.Prefs.GetInt(StoredKeys.Heroes), health.UseDiamond!.ActiveSelf, health._UseDiamonds!.Text));
            if (!health.UseDiamond.ActiveSelf)
            {
                break;
            }

            // The press pays and starts the revival, which has cleared the game over by the time
            // 0.8 s have passed.
            health.UseButton!.Click();
            // A second press before the revival must not pay twice.
            health.UseButton.Click();
            s.Seconds(0.8);
            Assert.False(s.Game._GameOver);
            s.Seconds(7);
            Assert.True(health.PlayerAlive);
        }

        // The price is twice the stored count, which goes 1, 2, 4. So 10 - 2 = 8 and 8 - 4 = 4,
        // and the third price of 8 cannot be met. The "04" in the second row is the price, while
        // in the third it is the shortfall, 8 - 4.
        Assert.Equal([(10, true, "02"), (8, true, "04"), (4, false, "04")], balances);
        Assert.Equal(4, s.Prefs.GetInt(StoredKeys.CountOfUseDiamonds));

        // A new gameplay scene starts the price again at 2.
        using var again = GameplaySession.Start(1, prefs => prefs.SetInt(StoredKeys.CountOfUseDiamonds, 8));
        // The seeded 8 is replaced by 1 when the scene starts, which puts the price back at 2 * 1
        // = 2.
        Assert.Equal(1, again.Prefs.GetInt(StoredKeys.CountOfUseDiamonds));
    }

    [Fact]
    public void A_balance_of_3_against_a_price_of_4_hides_the_option_and_shows_01()
    {
        using var s = GameplaySession.Start(1, prefs => prefs.SetInt(StoredKeys.Heroes, 3));
        // Set after the start, because starting a gameplay scene resets the count to 1. A count of
        // 2 makes the price 4, and 4 - 3 leaves the "01" expected below.
        s.Prefs.SetInt(StoredKeys.CountOfUseDiamonds, 2);

        HitBy(s, Tags.EnemyBullet);
        s.Frames(1);

        Assert.False(PlayerHealth.Instance!.UseDiamond!.ActiveSelf);
        Assert.Equal("01", PlayerHealth.Instance._UseDiamonds!.Text);
        Assert.Equal("03", PlayerHealth.Instance.TotalMoneyHave!.Text);
    }

    [Fact]
    public void The_grace_period_keeps_enemies_see_through_and_untouchable_for_six_real_seconds_at_070()
    {
        using var s = GameplaySession.Start(1);
        PlayerHealth health = PlayerHealth.Instance!;
        HitBy(s, Tags.EnemyBullet);
        s.Frames(1);
        SceneObject enemy = s.Engine.FindWithTag(Tags.Enemy)!;
        BodyRenderer body = enemy.GetComponentInChildren<BodyRenderer>()!;
        // Kept from before the revival so that the later checks can tell the very same material
        // from the see-through one.
        Material normal = body.Material;

        health.RespawnPlayer();
        // One event belongs to the session's start and one to the revival. The number in the name
        // is one above the level index passed to Start.
        Assert.Equal(2, s.AnalyticsEvents().Count(e => e == "Level_2_Start"));
        s.Frames(2);
        Assert.Same(health._TransparentMaterial, body.Material);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(health.HitOn);

        // 0.8 s of game time see-through, then 0.6 s normal.
        s.Seconds(1.3);
        Assert.Same(normal, body.Material);

        // Takes off the time already spent, two frames and 1.3 s, so that the checks below are
        // made at 5.0 real seconds, which is 3.5 s of game time.
        s.Seconds(5.0 - 1.3 - (2 / 60.0));
        Assert.False(health.PlayerAlive);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(0.7f, s.TimeScale);
        Assert.False(s.Game.GameOver!.ActiveSelf);
        // Bullets still pass the player until 4.1 s of game time.
        Assert.True(PhysicsWorld.Of(s.Engine).GetIgnoreLayerCollision(Layers.EnemyBullet, Layers.Player));

        // Now 6.1 real seconds, or 4.27 s of game time, have passed since the revival: beyond both
        // the 4.1 s for the bullets and the six seconds of the whole period.
        s.Seconds(1.1);
        Assert.False(PhysicsWorld.Of(s.Engine).GetIgnoreLayerCollision(Layers.EnemyBullet, Layers.Player));
        Assert.True(health.PlayerAlive);
        Assert.True(health.HitOn);
        Assert.True(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Same(normal, body.Material);
        s.Frames(2);
        Assert.Equal(0.03f, s.TimeScale);
    }

    [Fact]
    public void An_enemy_removed_during_the_grace_period_is_skipped()
    {
        using var s = GameplaySession.Start(2);
        HitBy(s, Tags.EnemyBullet);
        s.Frames(1);
        PlayerHealth.Instance!.RespawnPlayer();
        s.Frames(1);

        // The grace period began with this enemy present. If the sequence broke off at the missing
        // object, the player would not count as alive again at the end.
        s.Engine.Destroy(s.Engine.FindWithTag(Tags.Enemy));
        s.Seconds(7);

        Assert.True(PlayerHealth.Instance.PlayerAlive);
    }

    [Fact]
    public void Reviving_bare_handed_brings_the_hand_back()
    {
        using var s = GameplaySession.Start(1);
        HitBy(s, Tags.EnemyBullet);
        s.Frames(1);
        // Switched off by hand so that the revival has something to restore; a hand left on would
        // pass the check below by itself.
        PlayerState.Instance!._PlayerHand!.Enabled = false;

        PlayerHealth.Instance!.RespawnPlayer();
        s.Frames(1);

        Assert.True(PlayerHealth.Instance.Last_PlayerHand);
        Assert.True(PlayerState.Instance._PlayerHand.Enabled);
        Assert.True(PlayerHand.Instance!._Animator!.GetBool("IsUp"));
        Assert.True(s.Game.Control_Panel!.ActiveSelf);
        Assert.True(s.Player.GetComponent<CharacterController>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reviving_with_a_firearm_in_hand_gives_it_back_ready_to_shoot_and_the_game_over_kept_it(bool rifle)
    {
        using var s = GameplaySession.Start(1);
        WeaponSteps.QuietLevel(s);
        SceneObject gun = WeaponSteps.LooseGun(s, rifle, s.Player.Transform.Position + new Vector3(0f, 1f, 6f), usable: true);
        WeaponSteps.Take(s, gun, rifle);
        Behaviour firearm = rifle ? WeaponSteps.Rifle : WeaponSteps.Pistol;
        string looseTag = rifle ? "Rifle_Gun" : "Spawn_Gun";
        // Guns of this kind still lying about after the pick-up are noted, so that a gun launched
        // during the game over would stand out as new.
        SceneObject[] lying = s.Engine.FindAllWithTag(looseTag);

        HitBy(s, Tags.EnemyBullet);
        // The drop motion plays while the game is over, but its events put nothing away and launch nothing.
        s.Seconds(2);
        Assert.True(firearm.Enabled);
        Assert.False(WeaponSteps.Hand.Enabled);
        Assert.Null(WeaponSteps.NewWithTag(s, looseTag, lying));

        PlayerHealth.Instance!.RespawnPlayer();
        s.Seconds(1);

        // Exactly one of the two flags may be set, matching the firearm held at death.
        Assert.Equal((rifle, !rifle), (PlayerHealth.Instance.Last_RifleGun, PlayerHealth.Instance.Last_PlayerGun));
        Assert.True(rifle ? WeaponSteps.Rifle.CanShoot : WeaponSteps.Pistol.CanShoot);
        Assert.Equal("Idle", WeaponSteps.ClipOf(firearm));
        Assert.Equal(rifle ? "rifle" : "pistol", GameplayReport.WeaponMode());
    }

    [Fact]
    public void The_first_completion_of_a_level_pays_five_diamonds_and_a_later_one_pays_one()
    {
        var earned = new List<int>();
        // Balance and cleared flag are carried from one session to the next: the first run goes
        // from 0 to 5, the second starts at 5 with the level cleared and ends at 6. The flag comes
        // from what the first run stored, so the test also needs completion to store it.
        int heroes = 0;
        bool cleared = false;
        for (int run = 0; run < 2; run++)
        {
            using var s = GameplaySession.Start(3, prefs =>
            {
                prefs.SetInt(StoredKeys.Heroes, heroes);
                prefs.SetInt(StoredKeys.LevelCleared(3), cleared ? 1 : 0);
            });
            s.RemoveAllEnemies();
            s.Frames(3);
            earned.Add(s.Prefs.GetInt(StoredKeys.Heroes) - heroes);
            heroes = s.Prefs.GetInt(StoredKeys.Heroes);
            cleared = s.Prefs.GetInt(StoredKeys.LevelCleared(3)) == 1;
        }

        Assert.Equal([5, 1], earned);
    }

    /// <summary>Sends an object with <paramref name="tag"/> into the player's chest, as a bullet would come.</summary>
    private static void HitBy(GameplaySession s, string tag)
    {
        Transform player = s.Player.Transform;
        SceneObject shot = s.Engine.CreateObject("shot");
        shot.Tag = tag;
        // Only the enemy bullet gets its own layer, as the switch that lets bullets pass the
        // player works on that layer.
        shot.Layer = tag == Tags.EnemyBullet ? Layers.EnemyBullet : Layers.Default;
        shot.Transform.Position = player.Position + new Vector3(0f, 1.2f, 0f) + (player.Forward * 0.8f);
        shot.AddComponent<SphereCollider>().Radius = 0.1f;
        RigidBody body = shot.AddComponent<RigidBody>();
        body.UseGravity = false;
        // Sweeps the shot between physics steps, so that at this speed it cannot jump through the
        // player without a contact.
        body.ContinuousCollision = true;
        body.Velocity = -player.Forward * 30f;
        // Ends when the shot is destroyed or is 1 unit behind the player. Standing, it covers 30 *
        // 0.0005 = 0.015 a frame, so the 1.8 units take about 120 frames. The destroyed check
        // comes first so that the position of a destroyed object is not read.
        s.Host.RunUntil(() => shot.IsDestroyed || Vector3.Dot(shot.Transform.Position - player.Position, player.Forward) < -1f, 4000);
        s.Frames(1);
        // A shot that killed nobody is still in the scene and could touch the player later.
        s.Engine.Destroy(shot);
        s.Frames(1);
    }
}
