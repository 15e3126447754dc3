using System.Globalization;
using Hushfall.Platform.Rendering;

/// <summary>
/// On the first run (no graphics quality stored yet), times the first frames the window draws at high quality and
/// stores the quality this machine gets (see <see cref="QualityChoice"/>), once; the player may change it in OPTIONS
/// at any time, and a choice made before the measurement ends stands. Lives across scene loads until it is done.
/// </summary>
public class GraphicsQualityProbe : Behaviour
{
    private readonly List<double> _seconds = [];
    private long _seen = -1;
    private int _skipped;

    /// <summary>Starts the measurement in <paramref name="engine"/>'s active scene, unless a quality is stored or the run holds one of its own.</summary>
    public static GraphicsQualityProbe? StartIfNeeded(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (GameOptions.HasGraphicsQuality(engine.Prefs) || engine.Service<DisplaySettings>().QualityOverride != null)
        {
            return null;
        }

        SceneObject holder = engine.CreateObject("Graphics Quality Probe");
        engine.KeepAcrossLoads(holder);
        return holder.AddComponent<GraphicsQualityProbe>();
    }

    protected override void OnEnable() => Engine!.Service<RenderStats>().TimeFrames = true;

    protected override void OnDisable() => Engine!.Service<RenderStats>().TimeFrames = false;

    protected override void Update()
    {
        if (GameOptions.HasGraphicsQuality(Prefs))
        {
            // The player chose first.
            Engine!.Destroy(SceneObject);
            return;
        }

        RenderStats stats = Engine!.Service<RenderStats>();
        if (stats.FramesDrawn == _seen)
        {
            return;
        }

        bool first = _seen < 0;
        _seen = stats.FramesDrawn;
        if (first || _skipped++ < QualityChoice.Warmup)
        {
            return;
        }

        _seconds.Add(stats.FrameSeconds);
        if (_seconds.Count < QualityChoice.Samples)
        {
            return;
        }

        GraphicsQuality chosen = QualityChoice.For(_seconds, stats.Quality, Engine.ActiveScene.Name == GameScenes.Gameplay);
        GameOptions.SetGraphicsQuality(Prefs, chosen);
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"graphics quality: {OptionsMenu.QualityName(chosen).ToLowerInvariant()}, from {_seconds.Count} frames of '{Engine.ActiveScene.Name}' at {stats.Quality.ToString().ToLowerInvariant()} taking {QualityChoice.Median(_seconds) * 1000.0:0.0} ms each (median)"));
        Engine.Destroy(SceneObject);
    }
}
