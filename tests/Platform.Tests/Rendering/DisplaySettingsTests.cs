/*
 * Checks how DisplaySettings corrects what it is given: each test sets a property, then reads back
 * the kept value or a result derived from it. Out-of-range input is adjusted without an exception.
 */
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public sealed class DisplaySettingsTests
{
    /// <summary>
    /// Finite values go to the nearest bound, so 0.2 becomes 0.5 and 4 becomes 1. Negative infinity
    /// gives 1 like NaN, where a plain clamp would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(4f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.NegativeInfinity, 1f)]
    public void The_resolution_scale_stays_between_half_and_whole(float asked, float kept)
    {
        var settings = new DisplaySettings { RenderScale = asked };
        Assert.Equal(kept, settings.RenderScale);
    }

    [Theory]
    [InlineData(WindowMode.Windowed, WindowMode.Borderless)]
    [InlineData(WindowMode.Borderless, WindowMode.Windowed)]
    [InlineData(WindowMode.Fullscreen, WindowMode.Windowed)]
    public void The_full_screen_key_leaves_a_window_for_the_full_screen_and_either_full_screen_for_a_window(WindowMode from, WindowMode to)
    {
        var settings = new DisplaySettings { WindowMode = from };

        settings.ToggleFullscreen();

        Assert.Equal(to, settings.WindowMode);
        Assert.Equal(1, settings.WindowKeyToggles);
    }

    /// <summary>
    /// A cap that is not offered becomes 0 instead of the nearest one: 75 gives 0.
    /// </summary>
    [Theory]
    [InlineData(144, 144)]
    [InlineData(0, 0)]
    [InlineData(75, 0)]
    [InlineData(-60, 0)]
    public void Only_the_offered_frame_caps_are_kept(int asked, int kept)
    {
        var settings = new DisplaySettings { FrameCap = asked };
        Assert.Equal(kept, settings.FrameCap);
    }

    /// <summary>
    /// 0.75 of 1920 × 1080 is 1440 × 810. Half of a single pixel would be 0.5, so each side is held
    /// at 1 or more.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(0.5f, 1280, 720, 640, 360)]
    [InlineData(0.75f, 1920, 1080, 1440, 810)]
    [InlineData(0.5f, 1, 1, 1, 1)]
    public void The_view_is_drawn_at_the_scaled_size_and_never_below_a_pixel(float scale, int width, int height, int viewWidth, int viewHeight)
    {
        var settings = new DisplaySettings { RenderScale = scale };
        Assert.Equal((viewWidth, viewHeight), settings.ViewSize(width, height));
    }
}
