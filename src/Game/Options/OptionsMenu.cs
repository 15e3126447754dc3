using System.Globalization;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

/// <summary>
/// The OPTIONS page: its controls show the stored options whenever it opens or they change (F11 switches the window
/// mode too), and every change is stored and so applied at once. BACK (or Esc) returns to the card it was opened
/// from; a page left open when its panel closed (the pause ended) is back on that card the next time the panel shows.
/// </summary>
public class OptionsMenu : Behaviour
{
    public SceneObject? Card;
    public Slider? FieldOfView;
    public UiText? FieldOfViewText;
    public UiText? WindowModeText;
    public Toggle? VSync;
    public UiText? FrameCapText;
    public Slider? RenderScale;
    public UiText? RenderScaleText;
    public Slider? MasterVolume;
    public UiText? MasterVolumeText;
    public Slider? EffectsVolume;
    public UiText? EffectsVolumeText;
    public Toggle? HeadBob;
    public Toggle? ScreenShake;
    public Toggle? BulletHighlight;
    public Slider? HudScale;
    public UiText? HudScaleText;
    public UiText? TouchControlsText;
    public UiText? GraphicsQualityText;

    private bool _leftOpen;
    private int _shown = -1;

    /// <summary>Shows the page in place of its card.</summary>
    public void Open()
    {
        Card?.SetActive(false);
        SceneObject.SetActive(true);
    }

    /// <summary>Back to the card.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        Card?.SetActive(true);
    }

    public void OnFieldOfView(float degrees)
    {
        GameOptions.SetFieldOfView(Prefs, degrees);
        Show();
    }

    public void StepWindowMode(int step)
    {
        GameOptions.SetWindow(Prefs, GameOptions.StepWindowMode(GameOptions.Window(Prefs), step));
        Show();
    }

    public void OnVSync(bool on)
    {
        GameOptions.SetVSync(Prefs, on);
        Show();
    }

    public void StepFrameCap(int step)
    {
        GameOptions.SetFrameCap(Prefs, GameOptions.StepFrameCap(GameOptions.FrameCap(Prefs), step));
        Show();
    }

    public void OnRenderScale(float percent)
    {
        GameOptions.SetRenderScale(Prefs, percent / 100f);
        Show();
    }

    public void OnMasterVolume(float percent)
    {
        GameOptions.SetMasterVolume(Prefs, percent / 100f);
        Show();
    }

    public void OnEffectsVolume(float percent)
    {
        GameOptions.SetEffectsVolume(Prefs, percent / 100f);
        Show();
    }

    public void OnHeadBob(bool on)
    {
        GameOptions.SetHeadBob(Prefs, on);
        Show();
    }

    public void OnScreenShake(bool on)
    {
        GameOptions.SetScreenShake(Prefs, on);
        Show();
    }

    public void OnBulletHighlight(bool on)
    {
        GameOptions.SetBulletHighlight(Prefs, on);
        Show();
    }

    public void OnHudScale(float percent)
    {
        GameOptions.SetHudScale(Prefs, percent / 100f);
        Show();
    }

    public void StepTouchControls(int step)
    {
        GameOptions.SetTouchControls(Prefs, GameOptions.StepTouchControls(GameOptions.TouchControls(Prefs), step));
        Show();
    }

    public void StepGraphicsQuality(int step)
    {
        GameOptions.SetGraphicsQuality(Prefs, GameOptions.StepGraphicsQuality(GameOptions.GraphicsQuality(Prefs), step));
        Show();
    }

    /// <summary>The name shown for a graphics quality.</summary>
    public static string QualityName(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => "LOW",
        GraphicsQuality.Medium => "MEDIUM",
        _ => "HIGH",
    };

    /// <summary>The name shown for a window mode.</summary>
    public static string ModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "BORDERLESS",
        WindowMode.Fullscreen => "FULLSCREEN",
        _ => "WINDOWED",
    };

    /// <summary>The text shown for a frame cap.</summary>
    public static string CapName(int cap) => cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) : "OFF";

    protected override void OnEnable()
    {
        if (_leftOpen)
        {
            _leftOpen = false;
            Close();
            return;
        }

        Show();
    }

    protected override void OnDisable()
    {
        // Still switched on itself: it was the panel around it that closed.
        _leftOpen = SceneObject.ActiveSelf;
    }

    protected override void LateUpdate()
    {
        // An option changed elsewhere while the page is open (the window's F11): show it.
        if (_shown != GameOptions.Version)
        {
            Show();
        }
    }

    private void Show()
    {
        var prefs = Prefs;
        _shown = GameOptions.Version;
        float fov = GameOptions.FieldOfView(prefs);
        FieldOfView?.SetValueWithoutNotify(fov);
        SetText(FieldOfViewText, Whole(fov));
        SetText(WindowModeText, ModeName(GameOptions.Window(prefs)));
        VSync?.SetIsOnWithoutNotify(GameOptions.VSync(prefs));
        SetText(FrameCapText, CapName(GameOptions.FrameCap(prefs)));
        ShowPercent(RenderScale, RenderScaleText, GameOptions.RenderScale(prefs));
        ShowPercent(MasterVolume, MasterVolumeText, GameOptions.MasterVolume(prefs));
        ShowPercent(EffectsVolume, EffectsVolumeText, GameOptions.EffectsVolume(prefs));
        HeadBob?.SetIsOnWithoutNotify(GameOptions.HeadBob(prefs));
        ScreenShake?.SetIsOnWithoutNotify(GameOptions.ScreenShake(prefs));
        BulletHighlight?.SetIsOnWithoutNotify(GameOptions.BulletHighlight(prefs));
        ShowPercent(HudScale, HudScaleText, GameOptions.HudScale(prefs));
        SetText(TouchControlsText, TouchControlsName(GameOptions.TouchControls(prefs)));
        SetText(GraphicsQualityText, QualityName(GameOptions.GraphicsQuality(prefs)));
    }

    /// <summary>The name shown for when the on-screen controls show.</summary>
    public static string TouchControlsName(Hushfall.Platform.TouchControls.TouchControlsShown shown) => shown switch
    {
        Hushfall.Platform.TouchControls.TouchControlsShown.Always => "ALWAYS",
        Hushfall.Platform.TouchControls.TouchControlsShown.Never => "NEVER",
        _ => "AUTO",
    };

    private static void ShowPercent(Slider? slider, UiText? text, float share)
    {
        float percent = MathF.Round(share * 100f);
        slider?.SetValueWithoutNotify(percent);
        SetText(text, Whole(percent) + "%");
    }

    private static string Whole(float value) => MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);

    private static void SetText(UiText? text, string value)
    {
        if (text != null && text.Text != value)
        {
            text.Text = value;
        }
    }
}
