/*
 * Pins down when a brawler's straight ends the game and what follows from it. Each test starts
 * level 15, poses one or two brawlers near the player through the shared steps, runs frames, then
 * reads the game-over flag, the stored values and the animator's state. The player must be placed
 * before a brawler is faced, because facing turns it towards where the player stands at that
 * moment. Holding the straight freezes the clip, which leaves the fist's live flag to the test
 * alone.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Enemies;

public sealed class BrawlerFistTests
{
    private static readonly Vector3 _spot = new(-4f, 0f, 6f);

    /// <summary>
    /// Level 15 is played in both rows with a stored count of 2. A stored level of 9 does not
    /// match, so the count ends at 1; a stored 15 matches, so this is the third in a row and the
    /// count ends at 0.
    /// </summary>
    [Theory]
    // The first game over in this level, and the third in a row.
    [InlineData(9, 2, 1, "WithOutAD")]
    [InlineData(15, 2, 0, "WithAD")]
    public void A_brawler_that_closes_in_lands_its_straight_in_the_live_frames_shows_the_game_over_panel_and_taunts_two_real_seconds_later(
        int lastLevel, int unlock1, int counted, string variant)
    {
        using var s = GameplaySession.Start(15, prefs =>
        {
            prefs.SetInt(StoredKeys.LastPlayedLevelID, lastLevel);
            prefs.SetInt(StoredKeys.Unlock1, unlock1);
        });
        SceneObject b = BrawlerSteps.OnlyBrawler(s);
        EnemyAI_Punch ai = BrawlerSteps.AI(b);
        BrawlerSteps.HoldOnSpot(b);
        s.PlaceAt(_spot - new Vector3(0f, 0f, 2.2f));
        BrawlerSteps.Face(s, b, _spot);

        // Within punching range but beyond the fist's reach: it swings and swings at nothing.
        int liveParts = 0;
        bool live = false;
        // Counts the changes from not live to live, not the live frames. It leaves on the third
        // such change, so two whole swings and the start of a third have met nothing.
        for (int frame = 0; frame < 12000 && liveParts < 3; frame++)
        {
            s.Frames(1);
            if (ai._PlayerPunch != live)
            {
                live = ai._PlayerPunch;
                liveParts += live ? 1 : 0;
            }
        }

        Assert.Equal(3, liveParts);
        Assert.False(s.Game._GameOver);

        // Let go, it steps in to its stopping distance; the straight lands in its live frames.
        BrawlerSteps.Agent(b).IsStopped = false;
        Assert.True(s.Host.RunUntil(() => s.Game._GameOver, 12000), "the straight never landed");
        Assert.True(ai._PlayerPunch);
        Assert.Contains(s.Log.Lines, line => line.Contains("NOW GAME OVER !!", StringComparison.Ordinal));
        Assert.Equal(variant, GameplayReport.VisibleGameOverVariant());
        Assert.Equal((15, counted), (s.Prefs.GetInt(StoredKeys.LastPlayedLevelID), s.Prefs.GetInt(StoredKeys.Unlock1)));

        // The two checks at 1.9 and 2.1 seconds bracket the two-second wait. A fade towards the
        // taunt already counts as the taunt.
        s.Seconds(1.9);
        Assert.NotEqual("Taunt", BrawlerSteps.State(b));
        s.Seconds(0.2);
        Assert.Equal("Taunt", BrawlerSteps.State(b));
    }

    [Fact]
    public void A_player_inside_the_fist_s_sphere_is_not_hurt_while_the_fist_is_not_live_and_is_a_frame_after_it_goes_live()
    {
        using var s = GameplaySession.Start(15);
        SceneObject b = BrawlerSteps.OnlyBrawler(s);
        BrawlerSteps.HoldOnSpot(b);
        s.PlaceAt(_spot - new Vector3(0f, 0f, 1.5f));
        BrawlerSteps.Face(s, b, _spot);
        BrawlerSteps.HoldStraight(s, b, live: false);
        Vector3 fist = BrawlerSteps.Fist(b);
        // Height is dropped from both points, so this is the gap on the floor. It proves the fist
        // is already at the player, which leaves the live flag as the only thing that changes
        // below.
        Assert.InRange(Vector3.Distance(fist with { Y = 0f }, s.Player.Transform.Position with { Y = 0f }), 0f, 0.4f);

        s.Frames(30);
        Assert.False(s.Game._GameOver);

        BrawlerSteps.AI(b).PlayerPunch_ON();
        s.Frames(1);
        Assert.True(s.Game._GameOver);
        Assert.False(PlayerHealth.Instance!.PlayerAlive);
    }

    [Fact]
    public void Two_brawlers_landing_in_the_same_frame_end_the_game_once_and_one_of_them_taunts()
    {
        using var s = GameplaySession.Start(15, prefs =>
        {
            prefs.SetInt(StoredKeys.LastPlayedLevelID, 15);
            prefs.SetInt(StoredKeys.Unlock1, 0);
        });
        SceneObject[] pair = [.. s.Engine.FindAllWithTag(Tags.Enemy).Take(2)];
        GunmanSteps.OnlyThis(s, pair[0]);
        // Has to follow the call above, which leaves only the first brawler running.
        pair[1].SetActive(true);
        Vector3 player = _spot - new Vector3(0f, 0f, 1.5f);
        s.PlaceAt(player);
        // One in front, one behind, both an arm's length away.
        BrawlerSteps.HoldOnSpot(pair[0]);
        BrawlerSteps.HoldOnSpot(pair[1]);
        BrawlerSteps.Face(s, pair[1], player - new Vector3(0f, 0f, 1.5f));
        BrawlerSteps.Face(s, pair[0], _spot);
        // Each hold runs a frame, so both fists start switched off. They go live together below,
        // with a single frame run after both.
        BrawlerSteps.HoldStraight(s, pair[0], live: false);
        BrawlerSteps.HoldStraight(s, pair[1], live: false);

        BrawlerSteps.AI(pair[0]).PlayerPunch_ON();
        BrawlerSteps.AI(pair[1]).PlayerPunch_ON();
        s.Frames(1);
        Assert.True(s.Game._GameOver);
        // One game over counted: the first one in a row again after the third.
        Assert.Equal(1, s.Prefs.GetInt(StoredKeys.Unlock1));
        Assert.Equal("WithOutAD", GameplayReport.VisibleGameOverVariant());

        // Runs past the two-second wait, so a second count or a second taunt would have shown by
        // now.
        s.Seconds(3);
        Assert.Equal(1, s.Prefs.GetInt(StoredKeys.Unlock1));
        Assert.Single(pair, x => BrawlerSteps.State(x) == "Taunt");
    }
}
