using System.Globalization;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.TouchControls;

/// <summary>
/// The display, sound and comfort options as stored in the preferences: their ranges and defaults, and reads that
/// never trust the store. A value out of range is clamped; one of the wrong kind, unreadable or missing gives the
/// default; a number stored as text is still read. Every write bumps <see cref="Version"/>, which is how the
/// behaviours that apply an option know to look again.
/// </summary>
public static class GameOptions
{
    public const float MinFieldOfView = 70f;
    public const float MaxFieldOfView = 110f;
    public const float DefaultFieldOfView = 70f;

    public const float MinRenderScale = DisplaySettings.MinRenderScale;
    public const float MaxRenderScale = 1f;

    public const float MinHudScale = 0.75f;
    public const float MaxHudScale = 1.5f;

    private static readonly EngineLocal<int> _version = new();

    /// <summary>Counts the changes made through the setters, so a behaviour can compare it with the one it last applied.</summary>
    public static int Version => _version.Value;

    public static float FieldOfView(IPreferenceStore prefs) => Clamped(prefs, StoredKeys.OptionsFieldOfView, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);

    public static WindowMode Window(IPreferenceStore prefs)
    {
        if (Number(prefs, StoredKeys.OptionsWindowMode) is { } n)
        {
            int i = (int)MathF.Round(n);
            return Enum.IsDefined((WindowMode)i) && i == n ? (WindowMode)i : WindowMode.Windowed;
        }

        // A mode stored by its name is read as well.
        return Enum.TryParse(prefs.GetString(StoredKeys.OptionsWindowMode, string.Empty), ignoreCase: true, out WindowMode named) && Enum.IsDefined(named)
            ? named
            : WindowMode.Windowed;
    }

    public static bool VSync(IPreferenceStore prefs) => Flag(prefs, StoredKeys.OptionsVSync, true);

    /// <summary>The frame cap, one of <see cref="DisplaySettings.FrameCaps"/>; any other stored rate means no cap.</summary>
    public static int FrameCap(IPreferenceStore prefs)
    {
        float? n = Number(prefs, StoredKeys.OptionsFrameCap);
        return n is { } v && v == MathF.Round(v) && DisplaySettings.FrameCaps.Contains((int)v) ? (int)v : 0;
    }

    public static float RenderScale(IPreferenceStore prefs) => Clamped(prefs, StoredKeys.OptionsRenderScale, 1f, MinRenderScale, MaxRenderScale);

    public static float MasterVolume(IPreferenceStore prefs) => Clamped(prefs, StoredKeys.OptionsMasterVolume, 1f, 0f, 1f);

    public static float EffectsVolume(IPreferenceStore prefs) => Clamped(prefs, StoredKeys.OptionsEffectsVolume, 1f, 0f, 1f);

    public static bool HeadBob(IPreferenceStore prefs) => Flag(prefs, StoredKeys.OptionsHeadBob, true);

    public static bool ScreenShake(IPreferenceStore prefs) => Flag(prefs, StoredKeys.OptionsScreenShake, true);

    public static bool BulletHighlight(IPreferenceStore prefs) => Flag(prefs, StoredKeys.OptionsBulletHighlight, false);

    public static float HudScale(IPreferenceStore prefs) => Clamped(prefs, StoredKeys.OptionsHudScale, 1f, MinHudScale, MaxHudScale);

    /// <summary>When the on-screen controls show: 0 auto (while the pointer is used as a touch), 1 always, 2 never.</summary>
    public static TouchControlsShown TouchControls(IPreferenceStore prefs) =>
        Number(prefs, StoredKeys.OptionsTouchControls) is { } n && n == MathF.Round(n) && Enum.IsDefined((TouchControlsShown)(int)n) ? (TouchControlsShown)(int)n : TouchControlsShown.Auto;

    /// <summary>Whether a graphics quality has been stored (by the first run's measurement or by the player).</summary>
    public static bool HasGraphicsQuality(IPreferenceStore prefs) => StoredQuality(prefs) != null;

    /// <summary>The stored graphics quality; high until one is stored, and for anything unreadable.</summary>
    public static GraphicsQuality GraphicsQuality(IPreferenceStore prefs) => StoredQuality(prefs) ?? Hushfall.Platform.Rendering.GraphicsQuality.High;

    public static void SetFieldOfView(IPreferenceStore prefs, float degrees) => SetFloat(prefs, StoredKeys.OptionsFieldOfView, degrees, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);

    public static void SetWindow(IPreferenceStore prefs, WindowMode mode) =>
        SetInt(prefs, StoredKeys.OptionsWindowMode, Enum.IsDefined(mode) ? (int)mode : 0);

    public static void SetVSync(IPreferenceStore prefs, bool on) => SetInt(prefs, StoredKeys.OptionsVSync, on ? 1 : 0);

    public static void SetFrameCap(IPreferenceStore prefs, int cap) => SetInt(prefs, StoredKeys.OptionsFrameCap, DisplaySettings.FrameCaps.Contains(cap) ? cap : 0);

    public static void SetRenderScale(IPreferenceStore prefs, float scale) => SetFloat(prefs, StoredKeys.OptionsRenderScale, scale, 1f, MinRenderScale, MaxRenderScale);

