using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Enemies;

public sealed class EnemyGunTests
{
    [Fact]
    public void A_gunmans_gun_is_armed_from_the_start_and_fires_straight_at_the_player_before_any_aiming_pose()
    {
        using var s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman);
        EnemyGun gun = GunmanSteps.Gun(g);
        GunmanSteps.HoldPlayerStill(s);
        // Out of range until a shot of the first frames has cooled down.
        GunmanSteps.PlaceFrom(s, g, 60f);
        Assert.True(s.Host.RunUntil(() => gun.CanShoot, 1500), "the gun never came ready");
        int before = gun.Bullet_List.Count;

        GunmanSteps.PlaceFrom(s, g, 8f);
        s.Frames(2);
        Assert.Equal(before + 1, gun.Bullet_List.Count);
        Assert.NotEqual("Shoot", GunmanSteps.State(g));

        RigidBody bullet = gun.Bullet_List[^1];
        Assert.Equal(Tags.EnemyBullet, bullet.SceneObject.Tag);
        Assert.Equal(gun.FireSpeed / 2f, bullet.Velocity.Length(), 0.01f);
        Vector3 toBody = s.Player.Transform.Position + new Vector3(0f, 0.9f, 0f) - gun.ShootPoint!.Position;
        Assert.True(MathEx.Angle(bullet.Velocity, toBody) < 1f, "aimed at the player's body");
    }

    [Fact]
    public void A_gun_that_starts_unarmed_fires_only_after_its_gunmans_EnableShoot_which_arms_it_once()
    {
        using var s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman);
        EnemyAI ai = GunmanSteps.AI(g);
        EnemyGun gun = GunmanSteps.Gun(g);
        GunmanSteps.HoldPlayerStill(s);
        GunmanSteps.PlaceFrom(s, g, 60f);
        Assert.True(s.Host.RunUntil(() => gun.CanShoot, 1500), "the gun never came ready");
        // As a template may start it.
        gun.CanShoot = false;
        int before = gun.Bullet_List.Count;

        GunmanSteps.PlaceFrom(s, g, 8f);
        Assert.True(s.Host.RunUntil(() => GunmanSteps.State(g) == "Shoot", 1500), "it never took aim");
        s.Frames(60);
        Assert.True(ai.Shooting);
        Assert.Equal(before, gun.Bullet_List.Count);

        ai.EnableShoot();
        s.Frames(1);
        Assert.True(ai.temp);
        Assert.Equal(before + 1, gun.Bullet_List.Count);

        // Armed once: a later call does not arm it again.
        gun.CanShoot = false;
        ai.EnableShoot();
        Assert.False(gun.CanShoot);
    }

    [Theory]
    [InlineData(1, LevelWeapon.Pistol, true, 0.35f, 25f)]
    [InlineData(1, LevelWeapon.Pistol, false, 0.95f, 82.5f)]
    [InlineData(4, LevelWeapon.Rifle, true, 0.15f, 35f)]
    [InlineData(4, LevelWeapon.Rifle, false, 0.65f, 92.5f)]
    public void A_gun_fires_once_per_waiting_time_of_game_time_with_its_launch_value(int level, LevelWeapon weapon, bool slow, float wait, float fireSpeed)
    {
        using var s = GameplaySession.Start(level);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Weapon == weapon);
        EnemyGun gun = GunmanSteps.Gun(g);
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        // The time mode settles before the gun is in range: its armed gun fires in the first frame there.
        s.Walk(!slow);
        s.Frames(2);
        GunmanSteps.PlaceFrom(s, g, 8f);

        List<(double Time, float Speed)> shots = [];
        for (int i = 0; i < 3; i++)
        {
            (double time, RigidBody bullet) = Shots(s, gun, 1)[0];
            shots.Add((time, bullet.Velocity.Length()));
        }

        Assert.Equal(slow, s.Game.GameSlow);
        Assert.Equal((wait, fireSpeed), (gun.WaitingTime, gun.FireSpeed));
        double frame = s.Engine.Time.DeltaTime;
        for (int i = 1; i < shots.Count; i++)
        {
            Assert.InRange(shots[i].Time - shots[i - 1].Time, wait - 1e-4, wait + (2 * frame) + 1e-4);
        }

        // Mass 1: as fast, in units per game second, as half the launch value.
        Assert.All(shots, shot => Assert.Equal(fireSpeed / 2f, shot.Speed, 0.01f));
    }

    [Fact]
    public void A_wait_begun_in_slow_motion_keeps_its_length_when_normal_speed_returns()
    {
        using var s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman);
        EnemyGun gun = GunmanSteps.Gun(g);
        GunmanSteps.HoldPlayerStill(s);
        GunmanSteps.PlaceFrom(s, g, 8f);

        (double slowShot, RigidBody slowBullet) = Shots(s, gun, 1)[0];
        // Normal speed starts only after the first shot, so the wait already running was begun in
        // slow motion and should last 0.35. The next one begins at normal speed and should last
        // 0.95.
        s.Walk(true);
        double second = Shots(s, gun, 1)[0].Time;
        // Launched in slow motion, it still flies at its launch speed in game units per game second.
        Assert.False(s.Game.GameSlow);
        Assert.Equal(12.5f, slowBullet.Velocity.Length(), 0.01f);
        double third = Shots(s, gun, 1)[0].Time;

        double frame = s.Engine.Time.DeltaTime;
        Assert.InRange(second - slowShot, 0.35 - 1e-4, 0.35 + (2 * frame));
        Assert.InRange(third - second, 0.95 - 1e-4, 0.95 + (2 * frame));
    }

    [Fact]
    public void A_bullet_that_meets_nothing_is_cleared_two_and_a_half_game_seconds_after_its_shot()
    {
        using var s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman);
        EnemyGun gun = GunmanSteps.Gun(g);
        GunmanSteps.HoldPlayerStill(s);
        GunmanSteps.PlaceFrom(s, g, 8f);
        s.Walk(true);
        // Into the open sky.
        gun.offset = new Vector3(-80f, 0f, 0f);

        (double shot, RigidBody bullet) = Shots(s, gun, 1)[0];
        // Cleared: back in its pool, out of the scene's sight.
        Assert.True(s.Host.RunUntil(() => !bullet.SceneObject.IsLive, 600), "the bullet was never cleared");

        double frame = s.Engine.Time.DeltaTime;
        Assert.InRange(GunmanSteps.GameTime(s) - shot, 2.5 - frame, 2.5 + frame);
        Assert.True(bullet.SceneObject.Transform.Position.Y > 20f, "it flew clear of everything");
    }

    [Fact]
    public void The_clearing_of_a_shot_whose_bullet_vanished_at_a_wall_leaves_the_bullet_s_next_life_alone()
    {
        using var s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman);
        EnemyGun gun = GunmanSteps.Gun(g);
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        GunmanSteps.PlaceFrom(s, g, 8f);
        s.Walk(true);
        // Into the ground at the gunman's feet: gone at once, back to the pool.
        gun.offset = new Vector3(80f, 0f, 0f);
        (double firstShot, RigidBody first) = Shots(s, gun, 1)[0];
        int firstLife = first.SceneObject.Life;
        Assert.True(s.Host.RunUntil(() => first.SceneObject.Life != firstLife, 60), "the first bullet never met the ground");

        // Into the open sky: the next shot flies on the same object, in its next life.
        gun.offset = new Vector3(-80f, 0f, 0f);
        (double secondShot, RigidBody second) = Shots(s, gun, 1)[0];
        Assert.Same(first, second);

        double frame = s.Engine.Time.DeltaTime;
        Assert.True(s.Host.RunUntil(() => GunmanSteps.GameTime(s) > firstShot + 2.5 + (2 * frame), 600));
        Assert.True(second.SceneObject.IsLive, "the first shot's clearing took the second shot's bullet");
        Assert.True(s.Host.RunUntil(() => !second.SceneObject.IsLive, 600), "the second bullet was never cleared");
        Assert.InRange(GunmanSteps.GameTime(s) - secondShot, 2.5 - frame, 2.5 + frame);
    }

    [Fact]
    public void A_bullet_that_hits_a_wall_vanishes_at_once()
    {
        using var s = GameplaySession.Start(0);
        // Fired along the yard towards the north wall, whose face is at z = 20.
        RigidBody bullet = s.Engine.Spawn(GunmanTemplates.Bullet, new Vector3(8f, 1.2f, 16f), Quaternion.Identity);
        // With mass 1 the impulse gives 41.25 units per second. The 4 units from z = 16 to the
        // wall at z = 20 then take about 0.097 seconds, which is why the limit below is 0.11.
        bullet.AddForce(Vector3.UnitZ * (82.5f / 2f), ForceMode.Impulse);
        double fired = GunmanSteps.GameTime(s);

        Vector3 last = bullet.Transform.Position;
        Assert.True(s.Host.RunUntil(() =>
        {
            // The position is noted only while the bullet exists, so last ends up as the final
            // place it was seen. It must lie just short of the wall face and not beyond it.
            if (!bullet.SceneObject.IsDestroyed)
            {
                last = bullet.Position;
            }

            return bullet.SceneObject.IsDestroyed;
        }, 600), "the bullet went through the wall");

        Assert.InRange(last.Z, 19.8f, 20f);
        Assert.True(GunmanSteps.GameTime(s) - fired < 0.11, "gone at the wall");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dropped_gun_lands_and_can_be_taken_only_after_its_first_real_second(bool slow)
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Ideal);
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        s.Walk(!slow);
        s.Frames(2);
        SceneObject[] lying = s.Engine.FindAllWithTag(Tags.LoosePistol);

        g.GetComponent<EnemyAIDestroy>()!.ExecuteOne = true;
        s.Frames(1);
        SceneObject dropped = Assert.Single(s.Engine.FindAllWithTag(Tags.LoosePistol), o => !lying.Contains(o));
        BoxCollider box = dropped.GetComponent<BoxCollider>()!;
        Assert.True(dropped.GetComponent<EnemyGun_Spawn>()!.useable_Gun);

        s.Seconds(0.9);
        Assert.False(box.Enabled);
        s.Seconds(0.2);
        Assert.True(box.Enabled);
        // From then on a switch-off (a throw, a pull) is undone at once.
        box.Enabled = false;
        s.Frames(1);
        Assert.True(box.Enabled);

        if (!slow)
        {
            // Meanwhile it fell: on the floor, not through it.
            s.Seconds(1);
            Assert.InRange(dropped.Transform.Position.Y, 0f, 0.3f);
        }
    }

    // The next shots of the gun: when (game time) and the bullet each one fired.
    // A shot takes the gun's permission; its bullet is the newest entry (bullets come from a pool, so the same
    // object may serve two shots in turn).
    private static List<(double Time, RigidBody Bullet)> Shots(GameplaySession s, EnemyGun gun, int count)
    {
        var shots = new List<(double, RigidBody)>();
        bool could = gun.CanShoot;
        Assert.True(s.Host.RunUntil(() =>
        {
            bool can = gun.CanShoot;
            if (could && !can)
            {
                shots.Add((GunmanSteps.GameTime(s), gun.Bullet_List[^1]));
            }

            could = can;
            return shots.Count == count;
        }, 6000), "the gun stopped firing");
        return shots;
    }
}
