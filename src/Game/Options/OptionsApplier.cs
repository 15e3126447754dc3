using Hushfall.Platform.Audio;
using Hushfall.Platform.Rendering;

/// <summary>
/// Puts the stored options that belong to the whole game into effect: the volumes and the display (window mode,
/// vertical sync, frame cap, resolution scale, graphics quality). Made once and kept across scene loads; it looks again
/// whenever an option is written. The window's own full-screen key (F11, Alt+Enter) switches the display settings
/// directly: the mode it leaves is stored, so the options page and the next start agree with the window. The sound
/// switch's "off" stays the audio's pause, whatever the volumes are.
/// </summary>
public class OptionsApplier : Behaviour
{
    private static readonly EngineLocal<OptionsApplier?> _instance = new();

    public static OptionsApplier? Instance { get => _instance.Value; set => _instance.Value = value; }

    private int _applied = -1;
    private int _windowKeys;

    /// <summary>Makes the applier of <paramref name="scene"/>'s engine if it has none yet; the stored options are in effect once this returns.</summary>
    public static void Ensure(Hushfall.Platform.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Instance is { IsDestroyed: false } existing && existing.Engine == scene.Engine)
        {
            return;
        }

        SceneObject holder = scene.Create("Options Applier");
        holder.AddComponent<OptionsApplier>();
        scene.Engine.KeepAcrossLoads(holder);
    }

    /// <summary>Applies the stored options now (a headless engine keeps the display ones without using them).</summary>
    public static void ApplyTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var prefs = engine.Prefs;
        // The options below fall back to their defaults for such values; the log says which.
        StoredNumbers.Of(engine).ReportNonFinite();
        AudioSystem audio = AudioSystem.Of(engine);
        audio.Volume = GameOptions.MasterVolume(prefs);
        audio.EffectsVolume = GameOptions.EffectsVolume(prefs);

        DisplaySettings display = engine.Service<DisplaySettings>();
        display.WindowMode = GameOptions.Window(prefs);
        display.VSync = GameOptions.VSync(prefs);
        display.FrameCap = GameOptions.FrameCap(prefs);
        display.RenderScale = GameOptions.RenderScale(prefs);
        display.Quality = GameOptions.GraphicsQuality(prefs);
    }

    protected override void Awake()
    {
        Instance = this;
        KeepWindowKeys();
        Follow();
    }

    protected override void Update()
    {
        KeepWindowKeys();
        if (_applied != GameOptions.Version)
        {
            Follow();
        }
    }

    // A switch by the window's key since the last look (or, the first time, since the start) is stored as the option.
    private void KeepWindowKeys()
    {
        DisplaySettings display = Engine!.Service<DisplaySettings>();
        if (display.WindowKeyToggles != _windowKeys)
        {
            _windowKeys = display.WindowKeyToggles;
            GameOptions.SetWindow(Prefs, display.WindowMode);
        }
    }

    private void Follow()
    {
        _applied = GameOptions.Version;
        ApplyTo(Engine!);
    }
}
