using Hushfall.Platform.Rendering;

/// <summary>
/// The graphics quality a machine starts with, from how long its first frames of the 3D view took at high quality
/// (waited out on the GPU, so vertical sync does not count). High where they took no more than
/// <see cref="HighBudget"/>, medium (about three quarters of high's cost) where no more than
/// <see cref="MediumBudget"/>, otherwise low. The intro and the menu are lighter than a level in a fight (about half
/// as costly), so their budgets leave room; first frames of a level (a run started on one) get budgets twice theirs.
/// </summary>
public static class QualityChoice
{
    /// <summary>Frames left out at the start: shaders compiling, the first level's occlusion baking.</summary>
    public const int Warmup = 20;

    /// <summary>Frames measured after the warm-up.</summary>
    public const int Samples = 90;

    public const double HighBudget = 0.006;
    public const double MediumBudget = 0.012;

    /// <summary>How much more a level's frame costs than the intro's.</summary>
    public const double LevelCost = 2.0;

    /// <summary>
    /// The quality for the measured frames' seconds (their median, so a hitch does not decide), drawn at
    /// <paramref name="drawnAt"/>, of a level's play (<paramref name="inLevel"/>) or of the intro and the menu.
    /// </summary>
    public static GraphicsQuality For(IReadOnlyList<double> frameSeconds, GraphicsQuality drawnAt, bool inLevel = false)
    {
        ArgumentNullException.ThrowIfNull(frameSeconds);
        if (frameSeconds.Count == 0 || drawnAt == GraphicsQuality.Low)
        {
            // Frames drawn at low had no higher quality to draw: its shaders are not there.
            return GraphicsQuality.Low;
        }

        double median = Median(frameSeconds) / (inLevel ? LevelCost : 1.0);
        return median <= HighBudget ? GraphicsQuality.High : median <= MediumBudget ? GraphicsQuality.Medium : GraphicsQuality.Low;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]);
    }
}
