/*
 * Checks two components that run on game time: CoolDown, which draws a five-to-one countdown on a
 * ring and a text, and RewardUnlockDelay, which keeps its object hidden for a while. The engine
 * tests build a bare engine with a HeadlessHost and change Time.Scale, so that frame counts tell
 * game time from real time. At 60 frames a second, game time is frames / 60 * scale.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Services;

public sealed class CountdownAndRewardTests
{
    /// <summary>
    /// The run is cut into fifths: 0.7 lies between 0.6 and 0.8 and gives "4". The exact
    /// boundaries, both ends and a value below zero give "0".
    /// </summary>
    [Theory]
    [InlineData(0.99f, "5")]
    [InlineData(0.81f, "5")]
    [InlineData(0.8f, "0")]
    [InlineData(0.7f, "4")]
    [InlineData(0.6f, "0")]
    [InlineData(0.5f, "3")]
    [InlineData(0.4f, "0")]
    [InlineData(0.3f, "2")]
    [InlineData(0.2f, "0")]
    [InlineData(0.1f, "1")]
    [InlineData(0f, "0")]
    [InlineData(-0.01f, "0")]
    [InlineData(1f, "0")]
    public void The_digit_is_the_fifth_of_the_run_and_zero_on_a_boundary(float fill, string digit)
    {
        Assert.Equal(digit, CoolDown.Digit(fill));
    }

    [Fact]
    public void A_countdown_shows_five_at_once_runs_on_game_time_and_switches_itself_off_at_the_end()
    {
        var engine = new Engine { ThrowOnBehaviourError = true };
        var host = new HeadlessHost(engine);
        UiRect root = UiFactory.CreateCanvas(engine.ActiveScene, "c").Rect;
        Image ring = UiFactory.CreateImage(root, "Ring", new Vector2(0.5f), Vector2.Zero, new Vector2(80f), null, Color.White);
        UiText digit = UiFactory.CreateText(root, "Digit", "", new Vector2(0.5f), Vector2.Zero, new Vector2(80f), 30f, Color.White);
        SceneObject o = engine.CreateObject("CoolDown");
        // The object is switched off before the component is added, so Configure can hand over the
        // ring and text before activation starts the countdown.
        o.SetActive(false);
        CoolDown countdown = o.AddComponent<CoolDown>();
        countdown.Configure(0.5f, ring, digit);

        engine.Time.Scale = 0.5f;
        o.SetActive(true);
        Assert.Equal("5", digit.Text);
        // 0.5 game seconds at half speed: a second of real time.
        host.RunFrames(50);
        Assert.True(o.ActiveSelf);
        // 50 frames at half speed are about 0.417 of the 0.5 game seconds, which leaves a sixth of
        // the ring, near 0.17. The next 20 frames bring the total to 0.583, past the end.
        Assert.InRange(ring.FillAmount, 0.05f, 0.25f);
        host.RunFrames(20);

        Assert.False(o.ActiveSelf);
        Assert.Equal("0", digit.Text);
        Assert.False(countdown.IsCoolingDown);
        engine.Dispose();
    }

    [Fact]
    public void A_delayed_reward_stays_hidden_while_game_time_stands_and_shows_after_its_delay()
    {
        var engine = new Engine { ThrowOnBehaviourError = true };
        var host = new HeadlessHost(engine);
        SceneObject reward = engine.CreateObject("New Level");
        reward.AddComponent<RewardUnlockDelay>().delay = 0.5f;
        engine.Time.Scale = 0f;

        // Two real seconds, four times the delay, pass without counting because the scale is zero.
        host.RunFrames(120);
        Assert.False(reward.ActiveSelf);

        engine.Time.Scale = 1f;
        // 25 frames are 0.417 seconds, still short of the 0.5 delay; ten more make 0.583.
        host.RunFrames(25);
        Assert.False(reward.ActiveSelf);
        host.RunFrames(10);
        Assert.True(reward.ActiveSelf);
        engine.Dispose();
    }
}
