using Hushfall.Platform.Ads;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>What the long run tripped over, each held down by a short run of its own.</summary>
public sealed class SoakFindingsTests
{
    private const long FrameLimit = 60 * 120;
    private static readonly TimeSpan _wallLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// A brawler's fist or a car reaching a player just revived: the revival's routines still run, so a game over
    /// then would lose its panel (or the player would stand up dead). Through the panel's time and the grace after
    /// it the player cannot be hit; once the grace is over a hit ends the game with its panel as ever.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(150)]
    public void A_hit_in_a_revivals_grace_period_changes_nothing_and_one_after_it_shows_the_panel(int framesAfterRevival)
    {
        using var soak = new SoakDriver(FrameLimit, _wallLimit);
        soak.Run(30);
        PlayerHealth health = PlayerHealth.Instance!;
        health.GameOverFromHit();
        soak.Run(2);
        health.RespawnPlayer();
        soak.Run(framesAfterRevival);

        health.GameOverFromHit();
        soak.Run(2);

        Assert.False(soak.Game._GameOver);
        soak.Await(() => health.PlayerAlive, 60 * 20, "the end of the grace period");
        health.GameOverFromHit();
        soak.Run(60 * 5);
        Assert.True(soak.Game._GameOver);
        Assert.True(soak.Game.GameOver!.ActiveSelf, "a game over without its panel");
        Assert.False(health.PlayerAlive);
    }

    /// <summary>The reward revives the player while the ad still covers the game: its Close must still take the pointer.</summary>
    [Fact]
    public void A_rewarded_ad_that_revived_the_player_closes_with_the_pointer_and_play_captures_the_mouse_again()
    {
        using var soak = new SoakDriver(FrameLimit, _wallLimit);
        AdsSdk sdk = AdsSdk.Of(soak.Engine);
        // The first rewarded ad loads in a second.
        soak.Run(90);
        PlayerHealth.Instance!.GameOverFromHit();
        soak.Run(2);
        ADHandler.Instance!.ShowRewarded();
        soak.Await(() => sdk.CanClose, 60 * 10, "the ad's reward");
        Assert.False(soak.Game._GameOver);
        soak.Run(2);

        soak.Click(SoakDriver.ButtonAt(ADManager.Instance!.SceneObject, "Ad Cover/Close"));
        soak.Run(2);

        Assert.Null(sdk.Showing);
        Assert.True(soak.Engine.CursorLocked);
    }
}
