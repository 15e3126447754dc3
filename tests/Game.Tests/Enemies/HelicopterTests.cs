/*
 * Checks the helicopter of one level: when its gun fires, what silences it, and how it flies in,
 * lets its gunmen go and hovers. Tests of the gun start from Quiet and then use Parked, which
 * stops the flight so that the distance to the player stays as set; tests of the crew and the
 * flight leave the helicopter on its own course. Shots are recognised by CanShoot falling from
 * true to false, which Shots records and FiresWithin only reports. EnableShooting has to be called
 * on a parked helicopter, since it is otherwise armed along its flight.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Enemies;

public sealed class HelicopterTests
{
    // Level 17: the rooftop with the gunship.
    private const int Level = 17;

    [Theory]
    [InlineData(true, 0.15f, 40f)]
    [InlineData(false, 0.4f, 80f)]
    public void Armed_and_in_range_it_fires_at_the_player_once_per_waiting_time_of_game_time_with_its_launch_value(bool slow, float wait, float fireSpeed)
    {
        using var s = Quiet();
        // At height 12 with the player 10 away along the floor, the distance is the root of 144 +
        // 100, about 15.6, well inside the range of 25.
        HelicoapterAI h = Parked(s, new Vector3(0f, 12f, 0f));
        s.PlaceAt(new Vector3(0f, 0f, -10f));
        s.Walk(!slow);
        s.Frames(2);
        h.EnableShooting();

        List<(double Time, Vector3 Velocity, Vector3 From)> shots = Shots(s, h, 3);

        Assert.Equal(slow, s.Game.GameSlow);
        Assert.Equal((wait, fireSpeed), (h.WaitingTime, h.FireSpeed));
        double frame = s.Engine.Time.DeltaTime;
        for (int i = 1; i < shots.Count; i++)
        {
            // Shots are noticed frame by frame, so a gap may run up to two frames over the waiting
            // time but not under it; the 1e-4 absorbs rounding.
            Assert.InRange(shots[i].Time - shots[i - 1].Time, wait - 1e-4, wait + (2 * frame) + 1e-4);
        }

        // Mass 1: as fast, in units per game second, as half the launch value; aimed at the player's body.
        Vector3 body = s.Player.Transform.Position + new Vector3(0f, 0.9f, 0f);
        Assert.All(shots, shot => Assert.Equal(fireSpeed / 2f, shot.Velocity.Length(), 0.01f));
        Assert.All(shots, shot => Assert.True(MathEx.Angle(shot.Velocity, body - shot.From) < 1f));
    }

    [Theory]
    [InlineData(24.9f, true)]
    [InlineData(25f, false)]
    public void It_fires_inside_25_units_only_while_its_turret_turns_to_the_player_either_way(float distance, bool fires)
    {
        using var s = Quiet();
        // 15 above and the rest along the floor: 25 is exact.
        var at = new Vector3(0f, 15f, 5f);
        HelicoapterAI h = Parked(s, at);
        // Solves the right triangle for the floor distance: for 25 it is the root of 625 - 225,
        // which is 20, so the player stands at z 5 - 20 = -15.
        s.PlaceAt(new Vector3(0f, 0f, at.Z - MathF.Sqrt((distance * distance) - (15f * 15f))));
        s.Walk(true);
        h.EnableShooting();
        Transform turret = h.Gun!.Transform;
        // Turned a quarter circle aside first, so that facing the player at the end must be the
        // turret's own doing.
        turret.Rotation = MathEx.Euler(0f, 90f, 0f);

        s.Frames(60);

        Assert.Equal(distance, Vector3.Distance(h.Transform.Position, s.Player.Transform.Position), 0.001f);
        Assert.Equal(fires, h.Bullet_List.Count > 0);
        Vector3 toPlayer = s.Player.Transform.Position - turret.Position;
        toPlayer.Y = 0f;
        Assert.True(MathEx.Angle(turret.Forward, toPlayer) < 5f, "the turret faces the player");
        // The turret turns about the upright axis only: it stays level although the player is 15
        // units below.
        Assert.Equal(0f, turret.Forward.Y, 0.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_falls_silent_at_once_at_game_over_and_once_the_level_is_complete(bool complete)
    {
        using var s = Quiet();
        HelicoapterAI h = Parked(s, new Vector3(0f, 12f, 0f));
        s.PlaceAt(new Vector3(0f, 0f, -10f));
        s.Walk(true);
        h.EnableShooting();
        // One shot proves that the gun was working before the silence begins, and leaves it
        // cooling with CanShoot false.
        Shots(s, h, 1);

        if (complete)
        {
            s.RemoveAllEnemies();
        }
        else
        {
            PlayerHealth.Instance!.GameOverFromHit();
            Assert.False(h.Shooting);
            // Still false from the shot just made; being ready again is a matter of cooling, apart
            // from the Shooting switch.
            Assert.False(h.CanShoot);
        }

        // Long enough for the cooling to end even in the slow motion a completed level stands in.
        Assert.False(FiresWithin(s, h, 600));
        // The gun has cooled and could fire, so the silence comes from the state of the game and
        // not from the waiting time.
        Assert.True(h.CanShoot);
        Assert.Equal(complete, s.Game._LevelComplete);
        Assert.Equal(!complete, s.Game._GameOver);
    }

    [Fact]
    public void After_a_revival_it_stays_silent_until_the_grace_period_switches_it_on_again()
    {
        using var s = Quiet();
        HelicoapterAI h = Parked(s, new Vector3(0f, 12f, 0f));
        s.PlaceAt(new Vector3(0f, 0f, -10f));
        s.Walk(true);
        h.EnableShooting();
        Shots(s, h, 1);
        PlayerHealth.Instance!.GameOverFromHit();
        // Silent after the game over too, so the next shot can only be due to the revival.
        Assert.False(FiresWithin(s, h, 60));

        PlayerHealth.Instance.RespawnPlayer();
        // Game time, the same clock that Shots stamps on a shot, so the two can be subtracted.
        double revived = GunmanSteps.GameTime(s);
        double time = Shots(s, h, 1)[0].Time;

        Assert.True(h.Shooting);
        // The grace period: 1.1 s for the panel, then 3 s more.
        Assert.True(time - revived >= 4.1, $"fired {time - revived:0.00} s after the revival");
    }

    [Fact]
    public void A_second_release_neither_switches_a_gunman_on_again_nor_starts_its_jump_over()
    {
        using var s = Quiet();
        HelicoapterAI h = HelicoapterAI.Instance!;
        EnemyAI[] crew = h._HelicoapterAI;
        Assert.Equal(LevelLibrary.All[Level].Helicopter!.Gunmen, crew.Length);
        // The crew waits switched off, with agents disabled, until the release.
        Assert.All(crew, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.All(crew, g => Assert.False(g.GetComponent<NavMeshAgent>()!.Enabled));

        h.Activated_EnemyAI();
        Assert.True(h.temp);
        Assert.All(crew, g => Assert.True(g.SceneObject.ActiveInHierarchy));
        // They leave the helicopter: it must not carry them on.
        Assert.All(crew, g => Assert.False(g.Transform.IsChildOf(h.Transform)));
        s.Walk(true);
        // Gives the animators time to pass into the jump before their state is read.
        s.Frames(20);
        Assert.All(crew, g => Assert.Equal("Jump", GunmanSteps.State(g.SceneObject)));

        // Switched off by hand as a probe: a second release that acted on the crew would switch
        // this gunman on again.
        crew[0].SceneObject.SetActive(false);
        // How far the jump has played. A jump that started over would fall back below this value,
        // while one left alone has moved past it a frame later.
        float into = GunmanSteps.Animator(crew[1].SceneObject).GetCurrentStateInfo().NormalizedTime;
        h.Activated_EnemyAI();

        Assert.False(crew[0].SceneObject.ActiveSelf);
        Assert.False(GunmanSteps.Animator(crew[1].SceneObject).GetBool(GunmanAnimations.Jumping));
        s.Frames(1);
        Assert.True(GunmanSteps.Animator(crew[1].SceneObject).GetCurrentStateInfo().NormalizedTime > into);
    }

    [Fact]
    public void Its_flight_arms_it_at_the_second_point_sets_its_gunmen_down_under_the_last_who_land_and_fight_and_then_it_hovers()
    {
        using var s = Quiet();
        LevelHelicopter path = LevelLibrary.All[Level].Helicopter!;
        HelicoapterAI h = HelicoapterAI.Instance!;
        AudioSource sound = h.GetComponent<AudioSource>()!;
        Transform rotor = h.Transform.Find(HelicopterTemplates.RotorName)!;
        AudioClip full = GameSounds.Get(GameSounds.HelicopterLoop);
        // Off the crew's way, and far enough that they run before they stand and shoot.
        s.PlaceAt(new Vector3(14f, 0f, -12f));
        s.Walk(true);
        s.Frames(1);
        Assert.False(h.Shooting);
        Assert.True(sound.IsPlaying);
        // On the way in it plays another clip; the full loop takes over when the gun is armed.
        Assert.NotSame(full, sound.Clip);
        Quaternion spin = rotor.LocalRotation;
        s.Frames(3);
        Assert.True(MathEx.Angle(spin, rotor.LocalRotation) > 1f, "the rotor spins");

        Assert.True(s.Host.RunUntil(() => h.Shooting, 600), "never armed");
        // The point at index 1 is the second of the path. The tolerance allows for the helicopter
        // being in motion when the frame is seen.
        Assert.True(Vector3.Distance(path.Path[1], h.Transform.Position) < 0.3f);
        Assert.Same(full, sound.Clip);
        Assert.True(sound.IsPlaying);

        Assert.True(s.Host.RunUntil(() => h.temp, 1200), "never let its gunmen go");
        // The last point with its height set to 0: the helicopter has come down to the roof itself
        // before the gunmen are released.
        Assert.True(Vector3.Distance(path.Path[^1] with { Y = 0f }, h.Transform.Position) < 0.01f, "set down on the roof under the path's end");
        EnemyAI[] crew = h._HelicoapterAI;
        // The condition must hold for the whole crew in the same frame, so one gunman that stays
        // in the air or does not fire fails the test.
        Assert.True(s.Host.RunUntil(() => crew.All(Fighting), 1500), "the gunmen never all landed and fired");
        Assert.All(crew, g => Assert.Equal(0f, g.Transform.Position.Y, 0.05f));
        Assert.All(crew, g => Assert.Null(g.GetComponent<RigidBody>()));

        Assert.True(s.Host.RunUntil(() => GunmanSteps.Animator(h.SceneObject).GetCurrentStateInfo().Name == HelicopterAnimations.HoverState, 600), "never climbed back");
        // Back at the full height of the last point, unlike the check at the release, which had
        // the height taken out.
        Assert.True(Vector3.Distance(path.Path[^1], h.Transform.Position) < 0.2f);
    }

    // Landed, on their agents again, and their guns have fired.
    private static bool Fighting(EnemyAI g) =>
        g.GetComponent<NavMeshAgent>()!.Enabled && g.GetComponent<RigidBody>() == null && g.PlayerFound && GunmanSteps.Gun(g.SceneObject).Bullet_List.Count > 0;

    // The level with its own gunmen switched off and a stand-in so it does not complete; the player can be neither
    // pushed nor hit.
    private static GameplaySession Quiet()
    {
        GameplaySession s = GameplaySession.Start(Level);
        foreach (SceneObject enemy in s.Engine.FindAllWithTag(Tags.Enemy))
        {
            enemy.SetActive(false);
        }

        s.Engine.CreateObject("Stand-in").Tag = Tags.Enemy;
        GunmanSteps.HoldPlayerStill(s);
        return s;
    }

    // Stops the flight and holds the helicopter at a point.
    private static HelicoapterAI Parked(GameplaySession s, Vector3 at)
    {
        HelicoapterAI h = HelicoapterAI.Instance!;
        // Guards against holding a helicopter that belongs to some other level.
        Assert.True(h.Transform.IsChildOf(s.Levels.Levels[Level].Transform));
        // The animator drives the flight, so it must be off before the position is set or it would
        // move the helicopter away again.
        h.GetComponent<Animator>()!.Enabled = false;
        h.Transform.Position = at;
        return h;
    }

    // The next shots of the helicopter: when (game time), and the bullet's velocity and place as it leaves. A shot
    // takes the gun's permission and its bullet is the newest entry (bullets come from a pool, so the same object may
    // serve two shots in turn).
    private static List<(double Time, Vector3 Velocity, Vector3 From)> Shots(GameplaySession s, HelicoapterAI h, int count, int frames = 6000)
    {
        var shots = new List<(double, Vector3, Vector3)>();
        // Starts from the present state: if the gun is already cooling, the shot that caused it is
        // not counted and the next one is awaited.
        bool could = h.CanShoot;
        Assert.True(s.Host.RunUntil(() =>
        {
            bool can = h.CanShoot;
            if (could && !can)
            {
                // Read in the very frame of the shot, while position and velocity are still close
                // to those at the muzzle.
                RigidBody now = h.Bullet_List[^1];
                Assert.Equal(Tags.EnemyBullet, now.SceneObject.Tag);
                shots.Add((GunmanSteps.GameTime(s), now.Velocity, now.Position));
            }

            // Kept for the next frame's comparison, so one long cooling counts as a single shot.
            could = can;
            return shots.Count == count;
        }, frames), "the helicopter stopped firing");
        return shots;
    }

    // Whether the helicopter fires again within the frames.
    private static bool FiresWithin(GameplaySession s, HelicoapterAI h, int frames)
    {
        bool could = h.CanShoot;
        // Ends at the first fall of CanShoot and gives true; if the frames run out without one,
        // the result is false.
        return s.Host.RunUntil(() =>
        {
            bool can = h.CanShoot, shot = could && !can;
            could = can;
            return shot;
        }, frames);
    }
}
