using Hushfall.Platform.UI;

/// <summary>
/// A small meter of how fast time runs, in a corner of the HUD: a bar that is all but empty while the player stands
/// (3 %) and full while walking (70 %), and the share of real time it runs at. The bar follows the same curve as
/// the world's sound (the square root of the share of full speed), so the slow end is not a sliver. Cool blue while
/// slow, white at speed.
/// </summary>
public class TimeMeter : Behaviour
{
    /// <summary>The time scale the bar is full at: the walking speed.</summary>
    public const float FullScale = 0.7f;

    public static readonly Color Slow = Color.FromHex("#7FC8FF");
    public static readonly Color Fast = Color.White;

    private static readonly string[] _percents = [.. Enumerable.Range(0, 101).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%")];

    public Image? Bar { get; set; }
    public UiText? Percent { get; set; }

    private float _scale = float.NaN;

    /// <summary>The bar's fill now, 0 to 1.</summary>
    public float Fill => Bar?.FillAmount ?? 0f;

    protected override void LateUpdate()
    {
        float scale = Time.Scale;
        if (scale == _scale)
        {
            return;
        }

        // Set only as the clock changes: a frame that changes nothing here costs the interface nothing.
        _scale = scale;
        float share = MathF.Sqrt(Math.Clamp(scale / FullScale, 0f, 1f));
        Color tone = Color.Lerp(Slow, Fast, share);
        if (Bar != null)
        {
            Bar.FillAmount = share;
            Bar.Color = tone;
        }

        if (Percent != null)
        {
            Percent.Text = _percents[(int)MathF.Round(Math.Clamp(scale, 0f, 1f) * 100f)];
            Percent.Color = tone;
        }
    }
}
