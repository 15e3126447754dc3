/*
 * Checks the two arrow buttons that scroll the level strip while they are held. The constructor
 * wires the buttons' down and up events to a SliderView, which moves the ScrollView's
 * HorizontalValue between 0 and 1 as the host runs frames. Some tests call the SliderView's press
 * methods directly, another goes through a scripted pointer. The first frame runs the SliderView's
 * start, which resets the time scale, so a test that sets its own scale has to run a frame before
 * that.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Controls;

public sealed class ScrollViewArrowsTests : IDisposable
{
    private readonly Engine _engine = new() { ThrowOnBehaviourError = true };
    private readonly HeadlessHost _host;
    private readonly SliderView _arrows;
    private readonly ScrollView _view;
    private readonly Button _left;
    private readonly Button _right;

    public ScrollViewArrowsTests()
    {
        // A level strip three screens wide between its two arrows, as the level select has it.
        Canvas canvas = UiFactory.CreateCanvas(_engine.ActiveScene, "Levels");
        // The view is 1200 wide over 3600 of content, so a HorizontalValue from 0 to 1 covers 2400
        // units of travel.
        _view = UiFactory.CreateScrollView(canvas.Rect, "Strip", new Vector2(0.5f), Vector2.Zero, new Vector2(1200f, 300f), 3600f);
        _left = UiFactory.CreateButton(canvas.Rect, "Left", "", new Vector2(0.5f), new Vector2(-700f, 0f), new Vector2(100f), icon: GameSprites.ArrowLeft);
        _right = UiFactory.CreateButton(canvas.Rect, "Right", "", new Vector2(0.5f), new Vector2(700f, 0f), new Vector2(100f), icon: GameSprites.ArrowRight);
        _arrows = canvas.SceneObject.AddComponent<SliderView>();
        _arrows._HorizontalBar = _view;
        _arrows._SwipeLeft = _left.SceneObject;
        _arrows._SwipeRight = _right.SceneObject;
        _left.OnDown.Add(_arrows.ButtonPressedLeft);
        _left.OnUp.Add(_arrows.ButtonUpLeft);
        _right.OnDown.Add(_arrows.ButtonPressedRight);
        _right.OnUp.Add(_arrows.ButtonUpRight);
        _host = new HeadlessHost(_engine);
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0f)]
    [InlineData(0.7f)]
    public void Its_start_puts_time_back_to_normal_speed_with_the_normal_physics_step(float scaleBefore)
    {
        // Set before any frame has run, so that the start on the first frame finds the odd values
        // and has to replace them.
        _engine.Time.Scale = scaleBefore;
        _engine.Time.FixedDeltaTime = 0.0006f;

        _host.RunFrame();

        Assert.Equal(1f, _engine.Time.Scale);
        Assert.Equal(0.02f, _engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Holding_an_arrow_crosses_the_whole_strip_in_ten_seconds_and_letting_go_stops_it()
    {
        _host.RunFrame();
        _arrows.ButtonPressedRight();
        _host.RunFrames(60);
        // 60 frames are one second, a tenth of the ten-second crossing, so each frame adds 1/600.
        Assert.Equal(0.1f, _view.HorizontalValue, 3);
        Assert.Equal(0.1f, _view.HorizontalScrollbar!.Value, 3);

        _arrows.ButtonUpRight();
        _host.RunFrames(30);
        Assert.Equal(0.1f, _view.HorizontalValue, 3);

        _arrows.ButtonPressedRight();
        // From 0.1, 540 frames add 0.9 and bring the strip exactly to its end.
        _host.RunFrames(60 * 9);
        Assert.Equal(1f, _view.HorizontalValue, 3);

        _arrows.ButtonUpRight();
        _arrows.ButtonPressedLeft();
        // 300 frames back from 1 take off 0.5.
        _host.RunFrames(60 * 5);
        Assert.Equal(0.5f, _view.HorizontalValue, 3);
    }

    [Fact]
    public void A_pointer_held_on_the_right_arrow_scrolls_until_it_lets_go()
    {
        // The right arrow's centre, in window pixels at the canvas's own 1920 x 1080.
        const string hold = "0.00 pointer 1660 540\n0.10 click down\n1.10 click up\n";
        _host.Player = new InputPlayer(InputTimeline.Parse(hold, "hold"));

        // The press lasts from 0.10 to 1.10, one second and so 0.1 of the strip. The 120 frames
        // run well past the release, so a strip that kept moving would overshoot.
        _host.RunFrames(120);

        Assert.False(_arrows.ButtonPressed_Right);
        Assert.Equal(0.1f, _view.HorizontalValue, 2);
    }

    [Fact]
    public void Scrolling_follows_game_time()
    {
        _host.RunFrame();
        _engine.Time.Scale = 0.5f;
        _arrows.ButtonPressedRight();

        // At half speed 60 frames are half a second of game time, which gives 0.05 instead of 0.1.
        _host.RunFrames(60);

        Assert.Equal(0.05f, _view.HorizontalValue, 3);
    }

    /// <summary>
    /// The ends are tried as well as the middle because clamping could upset the balance there. If
    /// each step were clamped by itself, left then right from 0 would end the frame at 1/600, which
    /// five decimals would catch.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void Both_arrows_held_keep_the_strip_where_it_is(float at)
    {
        _host.RunFrame();
        _view.HorizontalValue = at;
        _arrows.ButtonPressedRight();
        _arrows.ButtonPressedLeft();

        _host.RunFrames(120);

        Assert.Equal(at, _view.HorizontalValue, 5);
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(1f, true, false)]
    public void At_either_end_the_arrow_pointing_past_it_cannot_be_pressed(float at, bool left, bool right)
    {
        _host.RunFrame();
        _view.HorizontalValue = at;

        // The buttons' state is worked out as a frame runs, so the new value needs one more frame
        // to show in them.
        _host.RunFrame();

        Assert.Equal((left, right), (_left.Interactable, _right.Interactable));
    }

    [Fact]
    public void Holding_an_arrow_at_its_end_leaves_the_strip_there()
    {
        _host.RunFrame();
        // Calls the handler directly, since the left button cannot be pressed at 0. The value must
        // then stay at exactly 0, so no tolerance is given.
        _arrows.ButtonPressedLeft();

        _host.RunFrames(30);

        Assert.Equal(0f, _view.HorizontalValue);
        Assert.False(_left.Interactable);
    }
}
