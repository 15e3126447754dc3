/*
 * Runs gunmen inside started levels and checks how they patrol, chase, take a punch and come down
 * from a jump. Each test opens its own session, picks a gunman by its level entry through
 * GunmanSteps, then alternates between placing things and advancing frames before it asserts.
 * Where distance matters the player's capsule is switched off, so a gap set by hand changes only
 * as the gunman itself moves. The two punch theories hand their rows to Punch, which holds the
 * sequence of prompt, contact and shattering.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Enemies;

public sealed class GunmanAITests
{
    [Fact]
    public void A_patroller_fires_from_25_units_yet_keeps_its_round_and_from_19_chases_for_good_even_100_units_away()
    {
        using var s = GameplaySession.Start(0);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Patrol);
        EnemyAI ai = GunmanSteps.AI(g);
        NavMeshAgent agent = g.GetComponent<NavMeshAgent>()!;
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);

        GunmanSteps.PlaceFrom(s, g, 25f);
        s.Frames(3);
        Assert.True(ai.Shooting);
        Assert.False(ai.PlayerFound);
        Assert.False(ai.Follow_Player);
        // The destination is still one of the patrol points: shooting alone does not draw the
        // patroller off its round.
        Assert.Contains(agent.Destination, ai.patrolPoints.Select(p => p.Position));
        Assert.True(GunmanSteps.Animator(g).GetBool("IsWalking"));
        Assert.False(GunmanSteps.Animator(g).GetBool("IsRunning"));

        // It really fires as it walks: a bullet of a shot made from 25 units flies at the player, the round goes on.
        EnemyGun gun = GunmanSteps.Gun(g);
        // The newest bullet so far, or null when there is none. The wait below ends only when a
        // different bullet is newest, so a shot made before this point does not count.
        RigidBody? before = gun.Bullet_List.Count > 0 ? gun.Bullet_List[^1] : null;
        Assert.True(s.Host.RunUntil(() => gun.Bullet_List.Count > 0 && gun.Bullet_List[^1] != before, 900), "the patroller never fired");
        RigidBody bullet = gun.Bullet_List[^1];
        s.Frames(2);
        Assert.False(bullet.SceneObject.IsDestroyed);
        // The gunman has walked on while it was awaited, so this confirms that it still stands
        // farther off than the 19 units that start the chase below.
        Assert.InRange(ai.Distance, 20f, 30f);
        Assert.True(MathEx.Angle(bullet.Velocity, s.Player.Transform.Position - bullet.Position) < 10f, "the bullet flies at the player");
        Assert.False(ai.PlayerFound);
        Assert.True(GunmanSteps.Animator(g).GetBool("IsWalking"));
        Assert.NotEqual("Shoot", GunmanSteps.State(g));

        GunmanSteps.PlaceFrom(s, g, 19f);
        s.Frames(2);
        Assert.True(ai.PlayerFound);
        Assert.True(GunmanSteps.Animator(g).GetBool("IsRunning"));
        Assert.Equal(s.Player.Transform.Position, agent.Destination);

        // The half unit beyond 100 allows for the ground a running gunman gains during the three
        // frames, so the distance still reads more than 100.
        s.PlaceAt(g.Transform.Position + new Vector3(0f, 0f, -100.5f));
        s.Frames(3);
        Assert.True(ai.Distance > 100f);
        Assert.True(ai.PlayerFound);
        Assert.True(ai.Follow_Player);
        Assert.False(ai.Shooting);
        Assert.True(GunmanSteps.Animator(g).GetBool("IsRunning"));
        Assert.Equal(s.Player.Transform.Position, agent.Destination);
    }

    /// <summary>
    /// With a stopping distance of 10 the limit lies at 10 + 1 = 11: a gap of 11 still runs, while
    /// 10.99 already stands and shoots.
    /// </summary>
    [Theory]
    [InlineData(11f, true)]
    [InlineData(10.99f, false)]
    public void A_chaser_runs_at_exactly_one_unit_past_its_stopping_distance_and_stands_just_inside_it(float distance, bool runs)
    {
        using var s = GameplaySession.Start(1);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Gunman && !e.Patrol && !e.Ideal);
        EnemyAI ai = GunmanSteps.AI(g);
        NavMeshAgent agent = g.GetComponent<NavMeshAgent>()!;
        GunmanSteps.HoldPlayerStill(s);
        Assert.Equal(10f, ai.StoppingDistance);

        // The gap lies along z alone, so the measured distance can be compared without a
        // tolerance: for 11, the player stands at z 12 - 11 = 1.
        var at = new Vector3(2f, 0f, 12f);
        g.Transform.Position = at;
        s.PlaceAt(at - new Vector3(0f, 0f, distance));
        s.Frames(1);

        Assert.Equal(distance, ai.Distance);
        Assert.Equal(runs, agent.UpdatePosition);
        Assert.Equal(!runs, GunmanSteps.Animator(g).GetBool("IsShooting"));
        if (runs)
        {
            Assert.Equal(s.Player.Transform.Position, agent.Destination);
        }
        else
        {
            Assert.Equal(ai.StoppingDistance, agent.StoppingDistance);
            // It takes aim where it stands.
            Assert.True(s.Host.RunUntil(() => GunmanSteps.State(g) == "Shoot", 1200), "it never took aim");
            Assert.Equal(at, g.Transform.Position);
        }
    }

    [Fact]
    public void A_patrol_of_three_points_is_walked_in_index_order_and_starts_over_at_the_first()
    {
        using var s = GameplaySession.Start(0);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Patrol && e.PatrolPoints.Count == 3);
        EnemyAI ai = GunmanSteps.AI(g);
        NavMeshAgent agent = g.GetComponent<NavMeshAgent>()!;
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        // Walking (for the pace), out of the gunman's sight.
        s.Walk(true);

        Vector3[] points = [.. ai.patrolPoints.Select(p => p.Position)];
        // Points are known by their index from here on. The search needs an exact match, so a
        // destination that is no patrol point would give -1 and spoil the sequence compared at the
        // end.
        var visited = new List<int> { Array.IndexOf(points, agent.Destination) };
        // Six entries make two full rounds. Running out of frames is not checked here; it shows in
        // the comparison below as a list that is too short.
        s.Host.RunUntil(() =>
        {
            int now = Array.IndexOf(points, agent.Destination);
            if (now != visited[^1])
            {
                // A new point is set only once the last one is reached.
                Assert.True(Vector3.Distance(g.Transform.Position, points[visited[^1]]) <= 1.01f);
                visited.Add(now);
            }

            return visited.Count == 6;
        }, 3000);

        Assert.Equal([0, 1, 2, 0, 1, 2], visited);
        Assert.False(ai.PlayerFound);
    }

    /// <summary>
    /// The second to fifth rows each change one thing in the first: the distance, the bare hand,
    /// HitOn, the level. With HitOn off the prompt still shows but the gunman stays whole; on level
    /// 16 it breaks without a prompt.
    /// </summary>
    [Theory]
    // A chaser within 3 units of the bare-handed player; the prompt everywhere but on levels 0 and 16.
    [InlineData(1, 2.9f, true, true, true, true)]
    [InlineData(1, 3.1f, true, true, false, false)]
    [InlineData(1, 2.9f, false, true, false, false)]
    [InlineData(1, 2.9f, true, false, true, false)]
    [InlineData(16, 2.9f, true, true, false, true)]
    public void A_chaser_within_reach_of_the_bare_hand_is_punched_to_pieces_when_the_punch_lands(
        int level, float distance, bool bareHanded, bool hitOn, bool prompt, bool shatters) =>
        Punch(level, e => e.Kind == LevelEnemyKind.Gunman && !e.Patrol && !e.Ideal, distance, bareHanded, hitOn, prompt, shatters);

    /// <summary>
    /// The 2.5 row would be within a chaser's reach of 3, so it proves that an idle gunman has the
    /// shorter one. The second row shows that the bare hand makes no difference here.
    /// </summary>
    [Theory]
    // An idle gunman within 2 units, with whatever is in hand; it gives way to the gun prompt.
    [InlineData(11, 1.9f, true, true, true)]
    [InlineData(11, 1.9f, false, true, true)]
    [InlineData(11, 2.5f, true, false, false)]
    [InlineData(0, 1.9f, true, false, true)]
    [InlineData(16, 1.9f, true, false, true)]
    public void An_idle_gunman_within_two_units_is_punched_to_pieces_and_the_gun_prompt_shows(
        int level, float distance, bool bareHanded, bool prompt, bool shatters) =>
        Punch(level, e => e.Ideal, distance, bareHanded, hitOn: true, prompt, shatters);

    [Fact]
    public void A_gunman_let_go_by_the_helicopter_jumps_falls_and_lands_and_its_agent_returns_a_quarter_real_second_later()
    {
        using var s = GameplaySession.Start(0);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Patrol);
        EnemyAI ai = GunmanSteps.AI(g);
        NavMeshAgent agent = g.GetComponent<NavMeshAgent>()!;
        GunmanSteps.HoldPlayerStill(s);
        s.Walk(true);
        s.Frames(2);

        // As the helicopter carries them: agent off, high above the floor.
        agent.Enabled = false;
        g.Transform.Position += new Vector3(0f, 3f, 0f);
        Vector3 door = g.Transform.Position;
        ai.Jumping();
        // The rigid body arrives when the jump gives way to the fall, so its presence marks the
        // end of the jump and its removal, further down, the landing.
        Assert.True(s.Host.RunUntil(() => g.GetComponent<RigidBody>() != null, 120), "the jump never ended");

        // The jump carried it out of the door by its root motion; from here it falls.
        Assert.False(GunmanSteps.Animator(g).ApplyRootMotion);
        // Height is flattened out of both points, which leaves only the way travelled across the
        // floor.
        Assert.InRange(Vector3.Distance(door with { Y = 0f }, g.Transform.Position with { Y = 0f }), 1f, 2.5f);
        Assert.True(g.GetComponent<RigidBody>()!.ContinuousCollision);
        // 0.2 s falls short of the quarter second and the next 0.1 s passes it, so the agent's
        // return is caught between the two checks.
        s.Seconds(0.2);
        Assert.False(agent.Enabled);
        s.Seconds(0.1);
        Assert.True(agent.Enabled);

        Assert.True(s.Host.RunUntil(() => g.GetComponent<RigidBody>() == null, 300), "it never landed");
        Assert.InRange(g.Transform.Position.Y, -0.2f, 0.2f);
        Assert.False(ai.PlayerFound);
    }

    [Fact]
    public void Landing_in_slow_motion_the_agent_still_returns_a_quarter_real_second_after_the_jump()
    {
        using var s = GameplaySession.Start(0);
        SceneObject g = GunmanSteps.Enemy(s, e => e.Patrol);
        NavMeshAgent agent = g.GetComponent<NavMeshAgent>()!;
        agent.Enabled = false;
        g.Transform.Position += new Vector3(0f, 0.5f, 0f);

        // Called directly, this goes straight to the end of a jump without playing one.
        GunmanSteps.AI(g).NotJumping();
        s.Seconds(0.2);
        Assert.False(agent.Enabled);
        s.Seconds(0.1);
        // At this scale the 0.3 real seconds are only about 0.009 game seconds, so a quarter
        // second counted in game time would be far from over.
        Assert.Equal(0.03f, s.TimeScale);
        Assert.True(agent.Enabled);
    }

    /// <summary>
    /// Checks the prompt first, then raises the contact flag and checks the outcome. The prompt and
    /// the shattering are separate expectations because either can occur without the other.
    /// </summary>
    private static void Punch(int level, Func<LevelEnemy, bool> pick, float distance, bool bareHanded, bool hitOn, bool prompt, bool shatters)
    {
        using var s = GameplaySession.Start(level);
        SceneObject g = GunmanSteps.Enemy(s, pick);
        EnemyAIDestroy shatter = g.GetComponent<EnemyAIDestroy>()!;
        // Read while the gunman is whole, because the last check needs it after the gunman is
        // destroyed.
        bool idle = GunmanSteps.AI(g).Ideal;
        GunmanSteps.OnlyThis(s, g);
        GunmanSteps.HoldPlayerStill(s);
        // Both prompts start hidden, so one that is seen later was switched on during this test.
        s.Ui.PunchEnemy!.SetActive(false);
        s.Ui.FocusGun!.SetActive(false);
        PlayerHealth.Instance!.HitOn = hitOn;
        PlayerState.Instance!._PlayerHand!.Enabled = bareHanded;

        GunmanSteps.PlaceFrom(s, g, distance);
        s.Frames(2);
        Assert.Equal(prompt, s.Ui.PunchEnemy.ActiveSelf);
        Assert.False(shatter.HasExplode);

        // The punch's contact moment.
        PlayerHand.Instance!.EnemyPunch = true;
        s.Frames(2);
        Assert.Equal(shatters, shatter.HasExplode);
        Assert.Equal(shatters, g.IsDestroyed);
        if (shatters)
        {
            Assert.False(s.Ui.PunchEnemy.ActiveSelf);
            // Only an idle gunman leaves the gun prompt showing; after a chaser breaks, both
            // prompts are hidden.
            Assert.Equal(idle, s.Ui.FocusGun.ActiveSelf);
        }
    }
}
