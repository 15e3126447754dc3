/*
 * Shows messages through ToastTools over the real main menu and checks their replacement, their
 * duration and their place on screen. Each test opens a MenuSession first, shows a message, and
 * runs frames before it looks, so that the layout and the timers have moved on. Box finds the
 * message's rectangle in the active scene, and Screen turns its corners into a plain rectangle
 * that can be compared with the buttons.
 */
using System.Numerics;
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Services;

/// <summary>The short messages: one at a time, for their seconds of real time, wholly on screen and clear of the menu's buttons.</summary>
public sealed class MessageTests
{
    [Fact]
    public void A_new_message_takes_the_place_of_the_one_on_screen()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        ToastTools.ShowMessage(" Please Enter the Message Properly !", ToastTools.Position.bottom, ToastTools.Time.twoSecond);
        // Twenty frames are a third of a second, far short of the first message's two, so its
        // absence later is due to replacement and not to expiry.
        menu.Frames(20);
        ToastTools.ShowMessage(" Your feedback has been sent successfully !", ToastTools.Position.center, ToastTools.Time.twoSecond);
        menu.Frames(2);

        Assert.Equal([" Your feedback has been sent successfully !"], menu.Toasts());
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_message_stays_its_seconds_of_real_time_whatever_the_time_scale(float scale)
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(2);
        menu.Engine.Time.Scale = scale;
        ToastTools.ShowMessage("Read me", ToastTools.Position.center, ToastTools.Time.twoSecond);

        // At sixty frames a second, 90 frames are 1.5 seconds and the message must still stand; 40
        // more make about 2.17, past its two seconds. A scale of 0 would keep it forever if game
        // time were counted.
        menu.Frames(90);
        Assert.Equal(["Read me"], menu.Toasts());
        menu.Frames(40);
        Assert.Empty(menu.Toasts());
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 1024f)]
    public void The_no_internet_message_lies_wholly_on_the_screen(float width, float height)
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Engine.Service<UiSystem>().ScreenSize = new Vector2(width, height);
        ToastTools.ShowMessage(" NO! Internet Connection.. Please Try Again Later ", ToastTools.Position.NoInternet, ToastTools.Time.twoSecond);
        menu.Frames(2);

        Vector3[] c = Box(menu).GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right, so these two are enough to
        // bound an upright box.
        Assert.True(c[0].X >= 0f && c[0].Y >= 0f && c[2].X <= width && c[2].Y <= height, $"the box spans ({c[0].X}, {c[0].Y}) to ({c[2].X}, {c[2].Y}) on a {width} x {height} screen");
    }

    [Theory]
    [InlineData(ToastTools.Position.bottom)]
    [InlineData(ToastTools.Position.center)]
    [InlineData(ToastTools.Position.top)]
    public void A_message_lies_clear_of_the_main_panel_buttons(ToastTools.Position position)
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        ToastTools.ShowMessage(" Share text copied to the clipboard, screenshot saved ", position, ToastTools.Time.twoSecond);
        menu.Frames(2);

        RectF box = Screen(Box(menu));
        var buttons = new List<Button>();
        menu.Find("Main Panel").GetComponentsInChildren(buttons);
        // Assert.All passes on an empty list, so without this check a menu with no buttons found
        // would count as clear.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b =>
        {
            RectF r = Screen(b.Rect);
            // The comparisons are strict: a button that starts at x = 100 does not overlap a box
            // that ends at 100.
            bool overlaps = r.XMin < box.XMax && box.XMin < r.XMax && r.YMin < box.YMax && box.YMin < r.YMax;
            Assert.False(overlaps, $"the message covers {b.Name}");
        });
    }

    /// <summary>
    /// Single throws when there is no live message or more than one, so the callers also rely on
    /// there being exactly one. The box is the template's first child.
    /// </summary>
    private static UiRect Box(MenuSession menu) =>
        menu.Engine.ActiveScene.Roots.Single(r => r.Name == ToastTools.TemplateName && !r.IsDestroyed).Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;

    /// <summary>
    /// Takes the width and height as differences between opposite corners, which holds only for
    /// boxes that are not rotated.
    /// </summary>
    private static RectF Screen(UiRect r)
    {
        Vector3[] c = r.GetWorldCorners();
        return new RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }
}
