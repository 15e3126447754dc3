/*
 * Checks how option values are read from a preference store that may hold the wrong type, a value
 * out of range or nonsense. Each reading test puts one raw value into an in-memory store through
 * Store and reads it back with the matching GameOptions method. Numbers out of range are clamped,
 * while unreadable ones, and modes or caps that are not on offer, fall back to a default. Two
 * tests cover the arrows that step through caps and window modes, and the last starts a whole game
 * on damaged values and looks for their effect in the engine.
 */
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Options;

public sealed class StoredOptionValuesTests
{
    // A store written by another version, edited by hand or damaged: each value as it was left, and what is read.
    [Theory]
    [InlineData(StoredKeys.OptionsFieldOfView, "float", "500", 110f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "float", "-20", 70f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "int", "500", 110f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "int", "95", 95f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "text", "abc", 70f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "text", "100", 100f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "float", "NaN", 70f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "float", "Infinity", 70f)]
    [InlineData(StoredKeys.OptionsFieldOfView, "text", "", 70f)]
    [InlineData(StoredKeys.OptionsRenderScale, "float", "0.1", 0.5f)]
    [InlineData(StoredKeys.OptionsRenderScale, "int", "3", 1f)]
    [InlineData(StoredKeys.OptionsHudScale, "float", "9", 1.5f)]
    [InlineData(StoredKeys.OptionsHudScale, "float", "0", 0.75f)]
    [InlineData(StoredKeys.OptionsHudScale, "text", "big", 1f)]
    [InlineData(StoredKeys.OptionsMasterVolume, "float", "-1", 0f)]
    [InlineData(StoredKeys.OptionsMasterVolume, "float", "7", 1f)]
    [InlineData(StoredKeys.OptionsEffectsVolume, "text", "loud", 1f)]
    public void A_stored_number_out_of_range_is_clamped_and_an_unreadable_one_gives_the_default(string key, string kind, string raw, float read)
    {
        var prefs = new MemoryPreferenceStore();
        Store(prefs, key, kind, raw);

        // The last arm takes any key not named above it as the effects volume. A row for a new
        // option needs its own arm, or it would be read through the wrong method.
        float value = key switch
        {
            StoredKeys.OptionsFieldOfView => GameOptions.FieldOfView(prefs),
            StoredKeys.OptionsRenderScale => GameOptions.RenderScale(prefs),
            StoredKeys.OptionsHudScale => GameOptions.HudScale(prefs),
            StoredKeys.OptionsMasterVolume => GameOptions.MasterVolume(prefs),
            _ => GameOptions.EffectsVolume(prefs),
        };

        // Clamping and falling back give different results where the default lies inside the
        // range: a HUD scale of 0 becomes the minimum 0.75, but "big" becomes the default 1. For
        // the field of view the minimum and the default are both 70, so -20 and "abc" look alike.
        // Infinity counts as unreadable and gives 70, not the maximum of 110.
        Assert.Equal(read, value);
    }

    /// <summary>
    /// A cap is matched, not clamped or rounded: 75 does not move to a neighbouring cap and 60.5
    /// does not become 60. The stored type matters less than the value, so a float of exactly 60 is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("int", "144", 144)]
    [InlineData("int", "75", 0)]
    [InlineData("int", "-60", 0)]
    [InlineData("float", "60.5", 0)]
    [InlineData("float", "60", 60)]
    [InlineData("text", "off", 0)]
    public void A_frame_cap_that_is_not_one_of_the_offered_ones_means_no_cap(string kind, string raw, int cap)
    {
        var prefs = new MemoryPreferenceStore();
        Store(prefs, StoredKeys.OptionsFrameCap, kind, raw);
        Assert.Equal(cap, GameOptions.FrameCap(prefs));
    }

    /// <summary>
    /// A mode may be stored as a number or as a name, and the name is accepted in lower case. The
    /// text "5" matters because .NET's enum parsing accepts any number in text form, even one with
    /// no member behind it, so a parsed mode must also be checked to exist.
    /// </summary>
    [Theory]
    [InlineData("int", "2", WindowMode.Fullscreen)]
    [InlineData("int", "7", WindowMode.Windowed)]
    [InlineData("int", "-1", WindowMode.Windowed)]
    [InlineData("float", "1.5", WindowMode.Windowed)]
    [InlineData("text", "borderless", WindowMode.Borderless)]
    [InlineData("text", "5", WindowMode.Windowed)]
    [InlineData("text", "sideways", WindowMode.Windowed)]
    public void An_unknown_window_mode_is_read_as_windowed(string kind, string raw, WindowMode mode)
    {
        var prefs = new MemoryPreferenceStore();
        Store(prefs, StoredKeys.OptionsWindowMode, kind, raw);
        Assert.Equal(mode, GameOptions.Window(prefs));
    }

