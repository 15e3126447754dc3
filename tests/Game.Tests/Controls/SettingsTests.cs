/*
 * Checks the sound switch and the look sensitivity slider, on the settings card and on the pause
 * panel. Tests of the card alone go through OpenCard, which builds it on a bare engine over the
 * shared store; the rest start a GameplaySession, where the pause panel and the look pad are
 * present. Three things have to agree after a change: the stored keys, what the card shows, and
 * the effect on the audio system or the look pad. AssertShows covers the card's part for the sound
 * row.
 */
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Controls;

public sealed class SettingsTests : IDisposable
{
    private readonly MemoryPreferenceStore _prefs = new();
    /// <summary>
    /// Engines stay alive until the test ends, because disposing one also disposes the store that a
    /// later engine in the same test still uses.
    /// </summary>
    private readonly List<Engine> _engines = [];
    private int _backs;

    public void Dispose()
    {
        foreach (Engine e in _engines)
        {
            e.Dispose();
        }
    }

    [Fact]
    public void A_fresh_install_starts_with_sound_on_and_sensitivity_8_and_stores_both()
    {
        (Engine engine, SceneObject card) = OpenCard();
        ToggleMenu menu = card.GetComponent<ToggleMenu>()!;

        Assert.Same(menu, ToggleMenu.Instance);
        // SetAudio and SliderDefaultValues record that the defaults have been written, while
        // AudioListner holds the sound state itself, 1 for on.
        Assert.Equal((1, 1, 1), (_prefs.GetInt(StoredKeys.SetAudio), _prefs.GetInt(StoredKeys.AudioListner), _prefs.GetInt(StoredKeys.SliderDefaultValues)));
        Assert.Equal(8f, _prefs.GetFloat(StoredKeys.SliderValue));
        Assert.Equal(8f, menu._Slider!.Value);
        Assert.False(AudioSystem.Of(engine).Paused);
        AssertShows(menu, on: true);

        Button(card, "Back").Click();
        Assert.Equal(1, _backs);
    }

    [Fact]
    public void The_arrows_switch_the_sound_and_a_later_start_keeps_it_off_with_all_audio_paused()
    {
        (Engine first, SceneObject card) = OpenCard();
        ToggleMenu menu = card.GetComponent<ToggleMenu>()!;

        Button(card, "Sound/Off_Arrow").Click();
        Assert.True(AudioSystem.Of(first).Paused);
        Assert.Equal(0, _prefs.GetInt(StoredKeys.AudioListner));
        AssertShows(menu, on: false);

        // Only the arrow towards the other state can be pressed: a second "off" does nothing.
        Button(card, "Sound/Off_Arrow").Click();
        Button(card, "Sound/ON_Arrow").Click();
        Assert.False(AudioSystem.Of(first).Paused);
        AssertShows(menu, on: true);
        // Leaves the sound off in the store, which is the state the next engine must start from.
        Button(card, "Sound/Off_Arrow").Click();

        // The next start of the game: a fresh engine on the same store.
        (Engine later, SceneObject again) = OpenCard();
        Assert.True(AudioSystem.Of(later).Paused);
        Assert.Equal(1, _prefs.GetInt(StoredKeys.SetAudio));
        AssertShows(again.GetComponent<ToggleMenu>()!, on: false);
    }

    [Fact]
    public void The_display_follows_the_stored_sound_every_frame_without_touching_the_audio()
    {
        (Engine engine, SceneObject card) = OpenCard();
        ToggleMenu menu = card.GetComponent<ToggleMenu>()!;

        // Writes the key behind the menu's back. The display is refreshed from the store on the
        // next frame, but the audio is left as it was, so the two differ here on purpose.
        _prefs.SetInt(StoredKeys.AudioListner, 0);
        new HeadlessHost(engine).RunFrame();

        AssertShows(menu, on: false);
        Assert.False(AudioSystem.Of(engine).Paused);
    }

    [Fact]
    public void Sound_stored_off_stays_off_in_the_gameplay_scene_although_the_level_start_unpauses_the_audio()
    {
        // SetAudio at 1 is what an earlier start leaves behind, so the stored 0 counts as the
        // player's choice and is not replaced by the default of on.
        using var s = GameplaySession.Start(1, p =>
        {
            p.SetInt(StoredKeys.SetAudio, 1);
            p.SetInt(StoredKeys.AudioListner, 0);
        });

        Assert.True(AudioSystem.Of(s.Engine).Paused);
        AssertShows(ToggleMenu.Instance!, on: false);
    }

