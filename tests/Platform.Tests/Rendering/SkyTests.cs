/*
 * Checks the height on screen at which SkyDrawer.SkyBottom starts the sky, from -1 at the bottom
 * to 1 at the top. The two tests hold it from opposite sides: one casts rays through the screen
 * and fails if the sky starts too high, the other fails if it covers too much ground.
 */
using System.Numerics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public class SkyTests
{
    // The game's view: 65° vertical field of view on a 1280x720 window.
    private const float Aspect = 16f / 9f;
    private static readonly float _tanHalfFov = MathF.Tan(32.5f * MathF.PI / 180f);

    // Pitch (degrees, up positive) and roll (degrees) of the player's eye.
    public static TheoryData<string, float, float> Views => new()
    {
        { "looking level", 0f, 0f },
        { "looking a little down the yard", -2f, 0f },
        { "looking up at a tall block", 35f, 0f },
        { "looking down at the feet", -50f, 0f },
        { "looking down far enough that the horizon is just off the top", -33f, 0f },
        { "level, rolled by a camera shake", 0f, 8f },
        { "looking up, rolled", 20f, -12f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sky_covers_every_pixel_that_looks_above_the_horizon(string what, float pitch, float roll)
    {
        // The yaw of 0.3 radians keeps the view off the world's axes; turning about the vertical
        // must not move the horizon.
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0.3f, -pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn), up = Vector3.Transform(Vector3.UnitY, turn), right = Vector3.Transform(Vector3.UnitX, turn);
        float bottom = SkyDrawer.SkyBottom(forward, up, right, _tanHalfFov, Aspect);
        for (int i = 0; i <= 40; i++)
        {
            for (int j = 0; j <= 40; j++)
            {
                float x = (i / 20f) - 1f, y = (j / 20f) - 1f;
                // The ray is left unnormalised because only the sign of its Y is used.
                Vector3 ray = forward + (right * (x * _tanHalfFov * Aspect)) + (up * (y * _tanHalfFov));
                // Rays at or below the horizon are not checked, so sky that reaches too low passes
                // here and is left to the share test.
                if (ray.Y > 0f)
                {
                    Assert.True(y >= bottom, $"{what}: the pixel at ({x}, {y}) looks up but the sky starts at {bottom}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(-50f, 0f)]
    public void The_sky_leaves_out_the_ground_below_the_horizon(float pitch, float largestShare)
    {
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0f, -pitch * MathF.PI / 180f, 0f);
        float bottom = SkyDrawer.SkyBottom(Vector3.Transform(Vector3.UnitZ, turn), Vector3.Transform(Vector3.UnitY, turn), Vector3.Transform(Vector3.UnitX, turn), _tanHalfFov, Aspect);
        // The share of the screen's height the sky plane covers.
        float share = Math.Clamp((1f - bottom) / 2f, 0f, 1f);
        // Level, the horizon is at 0 and the sky takes half the screen. At -2° it rises to tan 2°
        // / tan 32.5°, about 0.05, for a share near 0.47. At -50° it is above the top edge, and
        // the clamp turns the negative share into 0. The extra 0.04 lets the sky dip slightly
        // below the horizon.
        Assert.True(share <= largestShare + 0.04f, $"pitch {pitch}: the sky covers {share:P0} of the screen");
    }
}
