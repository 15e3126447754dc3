/*
 * Raises a native alert and a local notification over the running main menu, and checks that each
 * appears on screen and that the alert goes away when its button is pressed.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Menu;

public sealed class SystemOverlaysTests
{
    [Fact]
    public void An_alert_covers_the_menu_until_its_button_is_pressed()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        NativeAlerts.Of(menu.Engine).ShowOneButtonAlert("Alert", "A new screenshot was saved");
        menu.Frames(2);
        SceneObject modal = menu.Find("Alert");
        Assert.True(modal.ActiveInHierarchy);
        Assert.Equal("A new screenshot was saved", modal.Transform.Find("Card/Message")!.SceneObject.GetComponent<UiText>()!.Text);

        // The button is looked up inside the alert, because a search by name takes the first match
        // in the whole scene.
        menu.Click(modal.Transform.Find("Card/Button")!.SceneObject.GetComponent<Button>()!.Rect);

        Assert.False(modal.ActiveInHierarchy);
        Assert.Null(NativeAlerts.Of(menu.Engine).Current);
    }

    [Fact]
    public void A_notification_due_while_the_game_runs_shows_as_a_banner()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        LocalNotifications.Of(menu.Engine).ScheduleAfter(new NotificationContent { Title = "Hushfall", Body = "Time is waiting" }, 0, 0, 1, NotificationRepeat.None);

        // Seventy frames are about 1.17 real seconds, just past the delay, but only about 0.035
        // seconds of the menu's slowed time.
        menu.Frames(70);

        Assert.Contains("Hushfall: Time is waiting", menu.Toasts());
    }
}
