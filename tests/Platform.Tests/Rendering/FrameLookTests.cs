/*
 * Checks the light, brightness and haze that FrameLook derives from a WorldLook. The first two
 * theories run over the contrasting skies and suns in Looks, so the exposure and the fill light
 * must adapt to each; the others vary brightness or haze on an otherwise default look.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public class FrameLookTests
{
    public static TheoryData<string, WorldLook> Looks => new()
    {
        { "a clear day", new WorldLook() },
        { "dusk", new WorldLook { SkyTop = Color.FromHex("#3E4A6B"), SkyHorizon = Color.FromHex("#C98F6A"), SunColor = Color.FromHex("#FFB870"), TowardsSun = WorldLook.Sun(12f, 250f), SunStrength = 2.2f } },
        { "overcast", new WorldLook { SkyTop = Color.FromHex("#A7AFB8"), SkyHorizon = Color.FromHex("#DADDE0"), SunStrength = 0.3f } },
        { "a harsh sun under a dark sky", new WorldLook { SkyTop = Color.FromHex("#1E2236"), SkyHorizon = Color.FromHex("#4A4560"), SunStrength = 8f, TowardsSun = WorldLook.Sun(80f, 0f) } },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_lit_pale_floor_shows_bright_but_never_clipped_whatever_the_sky_and_sun(string what, WorldLook look)
    {
        var frame = new FrameLook(look);
        float floor = frame.DisplayFacingUp(FrameLook.ReferenceFloor);
        Assert.True(floor is > 0.85f and < 0.9f, $"{what}: the lit floor shows at {floor:0.000}");
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Shadows_keep_the_skys_light(string what, WorldLook look)
    {
        var frame = new FrameLook(look);
        // A floor faces straight up, so the Y of the sun's direction is the cosine that scales its
        // light; a sun below the horizon adds nothing.
        float lit = Luminance((frame.SunLight * MathF.Max(frame.TowardsSun.Y, 0f)) + frame.SkyLight);
        float shaded = Luminance(frame.SkyLight);
        // lit - shaded is the sun's part alone, and the sky must supply at least MinFill of it.
        Assert.True(shaded >= (FrameLook.MinFill * (lit - shaded)) - 1e-4f, $"{what}: a shaded floor gets {shaded / lit:P0} of a lit one's light");
    }

    [Fact]
    public void A_lower_brightness_darkens_the_lit_floor()
    {
        var dim = new FrameLook(new WorldLook { Brightness = 0.8f });
        // The lit floor normally shows between 0.85 and 0.9; 0.8 of about 0.87 is 0.696, inside
        // this range.
        Assert.InRange(dim.DisplayFacingUp(FrameLook.ReferenceFloor), 0.68f, 0.71f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void The_haze_share_at_fifty_metres_at_eye_height_is_the_looks(float haze)
    {
        var frame = new FrameLook(new WorldLook { Haze = haze, HazeHeight = 9f });
        Assert.Equal(haze, frame.HazeAt(50f, 1.6f), 3);
        Assert.Equal(0f, frame.HazeAt(FrameLook.HazeStart, 1.6f), 5);
        // Thinner higher up.
        Assert.True(frame.HazeAt(50f, 20f) <= frame.HazeAt(50f, 1.6f));
    }

    /// <summary>
    /// Rec. 709 weights for linear colour; they add up to 1, so white keeps its value.
    /// </summary>
    private static float Luminance(Vector3 c) => (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);
}
