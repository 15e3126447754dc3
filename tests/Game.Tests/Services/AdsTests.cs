/*
 * Runs the ad flow inside a started level: the player dies, ADHandler is asked for an ad, the
 * countdown runs, the ad is closed, and revivals, panels and log lines are checked. The nested Ads
 * class joins a GameplaySession to the ad SDK of its engine. Time passes only as frames are run,
 * and Settle also sleeps a little in each, so that events raised on worker threads can arrive. An
 * ad must load before it can show, so tests that need one ready run 1.5 seconds before asking.
 */
using Hushfall.Platform.Ads;
using Hushfall.Game.Tests.Support;

namespace Hushfall.Game.Tests.Services;

public sealed class AdsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_rewarded_ad_shows_at_once_rewards_after_its_countdown_and_closes_when_the_player_says(bool workerThread)
    {
        using Ads ads = Ads.Start();
        // Set before any frames run, so that the load's event comes in on the chosen thread as
        // well as the reward's.
        ads.Sdk.DeliverOnWorkerThread = workerThread;
        ads.Session.Seconds(1.5);
        ads.Die();

        ADHandler.Instance!.ShowRewarded();
        Assert.IsType<RewardedAd>(ads.Sdk.Showing);
        Assert.False(ADHandler.Instance.AdLoading!.ActiveSelf);
        ads.Session.Seconds(4);
        // After four seconds the countdown still runs, so there is no reward and no way to close;
        // the 1.5 seconds that follow take it past its end.
        Assert.Equal(0, ads.Revivals);
        Assert.False(ads.Sdk.CanClose);
        ads.Settle(1.5);

        Assert.Equal(1, ads.Revivals);
        Assert.False(ads.Session.Game._GameOver);
        Assert.True(ads.Sdk.CanClose);
        Assert.Contains(ads.Session.Log.Lines, l => l.Contains("HandleRewardedAdRewarded event received for 1 Revive", StringComparison.Ordinal));
        ads.Sdk.CloseShowing();
        ads.Settle(1.5);
        Assert.Null(ads.Sdk.Showing);
        // Still one: the reward came while the ad was showing, and closing it must not give a
        // second.
        Assert.Equal(1, ads.Revivals);
        // The next one loads for the next death.
        Assert.Equal(2, ads.Session.Log.Lines.Count(l => l.Contains("HandleRewardedAdLoaded event received", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_a_revival_the_view_looks_where_the_player_looked_before_the_fall()
    {
        using Ads ads = Ads.Start();
        var look = ads.Session.Player.GetComponent<Hushfall.Platform.TouchControls.LookControl>()!;
        // Turns the view away from its starting direction; otherwise a revival that merely reset
        // the view would pass as well.
        look.Turn(0f, -12f);
        System.Numerics.Quaternion before = ads.Session.Eye.LocalRotation;
        ads.Session.Seconds(1.5);
        ads.Die();
        ads.Session.Seconds(1);
        // Two unit quaternions have a dot product of 1 when they are the same rotation and less as
        // they part.
        Assert.True(System.Numerics.Quaternion.Dot(before, ads.Session.Eye.LocalRotation) < 0.999f, "the fall turns the view to the body");

        PlayerHealth.Instance!.RespawnPlayer();
        // The revival's panel time: 1.1 game seconds at 0.7.
        ads.Session.Seconds(1.7);

        // A quaternion and its negative are the same rotation but have a dot product of -1, hence
        // the absolute value.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(before, ads.Session.Eye.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Without_a_loaded_ad_the_loading_panel_shows_until_the_load_then_the_ad_plays_unasked()
    {
        using Ads ads = Ads.Start();
        // Dies straight away, before the ad has had time to load, so that the request finds none
        // ready.
        ads.Die();

        ADHandler.Instance!.ShowRewarded();
        Assert.True(ADHandler.Instance.AdLoading!.ActiveSelf);
        Assert.Null(ads.Sdk.Showing);
        ads.Settle(1.3);

        Assert.False(ADHandler.Instance.AdLoading.ActiveSelf);
        // ShowRewarded was called just once, so the ad now showing comes from the request made
        // before the load.
        Assert.IsType<RewardedAd>(ads.Sdk.Showing);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_revives_nobody_and_the_next_one_loads()
    {
        using Ads ads = Ads.Start();
        ads.Session.Seconds(1.5);
        ads.Die();
        ADHandler.Instance!.ShowRewarded();
        ads.Session.Seconds(1);

        // Closed one second in, while the countdown is still running and no reward has been given.
        ads.Sdk.CloseShowing();
        // Longer than the whole countdown, so a reward that was only late would show up here too.
        ads.Settle(6);

        Assert.Equal(0, ads.Revivals);
        Assert.True(ads.Session.Game._GameOver);
        Assert.Contains(ads.Session.Log.Lines, l => l.Contains("HandleRewardedAdClosed event received", StringComparison.Ordinal));
    }

    [Fact]
    public void A_closed_interstitial_is_destroyed_and_a_new_one_loads()
    {
        using Ads ads = Ads.Start();
        ads.Session.Seconds(1.5);

        ADHandler.Instance!.ShowInterstitial();
        // Kept in a variable because the SDK stops showing the ad once it is closed, and
        // IsDestroyed is read from the ad itself.
        FullScreenAd shown = Assert.IsType<InterstitialAd>(ads.Sdk.Showing);
        ads.Session.Seconds(1);
        Assert.False(ads.Sdk.CanClose);
        ads.Session.Seconds(1.2);
        // The interstitial's wait ends between 1 and 2.2 seconds after it shows, sooner than the
        // rewarded ad's.
        Assert.True(ads.Sdk.CanClose);
        ads.Sdk.CloseShowing();
        ads.Settle(0.3);

        Assert.True(shown.IsDestroyed);
        ads.Settle(1.5);
        Assert.Equal(2, ads.Session.Log.Lines.Count(l => l.Contains("HandleInterstitialLoaded event received", StringComparison.Ordinal)));
    }

    [Fact]
    public void Leaving_a_cleared_level_for_the_menu_shows_the_loaded_interstitial_over_the_menu()
    {
        using Ads ads = Ads.Start();
        ads.Session.Seconds(1.5);
        // Without enemies the level counts as cleared, and the three frames let the complete panel
        // open before its button is clicked.
        ads.Session.RemoveAllEnemies();
        ads.Session.Frames(3);

        ads.Session.Game.LevelComplete!.Transform.Find("Card/Menu")!.SceneObject.GetComponent<Hushfall.Platform.UI.Button>()!.Click();
        ads.Session.Frames(3);

        Assert.IsType<InterstitialAd>(ads.Sdk.Showing);
        Assert.Equal(GameScenes.MainMenu, ads.Session.Engine.ActiveScene.Name);
    }

    [Fact]
    public void With_no_fill_nothing_shows_the_failure_is_logged_and_the_player_can_leave_the_loading_panel()
    {
        using Ads ads = Ads.Start();
        // Set before the first frames, so that the very first load already fails.
        ads.Sdk.NoFill = true;
        ads.Session.Seconds(1.5);
        ads.Die();

        ADHandler.Instance!.ShowRewarded();
        ads.Settle(1.5);

        Assert.Null(ads.Sdk.Showing);
        Assert.True(ADHandler.Instance.AdLoading!.ActiveSelf);
        Assert.Contains(ads.Session.Log.Lines, l => l.Contains("HandleRewardedAdFailedToLoad event received with message: No fill", StringComparison.Ordinal));
        // The failed load leaves the panel up, so the player needs its Cancel button to get out.
        ADHandler.Instance.AdLoading.Transform.Find("Card/Cancel")!.SceneObject.GetComponent<Hushfall.Platform.UI.Button>()!.Click();
        Assert.False(ADHandler.Instance.AdLoading.ActiveSelf);
    }

    [Fact]
    public void A_reward_raised_on_the_ad_networks_thread_revives_the_player_of_its_own_world_only()
    {
        using Ads watching = Ads.Start();
        using Ads other = Ads.Start();
        foreach (Ads ads in new[] { watching, other })
        {
            ads.Sdk.DeliverOnWorkerThread = true;
            ads.Session.Seconds(1.5);
            ads.Die();
        }

        // ADHandler.Instance depends on which world is current, so the call is made inside the
        // watching session's world.
        watching.Session.In(static () => ADHandler.Instance!.ShowRewarded());
        // Both worlds run, frame for frame, while the reward comes in on a thread of the network's.
        for (int i = 0; i < 7 * 60; i++)
        {
            // The loop lasts seven seconds of frames, past the countdown's end, and each sleep
            // gives the network's thread a chance to run.
            Thread.Sleep(1);
            watching.Session.Frames(1);
            other.Session.Frames(1);
        }

        Assert.Equal((1, false), (watching.Revivals, watching.Session.Game._GameOver));
        // The other player died too but saw no ad, so zero revivals and a standing game over show
        // that the reward stayed in its own world.
        Assert.Equal((0, true), (other.Revivals, other.Session.Game._GameOver));
    }

    private sealed class Ads : IDisposable
    {
        private Ads(GameplaySession session)
        {
            Session = session;
        }

        public GameplaySession Session { get; }

        /// <summary>
        /// Looked up by the session's engine, so two worlds side by side each have their own SDK
        /// and settings.
        /// </summary>
        public AdsSdk Sdk => AdsSdk.Of(Session.Engine);

        public int Revivals => Session.Engine.Service<RunTally>().Revivals;

        public static Ads Start() => new(GameplaySession.Start(1));

        /// <summary>Real seconds of frames, letting worker-thread events reach the main loop as they would.</summary>
        public void Settle(double seconds)
        {
            // The cast drops any part of a frame; 1.5 seconds makes 90 frames, with at least a
            // millisecond's sleep asked for in each.
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                Thread.Sleep(1);
                Session.Frames(1);
            }
        }

        /// <summary>
        /// Ends the run as a hit would, inside the session's own world, then checks that the game
        /// is over, so no test goes on with a living player.
        /// </summary>
        public void Die()
        {
            Session.In(static () => PlayerHealth.Instance!.GameOverFromHit());
            Session.Frames(2);
            Assert.True(Session.Game._GameOver);
        }

        public void Dispose() => Session.Dispose();
    }
}
