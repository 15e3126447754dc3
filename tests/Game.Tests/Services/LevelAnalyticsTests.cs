/*
 * Starts single levels through GameplaySession and compares the names of the recorded analytics
 * events with the expected ones. Level indexes count from zero and event names from one, so index
 * 6 gives Level_7_Start, while indexes 7 and 17 must report nothing.
 */
using Hushfall.Game.Tests.Support;

namespace Hushfall.Game.Tests.Services;

public sealed class LevelAnalyticsTests
{
    [Theory]
    [InlineData(0, "Level_1_Start")]
    [InlineData(6, "Level_7_Start")]
    [InlineData(7, null)]
    [InlineData(17, null)]
    public void Starting_a_level_reports_it_by_its_number_from_one(int level, string? expected)
    {
        using var s = GameplaySession.Start(level);

        // A null expectation stands for no event, so it becomes an empty list.
        Assert.Equal(expected == null ? [] : new[] { expected }, s.AnalyticsEvents());
        Assert.All(s.Analytics.Events, e => Assert.Equal(new Dictionary<string, string> { ["Hushfall"] = "Hushfall" }, e.Parameters));
    }

    [Theory]
    [InlineData(0, new[] { "Level_1_Start", "Level_1_Complete" })]
    [InlineData(6, new[] { "Level_7_Start", "Level_7_Complete" })]
    [InlineData(7, new string[] { })]
    public void Completing_a_level_is_reported_once_while_its_panel_stays_up(int level, string[] expected)
    {
        using var s = GameplaySession.Start(level);

        s.RemoveAllEnemies();
        s.Frames(2);
        Assert.True(s.Game.LevelComplete!.ActiveSelf);
        Assert.Equal(expected, s.AnalyticsEvents());

        // Sixty further frames with the panel still up would reveal a completion event sent again
        // on a later frame.
        s.Frames(60);
        Assert.True(s.Game.LevelComplete.ActiveSelf);
        Assert.Equal(expected, s.AnalyticsEvents());
    }
}
