namespace Hushfall.Platform.Imaging;

/// <summary>
/// A GIF frame lasts a whole number of hundredths of a second; at a rate that does not divide 100 (30 frames a
/// second: 3⅓) the frames get 3 or 4 so that frame n always ends within half a hundredth of n / rate and a
/// clip keeps its length, rather than every frame being rounded the same way.
/// </summary>
public static class GifTiming
{
    /// <summary>The highest rate a GIF plays as asked: players stretch frames shorter than two hundredths.</summary>
    public const int MaxFramesPerSecond = 50;

    /// <summary>Hundredths of a second frame <paramref name="index"/> (from 0) lasts at <paramref name="framesPerSecond"/>.</summary>
    public static int Centiseconds(int index, double framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (!(framesPerSecond > 0) || framesPerSecond > MaxFramesPerSecond)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"a GIF plays 1 to {MaxFramesPerSecond} frames a second");
        }

        return End(index + 1, framesPerSecond) - End(index, framesPerSecond);
    }

    private static int End(int frames, double framesPerSecond) => (int)Math.Round(frames * 100.0 / framesPerSecond, MidpointRounding.AwayFromZero);
}
