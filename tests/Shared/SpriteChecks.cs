using Hushfall.Platform.UI;

namespace Hushfall.Tests.Shared;

/// <summary>What every sprite drawn by code must be, whichever side draws it (compiled into each test project that links it).</summary>
internal static class SpriteChecks
{
    /// <summary>White, with antialiased alpha covering a fair share of the square, and no two alike.</summary>
    public static void DrawnByCodeAndDistinct(IEnumerable<Sprite> sprites)
    {
        var seen = new HashSet<string>();
        foreach (Sprite s in sprites)
        {
            int covered = 0, partial = 0;
            for (int i = 0; i < s.Pixels.Length; i += 4)
            {
                Assert.Equal(255, s.Pixels[i]);
                byte a = s.Pixels[i + 3];
                covered += a == 255 ? 1 : 0;
                partial += a is > 0 and < 255 ? 1 : 0;
            }

            int total = s.Width * s.Height;
            Assert.InRange(covered, total / 20, total - 1);
            Assert.True(partial > 0, $"{s.Name} has hard edges");
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.Pixels))), $"{s.Name} repeats another sprite");
        }
    }
}
