/*
 * Checks what makes a gunman shatter, what it leaves behind and how long that stays. A shattering
 * is provoked in three ways: a bullet leaving the body, the ExecuteOne request that a later frame
 * carries out, or a direct call to InstantiateWindow. The tests then follow the pieces, the
 * dropped gun, the stored MakeSpawn value and the reuse of a broken body. References and positions
 * are taken before the shattering, because the gunman is destroyed by it. IdleGunman and
 * PlayerBullet supply a target that stands still and a hand-made shot.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Enemies;

public sealed class GunmanShatterTests
{
    [Fact]
    public void A_player_bullet_passing_through_a_gunman_shatters_it_on_its_way_out_not_on_its_way_in()
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = IdleGunman(s);
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        // Chest height above the feet, so that the shot passes through the middle of the body and
        // not along its edge.
        Vector3 chest = g.Transform.Position + new Vector3(0f, 1.2f, 0f);

        SceneObject shot = PlayerBullet(s, chest - new Vector3(1.5f, 0f, 0f), new Vector3(60f, 0f, 0f));
        // Once past the chest's x the shot is in the middle of the body: it has entered but not
        // left, and the gunman must still be whole.
        Assert.True(s.Host.RunUntil(() => shot.Transform.Position.X > chest.X, 600), "the shot never got there");
        Assert.False(shatter.HasExplode);

        Assert.True(s.Host.RunUntil(() => shatter.HasExplode, 600), "it never shattered");
        // The shot must be at least 0.45 past the centre line, which tells an exit from a hit that
        // only took effect late.
        Assert.True(shot.Transform.Position.X > chest.X + 0.45f, "shattered before the shot left");
        s.Frames(1);
        Assert.True(g.IsDestroyed);
    }

    [Fact]
    public void A_player_bullet_that_stops_inside_a_gunman_leaves_it_whole_until_it_goes()
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = IdleGunman(s);
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;

        // Placed at rest inside the body, the shot has contact but no exit, and thirty frames of
        // that must not break the gunman.
        SceneObject shot = PlayerBullet(s, g.Transform.Position + new Vector3(0f, 1.2f, 0f), Vector3.Zero);
        s.Frames(30);
        Assert.False(shatter.HasExplode);

        // Moving the shot 5 units away ends the contact, which counts as leaving even though the
        // shot never flew.
        shot.Transform.Position += new Vector3(0f, 0f, 5f);
        s.Frames(2);
        Assert.True(shatter.HasExplode);
    }

    [Fact]
    public void A_shattered_gunman_turns_into_pieces_that_burst_out_with_its_speed_and_its_gun_flies_from_its_hand()
    {
        using var s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman);
        GunmanSteps.HoldPlayerStill(s);
        // Running at the player (slow motion: the pieces hang almost where they start).
        Assert.True(s.Host.RunUntil(() => g.GetComponent<NavMeshAgent>()!.Velocity.Length() > 3f, 600), "it never ran");
        // Speed and facing are read before the request, as the values against which the pieces and
        // the dropped gun are measured.
        Vector3 running = g.GetComponent<NavMeshAgent>()!.Velocity;
        Vector3 facing = g.Transform.Forward;
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        // Pistols that already lie in the level, remembered so that the dropped one can be told
        // apart from them.
        SceneObject[] lying = s.Engine.FindAllWithTag(Tags.LoosePistol);
        CapsuleCollider capsule = g.GetComponent<CapsuleCollider>()!;
        BodyRenderer body = g.GetComponent<BodyRenderer>()!;
        SceneObject held = GunmanSteps.Gun(g).SceneObject;

        // Setting the flag only asks for the shattering; the frame that follows carries it out.
        shatter.ExecuteOne = true;
        s.Frames(1);

        Assert.True(shatter.HasExplode);
        Assert.True(g.IsDestroyed);
        Assert.False(capsule.Enabled);
        Assert.False(body.Enabled);
        Assert.False(held.ActiveSelf);
        Transform broken = Assert.Single(shatter.EnemyPieces);
        var pieces = new List<RigidBody>();
        broken.SceneObject.GetComponentsInChildren(pieces);
        Assert.True(pieces.Count >= 30);
        Assert.All(pieces, p => Assert.Equal(Layers.Shard, p.SceneObject.Layer));
        // Averaging evens out the pieces' separate bursts and leaves the motion they share. Its
        // part along the running direction must exceed 80 per cent of the running speed: for a
        // speed of 4, more than 3.2.
        Vector3 mean = pieces.Aggregate(Vector3.Zero, (sum, p) => sum + p.Velocity) / pieces.Count;
        Assert.True(Vector3.Dot(mean, Vector3.Normalize(running)) > running.Length() * 0.8f, "the pieces carry the body's speed");
        // Taking the running velocity away leaves each piece's own burst, and no two of these may
        // point the same way.
        Assert.True(pieces.Select(p => Vector3.Normalize(p.Velocity - running)).Distinct().Count() == pieces.Count, "they fly apart");
        Assert.All(pieces, p => Assert.True(p.AngularVelocity.Length() > 0.1f, "every piece tumbles"));

        SceneObject gun = Assert.Single(s.Engine.FindAllWithTag(Tags.LoosePistol), o => !lying.Contains(o));
        Assert.Equal(Layers.LooseGun, gun.Layer);
        // The dot product keeps only the speed along the gunman's facing, so upward or sideways
        // motion does not enter the comparison.
        Assert.Equal(GunmanTemplates.GunForce, Vector3.Dot(gun.GetComponent<RigidBody>()!.Velocity, facing), 0.2f);
        Assert.True(PhysicsWorld.Of(s.Engine).GetIgnoreLayerCollision(Layers.Enemy, Layers.LooseGun));
    }

    [Fact]
    public void A_later_shattering_gets_the_earlier_broken_body_back_and_its_pieces_burst_again_from_the_new_place()
    {
        using var s = GameplaySession.Start(11);
        s.Walk(true);
        SceneObject[] gunmen = [.. s.Engine.FindAllWithTag(Tags.Enemy).Where(e => e.GetComponent<EnemyAIDestroy>() != null).Take(2)];
        Assert.Equal(2, gunmen.Length);
        EnemyAIDestroy first = gunmen[0].GetComponent<EnemyAIDestroy>()!;
        first.ExecuteOne = true;
        s.Frames(1);
        SceneObject broken = first.EnemyPieces[0].SceneObject;
        // The second gunman must wait for this: the first broken body can be handed out again only
        // after it has been removed.
        Assert.True(s.Host.RunUntil(() => !broken.IsLive, 4000), "the first pieces were never removed");

        Vector3 place = gunmen[1].Transform.Position;
        EnemyAIDestroy second = gunmen[1].GetComponent<EnemyAIDestroy>()!;
        second.ExecuteOne = true;
        s.Frames(1);

        // The same object, not an equal one, so anything left over from the first use would show
        // in the checks below.
        Assert.Same(broken, second.EnemyPieces[0].SceneObject);
        Assert.True(broken.IsLive);
        var pieces = new List<RigidBody>();
        broken.GetComponentsInChildren(pieces);
        Assert.True(pieces.Count >= 30);
        // Pieces that kept their old places would lie around the first gunman; 2.5 units allows
        // for the body's size and one frame of flight.
        Assert.All(pieces, p => Assert.True(Vector3.Distance(p.Transform.Position, place) < 2.5f, "a piece left where the first body broke"));
        Assert.All(pieces, p => Assert.True(p.Velocity.Length() > 0.5f, "a piece that does not fly"));
        Assert.True(broken.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Theory]
    [InlineData(true, 1.0)]
    [InlineData(false, 1.5)]
    public void The_pieces_stay_one_game_second_in_slow_motion_and_one_and_a_half_at_normal_speed(bool slow, double lifetime)
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = IdleGunman(s);
        s.Walk(!slow);
        s.Frames(2);
        // Confirms the speed the row asks for before anything breaks, since the lifetime depends
        // on it.
        Assert.Equal(slow, s.Game.GameSlow);
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;

        shatter.ExecuteOne = true;
        s.Frames(1);
        // Taken after the frame that did the shattering, so the measured time can be off by a
        // frame; the range below allows one frame either way.
        double shattered = GunmanSteps.GameTime(s);
        SceneObject broken = Assert.Single(shatter.EnemyPieces).SceneObject;
        Assert.Equal(lifetime, shatter.DeathTime, 6);
        Assert.True(s.Host.RunUntil(() => !broken.IsLive, 4000), "the pieces were never removed");

        double frame = s.Engine.Time.DeltaTime;
        Assert.InRange(GunmanSteps.GameTime(s) - shattered, lifetime - frame, lifetime + frame);
    }

    [Fact]
    public void A_gunman_starts_whole_whatever_its_health_and_the_first_shattering_kills_it()
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = s.Engine.Spawn(GunmanTemplates.Gunman(LevelWeapon.Pistol), new Vector3(-6f, 0f, -6f), Quaternion.Identity);
        // Set before the gunman's first frame, so the 100 read afterwards shows that its start
        // overwrites whatever was there.
        g.GetComponent<EnemyAIHealth>()!._EnemyAIHealth = 300f;
        GunmanSteps.AI(g).Ideal = true;
        s.Frames(2);
        Assert.Equal(100f, g.GetComponent<EnemyAIHealth>()!._EnemyAIHealth);

        g.GetComponent<EnemyAIDestroy>()!.ExecuteOne = true;
        s.Frames(2);
        Assert.True(g.IsDestroyed);
    }

    [Fact]
    public void A_request_made_while_the_gunman_is_switched_off_waits_until_it_is_on_again()
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = IdleGunman(s);
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        // Only the EnemyAI is switched off, not the shatter component that holds the request, and
        // that is enough to keep the request waiting.
        GunmanSteps.AI(g).Enabled = false;

        shatter.ExecuteOne = true;
        s.Frames(3);
        Assert.False(shatter.HasExplode);

        GunmanSteps.AI(g).Enabled = true;
        s.Frames(1);
        Assert.True(shatter.HasExplode);
        // The request is used up by the shattering and does not stay raised.
        Assert.False(shatter.ExecuteOne);
    }

    [Fact]
    public void A_death_writes_MakeSpawn_1_for_a_first_gunman_and_0_for_any_other_and_the_last_death_of_a_frame_wins()
    {
        // The stored value starts at 7, which is neither of the two that a death writes, so
        // reading 0 or 1 proves that a write took place.
        using var s = GameplaySession.Start(7, prefs => prefs.SetInt(StoredKeys.MakeSpawn, 7));
        SceneObject[] gunmen = [.. Enumerable.Range(0, 3).Select(i => GunmanSteps.Enemy(s, i))];
        GunmanSteps.AI(gunmen[1]).FirstAI = true;
        GunmanSteps.AI(gunmen[2]).FirstAI = true;

        gunmen[0].GetComponent<EnemyAIDestroy>()!.InstantiateWindow();
        // Read before a frame has run: the value is written within the call itself.
        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        s.Frames(1);

        gunmen[1].GetComponent<EnemyAIDestroy>()!.InstantiateWindow();
        Assert.Equal(1, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        s.Frames(1);

        // Two in one frame: the first gunman first, then an ordinary one.
        SceneObject other = s.Engine.Spawn(GunmanTemplates.Gunman(LevelWeapon.Rifle), new Vector3(-6f, 0f, -6f), Quaternion.Identity);
        s.Frames(1);
        gunmen[2].GetComponent<EnemyAIDestroy>()!.InstantiateWindow();
        // The order of the two calls decides the result: the first gunman writes 1, then this one
        // writes 0 over it.
        other.GetComponent<EnemyAIDestroy>()!.InstantiateWindow();
        s.Frames(1);
        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        Assert.True(gunmen.All(o => o.IsDestroyed) && other.IsDestroyed);
    }

    [Fact]
    public void A_second_contact_after_the_shattering_changes_nothing()
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = IdleGunman(s);
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        SceneObject shot = PlayerBullet(s, g.Transform.Position + new Vector3(0f, 1.2f, 0f), Vector3.Zero);
        // Gives the physics time to register the contact; without it, moving the shot away would
        // not count as an exit.
        s.Frames(2);

        // The punch and the bullet in the same frame: one shattering, one dropped gun.
        shatter.ExecuteOne = true;
        shot.Transform.Position += new Vector3(0f, 0f, 5f);
        // Counted before either cause takes effect, so that exactly one more pistol is expected
        // afterwards.
        int guns = s.Engine.CountWithTag(Tags.LoosePistol);
        s.Frames(2);
        Assert.Single(shatter.EnemyPieces);
        Assert.Equal(guns + 1, s.Engine.CountWithTag(Tags.LoosePistol));
    }

    // Level 11's idle gunman: it never moves, so shots and punches find it where it stands.
    [Fact]
    public void Walking_through_the_pieces_of_a_gunman_the_player_stays_on_the_floor()
    {
        using var s = GameplaySession.Start(11);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Ideal);
        // The player's capsule stays on in this test, because walking against the floor and the
        // pieces is what is being measured.
        GunmanSteps.OnlyThis(s, g);
        Vector3 at = g.Transform.Position;
        // A level direction of length 1 from the gunman towards the level's start; the player is
        // set down on that side and walks the opposite way.
        Vector3 back = Vector3.Normalize((s.Levels._StartPosition - at) with { Y = 0f });
        s.PlaceAt(at + (back * 2.5f));
        s.LookAt(at + new Vector3(0f, 1.6f, 0f));
        s.Frames(2);
        float floor = s.Player.Transform.Position.Y;

        // Broken at normal speed, its pieces down on the floor where it stood.
        PlayerState.Instance!.IsWalk();
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        shatter.ExecuteOne = true;
        // Long enough for the pieces to drop, yet short of the 1.5 game seconds they last at
        // normal speed.
        s.Seconds(0.9);
        var pieces = new List<RigidBody>();
        shatter.EnemyPieces[0].SceneObject.GetComponentsInChildren(pieces);
        // Makes sure there is a pile to cross; without a low piece near the spot the walk would
        // prove nothing.
        Assert.Contains(pieces, piece => Vector3.Distance(piece.Position with { Y = 0f }, at with { Y = 0f }) < 0.6f && piece.Position.Y < 0.3f);

        // Through the pile and out of the other side.
        float highest = floor;
        s.Walk(true);
        for (int i = 0; i < 60; i++)
        {
            s.Frames(1);
            // The peak is kept from each frame, since a short hop over a piece would be gone by
            // the end of the walk.
            highest = MathF.Max(highest, s.Player.Transform.Position.Y);
        }

        // Measured along the line of the walk, the player starts at +2.5, reaches 0 where the
        // gunman stood and must end beyond -0.5.
        Assert.True(Vector3.Dot(s.Player.Transform.Position - at, back) < -0.5f, $"the walk did not cross the pile: at {s.Player.Transform.Position}, gunman at {at}, highest {highest - floor}");
        Assert.InRange(highest - floor, 0f, 0.02f);
    }

    private static SceneObject IdleGunman(GameplaySession s)
    {
        SceneObject g = GunmanSteps.Enemy(s, e => e.Ideal);
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        return g;
    }

    // What the player's bullets are to a gunman: a small solid ball tagged "Player_Bullet" on the projectile layer.
    private static SceneObject PlayerBullet(GameplaySession s, Vector3 at, Vector3 velocity)
    {
        SceneObject shot = s.Engine.CreateObject("Player bullet");
        shot.Tag = "Player_Bullet";
        shot.Layer = Layers.PlayerProjectile;
        shot.Transform.Position = at;
        shot.AddComponent<SphereCollider>().Radius = 0.05f;
        RigidBody body = shot.AddComponent<RigidBody>();
        // Without gravity a shot given no velocity hangs where it was put, which the tests of a
        // stopped bullet rely on.
        body.UseGravity = false;
        // Continuous collision keeps a fast shot from skipping over the body between two physics
        // steps.
        body.ContinuousCollision = true;
        body.Velocity = velocity;
        return shot;
    }
}