    public static void SetMasterVolume(IPreferenceStore prefs, float volume) => SetFloat(prefs, StoredKeys.OptionsMasterVolume, volume, 1f, 0f, 1f);

    public static void SetEffectsVolume(IPreferenceStore prefs, float volume) => SetFloat(prefs, StoredKeys.OptionsEffectsVolume, volume, 1f, 0f, 1f);

    public static void SetHeadBob(IPreferenceStore prefs, bool on) => SetInt(prefs, StoredKeys.OptionsHeadBob, on ? 1 : 0);

    public static void SetScreenShake(IPreferenceStore prefs, bool on) => SetInt(prefs, StoredKeys.OptionsScreenShake, on ? 1 : 0);

    public static void SetBulletHighlight(IPreferenceStore prefs, bool on) => SetInt(prefs, StoredKeys.OptionsBulletHighlight, on ? 1 : 0);

    public static void SetTouchControls(IPreferenceStore prefs, TouchControlsShown shown) =>
        SetInt(prefs, StoredKeys.OptionsTouchControls, Enum.IsDefined(shown) ? (int)shown : 0);

    /// <summary>The next choice after <paramref name="shown"/> (<paramref name="step"/> 1) or before it (-1), wrapping round.</summary>
    public static TouchControlsShown StepTouchControls(TouchControlsShown shown, int step)
    {
        const int count = 3;
        return (TouchControlsShown)(((((int)shown + step) % count) + count) % count);
    }

    public static void SetHudScale(IPreferenceStore prefs, float scale) => SetFloat(prefs, StoredKeys.OptionsHudScale, scale, 1f, MinHudScale, MaxHudScale);

    public static void SetGraphicsQuality(IPreferenceStore prefs, GraphicsQuality quality) =>
        SetInt(prefs, StoredKeys.OptionsGraphicsQuality, Enum.IsDefined(quality) ? (int)quality : (int)Hushfall.Platform.Rendering.GraphicsQuality.High);

    /// <summary>The next quality after <paramref name="quality"/> (<paramref name="step"/> 1) or before it (-1), wrapping round.</summary>
    public static GraphicsQuality StepGraphicsQuality(GraphicsQuality quality, int step)
    {
        const int count = 3;
        return (GraphicsQuality)(((((int)quality + step) % count) + count) % count);
    }

    /// <summary>The next frame cap after <paramref name="cap"/> in the offered list (<paramref name="step"/> 1) or before it (-1), wrapping round.</summary>
    public static int StepFrameCap(int cap, int step)
    {
        IReadOnlyList<int> caps = DisplaySettings.FrameCaps;
        int i = Math.Max(0, IndexOf(caps, cap));
        return caps[(((i + step) % caps.Count) + caps.Count) % caps.Count];
    }

    /// <summary>The next window mode after <paramref name="mode"/> (<paramref name="step"/> 1) or before it (-1), wrapping round.</summary>
    public static WindowMode StepWindowMode(WindowMode mode, int step)
    {
        const int count = 3;
        return (WindowMode)(((((int)mode + step) % count) + count) % count);
    }

    // A quality stored by number, or by its name (as a hand-edited file may have it); null when none can be read.
    private static GraphicsQuality? StoredQuality(IPreferenceStore prefs)
    {
        if (Number(prefs, StoredKeys.OptionsGraphicsQuality) is { } n)
        {
            int i = (int)MathF.Round(n);
            return i == n && Enum.IsDefined((GraphicsQuality)i) ? (GraphicsQuality)i : null;
        }

        return Enum.TryParse(prefs.GetString(StoredKeys.OptionsGraphicsQuality, string.Empty), ignoreCase: true, out GraphicsQuality named) && Enum.IsDefined(named)
            ? named
            : null;
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }

        return -1;
    }

    private static float Clamped(IPreferenceStore prefs, string key, float fallback, float min, float max) =>
        Number(prefs, key) is { } v ? Math.Clamp(v, min, max) : fallback;

    private static bool Flag(IPreferenceStore prefs, string key, bool fallback) =>
        Number(prefs, key) is { } v ? v != 0f : fallback;

    // What the key holds as a finite number, whichever kind it was stored as; null when nothing readable is there.
    private static float? Number(IPreferenceStore prefs, string key)
    {
        if (!prefs.HasKey(key))
        {
            return null;
        }

        float f = prefs.GetFloat(key, float.NaN);
        if (!float.IsNaN(f))
        {
            return float.IsFinite(f) ? f : null;
        }

        const int missing = int.MinValue;
        int i = prefs.GetInt(key, missing);
        if (i != missing)
        {
            return i;
        }

        return float.TryParse(prefs.GetString(key, string.Empty), NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && float.IsFinite(parsed)
            ? parsed
            : null;
    }

    private static void SetFloat(IPreferenceStore prefs, string key, float value, float fallback, float min, float max)
    {
        prefs.SetFloat(key, float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback);
        _version.Value++;
    }

    private static void SetInt(IPreferenceStore prefs, string key, int value)
    {
        prefs.SetInt(key, value);
        _version.Value++;
    }
}
