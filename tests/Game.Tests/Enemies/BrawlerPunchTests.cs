/*
 * Checks how the player's punch hurts a brawler: which touches count, how health falls to the
 * shattering, and when the hit sound starts. Two tests move the player in and out by hand, setting
 * the punch flag themselves; the other holds the action button and lets the game drive the hand.
 * In all of them the player's capsule is off, so the brawler cannot end the game first. Health
 * starts at 100 and a counted punch takes 25.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Enemies;

public sealed class BrawlerPunchTests
{
    private static readonly Vector3 _spot = new(-4f, 0f, 6f);

    // Out of the hand's reach, and near enough that the idle hand is inside the brawler's capsule.
    private const float Away = 3f;
    private const float Touching = 1.2f;

    [Fact]
    public void Only_a_touch_of_the_hand_in_its_hitting_moment_counts_and_the_fourth_shatters_the_brawler()
    {
        using var s = GameplaySession.Start(15);
        SceneObject b = Brawler(s);
        EnemyAIPunch_Health health = BrawlerSteps.Health(b);
        EnemyAIPunch_Destroy shatter = b.GetComponent<EnemyAIPunch_Destroy>()!;

        // The hand comes in outside the hitting moment, and the moment comes while it stays in.
        Touch(s, b, live: false);
        // The hand is already inside, so raising the flag brings no new entry, and health must
        // stay at 100.
        Hand.EnemyPunch = true;
        s.Frames(3);
        Assert.Equal(100f, health._EnemyAIHealth);
        // Here running to the limit is the pass: the wait returns false when no flinch was seen.
        Assert.False(s.Host.RunUntil(() => BrawlerSteps.State(b) == "Hit", 600), "it flinched untouched");

        var left = new List<float>();
        for (int punch = 0; punch < 3; punch++)
        {
            Touch(s, b, live: true);
            // Health is read before the wait for the flinch, so the loss belongs to the touch
            // itself.
            left.Add(health._EnemyAIHealth);
            Assert.True(s.Host.RunUntil(() => BrawlerSteps.State(b) == "Hit", 600), "it did not flinch");
        }

        Assert.Equal([75f, 50f, 25f], left);
        Assert.False(shatter.HasExplode);

        Touch(s, b, live: true);
        Assert.True(shatter.HasExplode);
        Assert.True(b.IsDestroyed);
        SceneObject broken = Assert.Single(shatter.EnemyPieces).SceneObject;
        // The single entry in the list is the broken body's root; the flying parts are the rigid
        // bodies found beneath it.
        var pieces = new List<RigidBody>();
        broken.GetComponentsInChildren(pieces);
        Assert.True(pieces.Count >= 30, $"only {pieces.Count} pieces");
        Assert.All(pieces, p => Assert.True(p.Velocity.Length() > 0.5f, "a piece that does not fly"));
    }

    [Fact]
    public void Holding_the_punch_at_a_brawler_that_has_come_to_a_stop_lands_every_punch()
    {
        using var s = GameplaySession.Start(15);
        SceneObject b = BrawlerSteps.OnlyBrawler(s);
        EnemyAIPunch_Health health = BrawlerSteps.Health(b);
        // The player's capsule is off, so the brawler's own straight finds nobody.
        GunmanSteps.HoldPlayerStill(s);
        GunmanSteps.PlaceFrom(s, b, 5f);
        // Both conditions are needed: an agent that has not set off yet also has zero velocity,
        // but it is still about 5 units away.
        Assert.True(s.Host.RunUntil(() => BrawlerSteps.Agent(b).Velocity == Vector3.Zero && BrawlerSteps.AI(b).Distance < 2f, 6000), "it never came to a stop");
        Assert.Equal(BrawlerTemplates.StoppingDistance, BrawlerSteps.AI(b).Distance, 2);
        s.LookAt(b.Transform.Position + new Vector3(0f, PlayerBuilder.EyeHeight, 0f));

        s.Hold(InputControls.Action, true);
        var afterEach = new List<float>();
        bool live = false;
        for (int frame = 0; frame < 20000 && !b.IsDestroyed; frame++)
        {
            s.Frames(1);
            // Health is noted when a punch stops being live, so a miss would repeat a value, such
            // as 75 twice. The fourth punch destroys the brawler and ends the loop before its own
            // note, which leaves three values.
            if (Hand.EnemyPunch != live)
            {
                live = Hand.EnemyPunch;
                if (!live)
                {
                    afterEach.Add(health._EnemyAIHealth);
                }
            }
        }

        Assert.True(b.IsDestroyed, "four punches did not shatter it");
        Assert.Equal([75f, 50f, 25f], afterEach);
    }

    [Fact]
    public void The_hit_sound_is_not_started_again_while_it_plays()
    {
        using var s = GameplaySession.Start(15);
        SceneObject b = Brawler(s);
        AudioSource sound = b.GetComponent<AudioSource>()!;
        AudioSystem audio = AudioSystem.Of(s.Engine);
        Assert.Equal(GameSounds.PunchHit, BrawlerSteps.AI(b)._AudioClip!.Name);
        // The voices already playing are the baseline, so only the difference made by the hit
        // sound is judged.
        int quiet = audio.VoiceCount;

        Touch(s, b, live: true);
        Assert.True(sound.IsPlaying);
        Assert.Equal(quiet + 1, audio.VoiceCount);
        Touch(s, b, live: true);
        // The second punch did land, as health shows, so the unchanged voice count below is not
        // due to a miss.
        Assert.Equal(50f, BrawlerSteps.Health(b)._EnemyAIHealth);
        Assert.Equal(quiet + 1, audio.VoiceCount);

        Assert.True(s.Host.RunUntil(() => !sound.IsPlaying, 60));
        Touch(s, b, live: true);
        Assert.True(sound.IsPlaying);
        Assert.Equal(quiet + 1, audio.VoiceCount);
    }

    private static PlayerHand Hand => PlayerHand.Instance!;

    // The level's brawler held on a spot in front of the player, who cannot be hurt (the capsule is off).
    private static SceneObject Brawler(GameplaySession s)
    {
        // The player is placed before the brawler is faced, since its rotation is worked out from
        // the player's position.
        SceneObject b = BrawlerSteps.OnlyBrawler(s);
        GunmanSteps.HoldPlayerStill(s);
        BrawlerSteps.HoldOnSpot(b);
        s.PlaceAt(_spot - new Vector3(0f, 0f, Away));
        BrawlerSteps.Face(s, b, _spot);
        s.Frames(3);
        return b;
    }

    // The hand goes in to the brawler, its punch live or not, from out of reach.
    private static void Touch(GameplaySession s, SceneObject b, bool live)
    {
        // Backing off with the flag down ends the previous touch, so the next approach is a fresh
        // entry. The wanted flag is set while still 3 units away, so it already holds when the
        // hand arrives at 1.2.
        Hand.EnemyPunch = false;
        s.PlaceAt(_spot - new Vector3(0f, 0f, Away));
        s.Frames(3);
        Hand.EnemyPunch = live;
        s.Frames(3);
        s.PlaceAt(_spot - new Vector3(0f, 0f, Touching));
        s.Frames(3);
    }
}
