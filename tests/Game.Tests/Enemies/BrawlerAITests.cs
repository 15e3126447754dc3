/*
 * Checks how the punching enemy picks its behaviour from its distance to the player: below 50
 * units it chases, below 2.5 it punches, and from 50 on it gets no new orders. The tests start
 * level 15, hold the player and the brawler in place, and set the distance by placing both. The
 * brawler is first sent to another point, so a destination that was kept can be told from one
 * newly set.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;

namespace Hushfall.Game.Tests.Enemies;

public sealed class BrawlerAITests
{
    private static readonly Vector3 _spot = new(-4f, 0f, 6f);

    /// <summary>
    /// The cases sit on both sides of each limit. Exactly 50 is already out of range and exactly
    /// 2.5 is still a chase, so both comparisons are strict. A null state skips the animation
    /// check.
    /// </summary>
    [Theory]
    [InlineData(50f, false, false, "Idle")]
    [InlineData(49.9f, true, false, "Run")]
    [InlineData(2.5f, true, false, null)]
    // Chase and attack both run; the attack's values stand.
    [InlineData(2.4f, false, true, "Punch")]
    public void The_distance_alone_chooses_between_standing_running_and_punching(float distance, bool running, bool punching, string? settles)
    {
        using var s = GameplaySession.Start(15);
        SceneObject b = BrawlerSteps.OnlyBrawler(s);
        EnemyAI_Punch ai = BrawlerSteps.AI(b);
        NavMeshAgent agent = BrawlerSteps.Agent(b);
        Animator animator = BrawlerSteps.Animator(b);
        GunmanSteps.HoldPlayerStill(s);
        BrawlerSteps.HoldOnSpot(b);
        // Sent somewhere first, away from where the player goes next.
        var earlier = new Vector3(-4f, 0f, 11f);
        // This point is 5 units from the spot, well within range, so the brawler takes it as its
        // destination.
        s.PlaceAt(earlier);
        s.Frames(2);
        Assert.Equal(earlier, agent.Destination);

        b.Transform.Position = _spot;
        s.PlaceAt(_spot - new Vector3(0f, 0f, distance));
        s.Frames(1);

        Assert.Equal(distance, ai.Distance, 5);
        Assert.Equal((running, punching), (animator.GetBool("IsRunning"), animator.GetBool("IsShooting")));
        bool inRange = distance < 50f;
        // In range the destination follows the player. At 50 it must remain the earlier point,
        // which lies on the opposite side of the spot from the player.
        Assert.Equal(inRange ? s.Player.Transform.Position : earlier, agent.Destination);
        Assert.True(agent.UpdatePosition);
        if (settles != null)
        {
            // The flags change within a frame, but the animator needs time to reach its state, so
            // up to 1200 frames are allowed.
            Assert.True(s.Host.RunUntil(() => BrawlerSteps.State(b) == settles, 1200), $"it never went to {settles}");
        }
    }

    [Fact]
    public void At_50_units_it_walks_on_to_where_it_was_last_sent_without_animating()
    {
        using var s = GameplaySession.Start(15);
        SceneObject b = BrawlerSteps.OnlyBrawler(s);
        NavMeshAgent agent = BrawlerSteps.Agent(b);
        GunmanSteps.HoldPlayerStill(s);
        BrawlerSteps.HoldOnSpot(b);
        var earlier = new Vector3(-4f, 0f, 11f);
        s.PlaceAt(earlier);
        s.Frames(2);

        b.Transform.Position = _spot;
        s.PlaceAt(_spot - new Vector3(0f, 0f, 50f));
        // The hold had stopped the agent. Released, it can go on to the destination it still has.
        agent.IsStopped = false;
        s.Walk(true);
        s.Seconds(3);

        // The player is at z = -44 and the brawler walks from z = 6 towards 11, so the distance
        // only grows from 50 and never comes back into range.
        Assert.True(BrawlerSteps.AI(b).Distance > 50f);
        Assert.Equal(earlier, agent.Destination);
        Assert.True(b.Transform.Position.Z > _spot.Z + 1f, "it stood still");
        Assert.Equal("Idle", BrawlerSteps.State(b));
    }
}