    [Fact]
    public void A_click_on_the_pause_panel_left_arrow_switches_the_sound_off()
    {
        using var s = GameplaySession.Start(1);
        // The pause panel has to be open for the click to land on its arrow.
        TimeManager.Instance!.pause();
        // The left arrow of the sound row, in window pixels at the canvas's own 1920 x 1080.
        const string click = "0.10 pointer 1030 290\n0.20 click down\n0.30 click up\n";
        s.Host.Player = new InputPlayer(InputTimeline.Parse(click, "click"));

        // Enough frames to play the script past its release at 0.30.
        s.Frames(30);

        Assert.True(AudioSystem.Of(s.Engine).Paused);
        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.AudioListner));
        AssertShows(ToggleMenu.Instance!, on: false);
    }

    [Fact]
    public void A_stored_sensitivity_reaches_the_look_pad_as_the_level_starts()
    {
        // With SliderDefaultValues at 1 the stored 14 is kept; without the mark a start would
        // write 8 over it.
        using var s = GameplaySession.Start(1, p =>
        {
            p.SetInt(StoredKeys.SliderDefaultValues, 1);
            p.SetFloat(StoredKeys.SliderValue, 14f);
        });

        LookPad pad = s.Ui._Rotation!;
        // The vertical speed is half the horizontal one, so 14 gives 14 and 7.
        Assert.Equal((14f, 7f), (pad.HorizontalSpeed, pad.VerticalSpeed));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(9.5f)]
    [InlineData(20f)]
    public void Moving_the_pause_panel_slider_turns_the_look_pad_at_once(float sensitivity)
    {
        using var s = GameplaySession.Start(1);
        TimeManager.Instance!.pause();
        s.Frames(1);
        SceneObject card = PauseCard(s);
        Assert.True(card.ActiveInHierarchy);

        // No frame runs between this and the checks, so the slider's change has to reach the pad
        // and the store within the assignment.
        card.Transform.Find("Sensitivity/Slider")!.SceneObject.GetComponent<Slider>()!.Value = sensitivity;

        LookPad pad = s.Ui._Rotation!;
        Assert.Equal((sensitivity, sensitivity / 2f), (pad.HorizontalSpeed, pad.VerticalSpeed));
        Assert.Equal(sensitivity, s.Prefs.GetFloat(StoredKeys.SliderValue));
    }

    [Fact]
    public void The_settings_card_leaves_the_look_pad_alone_unless_asked()
    {
        using var s = GameplaySession.Start(1);
        LookPad pad = s.Ui._Rotation!;
        UiRect root = s.Engine.ActiveScene.Roots.Single(r => r.Name == "Panels").GetComponent<UiRect>()!;
        // With sliderRequired false the slider saves its value but does not drive the look pad: 17
        // is stored while the pad stays at the default 8 and 4.
        SceneObject card = SettingsPanel.Build(root, sliderRequired: false, () => { });
        card.SetActive(true);
        s.Frames(1);

        card.Transform.Find("Sensitivity/Slider")!.SceneObject.GetComponent<Slider>()!.Value = 17f;

        Assert.Equal(17f, s.Prefs.GetFloat(StoredKeys.SliderValue));
        Assert.Equal((8f, 4f), (pad.HorizontalSpeed, pad.VerticalSpeed));
    }

    [Fact]
    public void Every_text_of_the_settings_card_and_the_pause_card_fits_its_box()
    {
        using var s = GameplaySession.Start(1);
        UiRect root = s.Engine.ActiveScene.Roots.Single(r => r.Name == "Panels").GetComponent<UiRect>()!;
        SceneObject settings = SettingsPanel.Build(root, sliderRequired: false, () => { });
        settings.SetActive(true);
        TimeManager.Instance!.pause();
        s.Frames(1);

        var texts = new List<UiText>();
        // Inactive texts are included because the sound row shows just one of its ON and OFF
        // objects at a time, and the hidden one must fit too.
        settings.GetComponentsInChildren(texts, includeInactive: true);
        var pause = new List<UiText>();
        PauseCard(s).GetComponentsInChildren(pause, includeInactive: true);
        // Guards against a pass on an empty list, should the pause card's texts not be found.
        Assert.Contains(pause, t => t.Text == "LOOK SENSITIVITY");

        foreach (UiText t in texts.Concat(pause))
        {
            RectF box = t.Rect.Rect;
            // The size after any shrinking to fit, so a text can pass the fit check and still fail
            // the one for readable size.
            float size = t.ResolvedSize(FixedTextMeasurer.Instance);
            Assert.True(TextLayout.Fits(t.Text, size, box.Width, box.Height, t.Wrap, FixedTextMeasurer.Instance), $"'{t.Text}' overflows its box");
            // Shrunk to fit, but still readable across a phone.
            Assert.True(size >= 30f, $"'{t.Text}' shrinks to {size}");
        }
    }

    /// <summary>
    /// The card is built inactive, so it has to be switched on and given a frame before its
    /// ToggleMenu has started and filled the store. Each call makes a new engine on the same store,
    /// which is how a test plays a second start of the game.
    /// </summary>
    private (Engine Engine, SceneObject Card) OpenCard()
    {
        var engine = new Engine(_prefs, new GameLog(), 1) { ThrowOnBehaviourError = true };
        _engines.Add(engine);
        Canvas canvas = UiFactory.CreateCanvas(engine.ActiveScene, "Menu");
        SceneObject card = SettingsPanel.Build(canvas.Rect, sliderRequired: false, () => _backs++);
        Assert.False(card.ActiveSelf);
        card.SetActive(true);
        new HeadlessHost(engine).RunFrame();
        return (engine, card);
    }

    private static SceneObject PauseCard(GameplaySession s) =>
        s.Engine.ActiveScene.Roots.Single(r => r.Name == "Panels").Transform.Find("Pause/PausePanel/Card")!.SceneObject;

    private static Button Button(SceneObject card, string path) =>
        card.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// The arrow that can be pressed is the one towards the other state: with sound on, ON is
    /// shown, Off_Arrow is live and ON_Arrow is not.
    /// </summary>
    private static void AssertShows(ToggleMenu menu, bool on)
    {
        Assert.Equal((on, !on), (menu.ON!.ActiveSelf, menu.OFF!.ActiveSelf));
        Assert.Equal((!on, on), (menu.ON_Arrow!.GetComponent<Button>()!.Interactable, menu.Off_Arrow!.GetComponent<Button>()!.Interactable));
    }
}
