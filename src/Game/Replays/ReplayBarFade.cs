/// <summary>
/// When the replay's bar shows: always while the replay is paused, at its end, seeking or making a clip; while it
/// plays, until a few seconds pass with no input, then it fades away, and any input brings it back at once.
/// </summary>
public sealed class ReplayBarFade
{
    /// <summary>Real seconds without input before the bar fades while the replay plays.</summary>
    public const double HideAfter = 2.5;

    private const double FadeSeconds = 0.3;

    private double _idle;

    /// <summary>0 (gone) to 1 (shown).</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Whether the bar can be seen (and pressed).</summary>
    public bool Shown => Alpha > 0f;

    /// <summary>Input came: the bar shows at once.</summary>
    public void Wake()
    {
        _idle = 0;
        Alpha = 1f;
    }

    /// <summary>Moves on by <paramref name="realDelta"/>; <paramref name="keep"/> holds the bar up.</summary>
    public void Update(double realDelta, bool keep)
    {
        if (keep)
        {
            Wake();
            return;
        }

        _idle += double.IsFinite(realDelta) ? Math.Max(0, realDelta) : 0;
        Alpha = (float)Math.Clamp(1 - ((_idle - HideAfter) / FadeSeconds), 0, 1);
    }
}
