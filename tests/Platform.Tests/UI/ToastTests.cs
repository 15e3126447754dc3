/*
 * Shows three toasts of growing length and reads their box widths, to check that the width follows
 * the message but stays between 320 and 1400 units.
 */
using System.Numerics;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class ToastTests
{
    [Fact]
    public void A_toast_box_fits_its_message_within_a_band()
    {
        var ui = new UiHarness();
        float Width(string message) => Toast.Show(ui.Canvas, message, new Vector2(0.5f, 0.1f), Vector2.Zero).GetComponent<UiRect>()!.SizeDelta.X;

        float shortOne = Width("Saved");
        float usual = Width("Profile Created Successfully !");
        float huge = Width(new string('x', 400));

        Assert.Equal(320f, shortOne);
        // Both limits lie outside this range, so a clamped width fails here.
        Assert.InRange(usual, 321f, 1399f);
        Assert.Equal(1400f, huge);
    }
}
