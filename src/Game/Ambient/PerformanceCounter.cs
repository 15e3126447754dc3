using System.Globalization;
using Hushfall.Platform.UI;

/// <summary>
/// Shows how long frames take and how many come a second. It reads real time, so slow motion does not make the
/// game look faster than it runs; the figure is smoothed, which makes it settle over the first few dozen frames.
/// </summary>
public class PerformanceCounter : Behaviour
{
    private float deltaTime;
    private UiText? frameRateText;

    /// <summary>The label the figures go to; the label on the counter's own object when none is given.</summary>
    public UiText? FrameRateText
    {
        get => frameRateText;
        set => frameRateText = value;
    }

    protected override void Awake()
    {
        frameRateText ??= GetComponent<UiText>();
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (frameRateText != null)
        {
            frameRateText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        }
    }
}