    /// <summary>
    /// The rows use switches with different defaults, so falling back is not mistaken for simply on
    /// or off: "yes" leaves the head bob on, while "maybe" leaves the bullet highlight off. The
    /// number 3 turns the highlight on against its default.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.OptionsHeadBob, "text", "yes", true)]
    [InlineData(StoredKeys.OptionsHeadBob, "int", "0", false)]
    [InlineData(StoredKeys.OptionsScreenShake, "float", "NaN", true)]
    [InlineData(StoredKeys.OptionsBulletHighlight, "text", "maybe", false)]
    [InlineData(StoredKeys.OptionsBulletHighlight, "int", "3", true)]
    [InlineData(StoredKeys.OptionsVSync, "int", "0", false)]
    public void A_switch_reads_any_number_but_zero_as_on_and_anything_unreadable_as_its_default(string key, string kind, string raw, bool on)
    {
        var prefs = new MemoryPreferenceStore();
        Store(prefs, key, kind, raw);
        // The last arm stands for the bullet highlight, so a further switch needs an arm of its
        // own.
        bool read = key switch
        {
            StoredKeys.OptionsHeadBob => GameOptions.HeadBob(prefs),
            StoredKeys.OptionsScreenShake => GameOptions.ScreenShake(prefs),
            StoredKeys.OptionsVSync => GameOptions.VSync(prefs),
            _ => GameOptions.BulletHighlight(prefs),
        };

        Assert.Equal(on, read);
    }

    /// <summary>
    /// No cap, 0, is part of the ring: it comes after 240 and before 30. A cap that is not offered,
    /// such as 75, steps as if it were 0 and so goes on to 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 30)]
    [InlineData(240, 1, 0)]
    [InlineData(0, -1, 240)]
    [InlineData(144, -1, 120)]
    [InlineData(75, 1, 30)]
    public void The_frame_cap_arrows_step_through_the_offered_caps_and_wrap_round(int cap, int step, int next)
    {
        Assert.Equal(next, GameOptions.StepFrameCap(cap, step));
    }

    /// <summary>
    /// The order is windowed, borderless, full screen. Stepping back from the first gives the last,
    /// so a plain remainder of a negative index would not do.
    /// </summary>
    [Theory]
    [InlineData(WindowMode.Windowed, 1, WindowMode.Borderless)]
    [InlineData(WindowMode.Fullscreen, 1, WindowMode.Windowed)]
    [InlineData(WindowMode.Windowed, -1, WindowMode.Fullscreen)]
    public void The_window_mode_arrows_wrap_round(WindowMode mode, int step, WindowMode next)
    {
        Assert.Equal(next, GameOptions.StepWindowMode(mode, step));
    }

    /// <summary>
    /// Damages many options at once to show that one bad value does not stop the others from being
    /// read, and that the clamped results reach the engine's parts and not just the getters.
    /// </summary>
    [Fact]
    public void A_game_whose_every_option_is_damaged_starts_and_plays_on_the_clamped_values()
    {
        using GameplaySession game = GameplaySession.Start(0, prefs =>
        {
            prefs.SetFloat(StoredKeys.OptionsFieldOfView, 500f);
            prefs.SetString(StoredKeys.OptionsWindowMode, "abc");
            prefs.SetString(StoredKeys.OptionsVSync, "abc");
            prefs.SetInt(StoredKeys.OptionsFrameCap, 1000);
            // Not a finite number, so the default of 1 is expected below and not the minimum of
            // 0.5.
            prefs.SetFloat(StoredKeys.OptionsRenderScale, float.NegativeInfinity);
            prefs.SetFloat(StoredKeys.OptionsMasterVolume, 12f);
            prefs.SetString(StoredKeys.OptionsEffectsVolume, "abc");
            prefs.SetString(StoredKeys.OptionsHeadBob, "abc");
            prefs.SetFloat(StoredKeys.OptionsScreenShake, float.NaN);
            prefs.SetString(StoredKeys.OptionsBulletHighlight, "abc");
            prefs.SetFloat(StoredKeys.OptionsHudScale, -4f);
        });
        game.Walk(true);
        // Two seconds' worth of frames at 60 a second, walking, so that code which reads the
        // options as it runs is exercised too and not only the start.
        game.Frames(120);

        Assert.Equal(110f, game.Eye.SceneObject.GetComponent<Camera>()!.FieldOfView);
        DisplaySettings display = game.Engine.Service<DisplaySettings>();
        Assert.Equal((WindowMode.Windowed, true, 0, 1f), (display.WindowMode, display.VSync, display.FrameCap, display.RenderScale));
        AudioSystem audio = AudioSystem.Of(game.Engine);
        Assert.Equal((1f, 1f), (audio.Volume, audio.EffectsVolume));
        Canvas hud = OptionsPersistenceTests.HudCanvas(game.Engine);
        // The stored -4 is a readable number, so it is clamped to the minimum of 0.75 instead of
        // giving the default of 1.
        Assert.Equal(0.75f, hud.ScaleFactor / OptionsPersistenceTests.UnscaledHud(game.Engine), 4);
        // Bad values must be absorbed quietly: the start and the walk may not log a single error.
        Assert.Equal(0, game.Log.ErrorCount);
    }

    /// <summary>
    /// Writes the value under the type named by kind, which may differ from the type the option is
    /// normally stored as. That mismatch is what many rows are about.
    /// </summary>
    internal static void Store(MemoryPreferenceStore prefs, string key, string kind, string raw)
    {
        // Keeps "60.5" meaning sixty and a half on a machine whose own culture uses a decimal
        // comma. It also fixes the spellings "NaN" and "Infinity".
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "int":
                prefs.SetInt(key, int.Parse(raw, invariant));
                break;
            case "float":
                prefs.SetFloat(key, float.Parse(raw, invariant));
                break;
            // Any kind other than int or float is stored as text, unparsed, so an empty or
            // senseless string reaches the reader as it is.
            default:
                prefs.SetString(key, raw);
                break;
        }
    }
}
