/*
 * Starts a whole gameplay session on a chosen stored level and reads what the player would meet:
 * prompts, rating panel, active level root, start position and stored keys. Time moves only when a
 * test asks for frames or seconds, so the waits are picked to fall just before and just after a
 * change. Levels are counted from 0, which makes 17 the last one, and stored values beyond either
 * end are held to the nearest level.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Levels;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The prompt test checks this whole list after each start, so a level that sets another
    /// level's flag fails too. A new one-time flag has to be added here to be covered.
    /// </summary>
    private static readonly string[] _oneTimeFlags =
    [
        StoredKeys.Introduction1, StoredKeys.CarConfirm12, StoredKeys.CarConfirm13, StoredKeys.CarConfirm14, StoredKeys.NoWeapon111,
    ];

    /// <summary>
    /// Indexes count from 0, so these are the third, sixth, ninth, twelfth and fifteenth levels.
    /// Index 17, the eighteenth, would fit the step of three but lies past the limit.
    /// </summary>
    private static readonly int[] _ratingLevels = [2, 5, 8, 11, 14];

    // Level, its one-time flag (if any), whether that flag is already set, and the prompts on screen after the first frame.
    public static TheoryData<int, string?, bool, string[]> PromptCases => new()
    {
        { 0, null, false, ["TimeMoves"] },
        { 1, null, false, ["FocusGun"] },
        { 2, null, false, ["FocusGun"] },
        { 3, null, false, ["PunchEnemy"] },
        { 4, null, false, ["FocusGun"] },
        { 5, null, false, ["FocusGun"] },
        { 6, null, false, ["FocusGun"] },
        { 7, null, false, ["FocusGun"] },
        { 8, null, false, ["PunchEnemy"] },
        { 9, StoredKeys.Introduction1, false, ["FocusGun", "Introduced"] },
        { 9, StoredKeys.Introduction1, true, ["FocusGun"] },
        { 10, null, false, ["FocusGun"] },
        { 11, null, false, ["FocusGun"] },
        { 12, StoredKeys.CarConfirm12, false, ["PunchEnemy"] },
        { 12, StoredKeys.CarConfirm12, true, ["PunchEnemy"] },
        { 13, StoredKeys.CarConfirm13, false, ["FocusGun"] },
        { 13, StoredKeys.CarConfirm13, true, ["FocusGun"] },
        { 14, StoredKeys.CarConfirm14, false, ["FocusGun"] },
        { 14, StoredKeys.CarConfirm14, true, ["FocusGun"] },
        { 15, null, false, ["PunchEnemy"] },
        { 16, StoredKeys.NoWeapon111, false, ["PunchEnemy16", "NoWeapon"] },
        { 16, StoredKeys.NoWeapon111, true, ["PunchEnemy16"] },
        { 17, null, false, ["FocusGun"] },
    };

    /// <summary>
    /// Twenty levels, each with and without a review available, give 40 cases. The values -1 and 18
    /// lie one step outside the range and are played as 0 and 17, neither of which offers the
    /// panel.
    /// </summary>
    public static TheoryData<int, bool> RatingCases()
    {
        var cases = new TheoryData<int, bool>();
        for (int level = -1; level <= 18; level++)
        {
            cases.Add(level, true);
            cases.Add(level, false);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(PromptCases))]
    public void Each_level_shows_its_prompts_and_spends_only_its_own_one_time_flag(int level, string? flag, bool flagSet, string[] shown)
    {
        using var s = GameplaySession.Start(level, prefs =>
        {
            // The flag is seeded before the session starts. The null-forgiving mark holds because
            // the rows with flagSet true all name a flag.
            if (flagSet)
            {
                prefs.SetInt(flag!, 1);
            }
        });

        // The sequences are compared in order, so the main prompt has to come before the one-time
        // prompt.
        Assert.Equal(shown, GameplayReport.VisiblePrompts());
        // The level's own flag ends at 1 whether it was set before or is spent now; the others
        // must read 0. When the row names no flag, nothing equals null and all five must read 0.
        Assert.All(_oneTimeFlags, f => Assert.Equal(f == flag ? 1 : 0, s.Prefs.GetInt(f)));
    }

    [Theory]
    [InlineData(0, "TimeMoves", 2.0, null)]
    [InlineData(9, "Introduced", 4.0, "FocusGun")]
    [InlineData(16, "NoWeapon", 4.0, "PunchEnemy16")]
    public void Prompts_close_on_real_time_while_the_game_crawls(int level, string closing, double closesAfter, string? staying)
    {
        using var s = GameplaySession.Start(level);

        // Stops 0.2 seconds short of the closing time, at 1.8 or 3.8 seconds. At a time scale of
        // 0.03 those 1.8 seconds are only 0.054 of game time, so a prompt timed on the game clock
        // would stay open far beyond the next check.
        s.Seconds(closesAfter - 0.2);
        Assert.Equal(0.03f, s.TimeScale);
        Assert.Contains(closing, GameplayReport.VisiblePrompts());

        // The trigger comes on time; the close animation takes a quarter of a second more.
        s.Seconds(0.6);
        Assert.Equal(0.03f, s.TimeScale);
        string[] visible = [.. GameplayReport.VisiblePrompts()];
        Assert.DoesNotContain(closing, visible);
        if (staying != null)
        {
            Assert.Contains(staying, visible);
        }
    }

    [Theory]
    [InlineData("Gunman 1", true)]
    // Behind the east partition, and beyond the look distance as well.
    [InlineData("Gunman 3", false)]
    public void Looking_at_an_enemy_after_the_time_prompt_closes_shows_the_punch_prompt_for_two_seconds(string enemy, bool seen)
    {
        using var s = GameplaySession.Start(0);
        Transform player = s.Levels.Player!;

        // The start faces the first gunman, yet the time prompt keeps the punch prompt away.
        s.Seconds(1.9);
        Assert.Equal(new[] { "TimeMoves" }, GameplayReport.VisiblePrompts());

        // Turning away before the time prompt closes keeps the gunman out of view at that moment;
        // otherwise the punch prompt could appear before the test looks for it.
        player.Rotation = MathEx.Euler(0f, 180f, 0f);
        s.Seconds(1.1);
        Assert.Empty(GameplayReport.VisiblePrompts());

        Vector3 toEnemy = s.Engine.FindAllWithTag(Tags.Enemy).Single(e => e.Name == enemy).Transform.Position - player.Position;
        // Height is dropped from the direction so the player turns without tilting up or down.
        player.Rotation = MathEx.LookRotation(toEnemy with { Y = 0f });
        s.Frames(1);
        string[] punch = seen ? ["_PunchFirst"] : [];
        Assert.Equal(punch, GameplayReport.VisiblePrompts());

        // Still inside the two seconds; the next half second passes their end and the closing
        // animation.
        s.Seconds(1.9);
        Assert.Equal(punch, GameplayReport.VisiblePrompts());

        s.Seconds(0.5);
        Assert.Empty(GameplayReport.VisiblePrompts());
    }

    [Theory]
    [MemberData(nameof(RatingCases))]
    public void The_rating_panel_is_offered_on_every_third_level_up_to_fifteen_when_a_review_can_be_asked(int level, bool reviewAvailable)
    {
        using var s = GameplaySession.Start(level, storeReview: reviewAvailable);

        // Both conditions must hold. With no review available, even index 2 shows nothing.
        Assert.Equal(reviewAvailable && _ratingLevels.Contains(level), s.Levels.RatingPanel!.ActiveSelf);
    }

    [Fact]
    public void The_rating_invitation_goes_when_the_game_over_card_comes_and_leaves_its_buttons_uncovered()
    {
        // Index 2 is the first level that offers the panel, so there is an invitation for the card
        // to remove.
        using var s = GameplaySession.Start(2);
        Assert.True(s.Levels.RatingPanel!.ActiveSelf);

        PlayerHealth.Instance!.GameOverFromHit();
        // The limit of 900 frames turns a card that never comes into a failure instead of an
        // endless wait.
        Assert.True(s.Host.RunUntil(() => s.Game.GameOver!.ActiveInHierarchy, 900), "no game-over card");
        // The card's own entrance, on game time.
        s.Seconds(3);

        Assert.False(s.Levels.RatingPanel.ActiveInHierarchy, "the invitation stayed over the game-over card");
        foreach (string button in (string[])["Card/Restart", "Card/Menu"])
        {
            UiRect rect = s.Game.GameOver!.Transform.Find(button)!.SceneObject.GetComponent<UiRect>()!;
            Vector3[] c = rect.GetWorldCorners();
            // Corners 0 and 2 lie opposite each other, so their average is the button's centre,
            // where a click would land.
            UiRect? hit = s.Engine.Service<UiSystem>().Raycast(new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f));
            // A hit on a direct child counts as well, because a button's label may lie on top of
            // it and still belong to it.
            Assert.True(hit != null && (hit == rect || hit.Transform.Parent == rect.Transform), $"{button} is covered by {hit?.Name}");
        }
    }

    [Fact]
    public void The_rating_invitation_does_not_stay_over_the_view_for_the_whole_level()
    {
        using var s = GameplaySession.Start(2);
        Assert.True(s.Levels.RatingPanel!.ActiveSelf);

        // Nothing is pressed during these ten seconds, so the panel has to leave unanswered.
        s.Seconds(10);

        Assert.False(s.Levels.RatingPanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(17)]
    public void Only_the_stored_level_is_switched_on_and_the_player_stands_on_its_start(int level)
    {
        // The shipped starts all face north, as the player already does: turn this one so the facing shows.
        IReadOnlyList<LevelData> shipped = TestLevels.All;
        // The copy made by "with" leaves the shared shipped list untouched for other tests.
        LevelStart start = shipped[level].Start with { Yaw = 135f };
        // Replaces the level whose Id equals the index, which relies on Ids matching list
        // positions.
        using var s = GameplaySession.Start(level, levels: [.. shipped.Select(l => l.Id == level ? l with { Start = start } : l)]);

        Assert.Equal(level, s.Levels.LevelToUnlocked);
        Assert.Equal(level, s.Prefs.GetInt(StoredKeys.LevelCopy));
        // Builds the expected row of switches, true only at the chosen index, so a second active
        // level fails as surely as a missing one.
        Assert.Equal(s.Levels.Levels.Select((_, i) => i == level), s.Levels.Levels.Select(root => root.ActiveSelf));
        Assert.True(Vector3.Distance(start.Position, s.Levels.Player!.Position) < 0.05f, $"player at {s.Levels.Player.Position}");
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 135f, 0f), s.Levels.Player.Rotation) < 0.1f);
    }

    /// <summary>
    /// Holding means clamping, not wrapping: 18 becomes 17 and -5 becomes 0. The two int extremes
    /// would expose arithmetic that overflows before the limit is applied.
    /// </summary>
    [Theory]
    [InlineData(18, 17)]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, 17)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_level_out_of_range_is_held_to_the_levels_there_are_with_a_log_line(int stored, int played)
    {
        using var s = GameplaySession.Start(stored);
        s.Frames(2);

        Assert.Equal(played, s.Levels.LevelToUnlocked);
        Assert.Equal(played, s.Prefs.GetInt(StoredKeys.LevelCopy));
        Assert.Equal(s.Levels.Levels.Select((_, i) => i == played), s.Levels.Levels.Select(root => root.ActiveSelf));
        // The warning names the value that was stored, not the level played in its place, so the
        // log shows what was wrong.
        Assert.Contains(s.Log.Lines, l => l.Contains("[warn]", StringComparison.Ordinal) && l.Contains($"LevelID {stored}", StringComparison.Ordinal));
        // A level to fight, not an empty one won at once.
        Assert.False(s.Game._LevelComplete);
        Assert.NotEmpty(s.Engine.FindAllWithTag(Tags.Enemy));
        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.Heroes));
    }

    [Fact]
    public void Next_level_from_the_second_last_stores_the_last()
    {
        using var s = GameplaySession.Start(16);

        // From 16 the step to 17 is still allowed, so the upper limit must not stop one level
        // early. The result goes to LevelID, while the level being played is kept under LevelCopy.
        s.Levels.NextLevel();

        Assert.Equal(17, s.Prefs.GetInt(StoredKeys.LevelID));
    }
}
