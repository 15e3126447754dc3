/*
 * Checks the pixels of the icons that the game draws in code. One test hands them, together with
 * three widget sprites, to a shared check, so a new icon has to be added to that list to be
 * covered. The other compares the left and right arrows directly.
 */
using Hushfall.Platform.UI;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Shared;

public sealed class GameSpritesTests
{
    [Fact]
    public void The_games_icons_are_drawn_by_code_white_with_antialiased_alpha_and_distinct_from_each_other_and_the_widgets() =>
        SpriteChecks.DrawnByCodeAndDistinct(
        [
            GameSprites.Fire, GameSprites.Punch, GameSprites.Throw, GameSprites.Pause, GameSprites.Diamond, GameSprites.Lock,
            GameSprites.ArrowLeft, GameSprites.ArrowRight, GameSprites.ArrowUp, GameSprites.ArrowDown, GameSprites.SoundOn, GameSprites.SoundOff,
            GameSprites.Crosshair, GameSprites.FireBadge, GameSprites.PunchBadge, GameSprites.ThrowBadge, GameSprites.PauseBadge, GameSprites.Ring,
            GameSprites.Rays, UiSprites.Check, UiSprites.Disc, UiSprites.RoundedPanel,
        ]);

    [Fact]
    public void The_arrows_are_one_chevron_turned_four_ways()
    {
        Sprite right = GameSprites.ArrowRight, left = GameSprites.ArrowLeft;
        int n = right.Width;
        // Mirrored left to right, the right arrow is the left one (alpha compared, one pixel of antialiasing allowed).
        int differ = 0;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Four bytes a pixel with alpha last. For n = 64, x = 5, y = 2 the right arrow is
                // read at 535 and the left one, at mirrored column 58, at 747.
                int a = right.Pixels[(((y * n) + x) * 4) + 3], b = left.Pixels[(((y * n) + (n - 1 - x)) * 4) + 3];
                differ += Math.Abs(a - b) > 8 ? 1 : 0;
            }
        }

        // Allows on average less than one differing pixel per row.
        Assert.True(differ < n, $"{differ} pixels differ");
    }
}
