/*
 * Runs a headless menu or level and checks that options changed there, or stored before it starts,
 * take hold in the scene itself. Tests either work the interface through OptionsScreen, which
 * queues pointer and key events and feeds in one before a frame, or set a control or a preference
 * directly and then run a frame or more. Results are read from the engine's own parts, such as the
 * camera, display, audio system, canvas and bullets, rather than only from the page. Sessions are
 * disposable, so whatever must outlive one is copied out before its block ends. ListeningBackend
 * turns the audio calls into one loudness figure.
 */
using System.Numerics;
using Hushfall.Game.Tests.Menu;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Options;

public sealed class OptionsInPlayTests
{
    /// <summary>
    /// Two sessions in turn. The menu sets the volumes and switches sound off, then a level starts
    /// from the stored preferences and must begin just as silent. The switch and the volumes are
    /// separate state: off pauses the audio system and leaves the volumes as they were set.
    /// </summary>
    [Fact]
    public void Sound_off_keeps_everything_silent_whatever_the_volumes_say_and_at_the_next_start()
    {
        IReadOnlyList<PreferenceEntry> stored;
        using (var menu = new MenuSession(GameScenes.MainMenu))
        {
            var screen = new OptionsScreen(menu.Host);
            var speaker = new ListeningBackend();
            AudioSystem.Of(menu.Engine).Backend = speaker;
            AudioSource hum = menu.Engine.CreateObject("Speaker").AddComponent<AudioSource>();
            hum.Clip = GameSounds.Get(GameSounds.EngineLoop);
            // Looped so that the hum still has a voice in the backend many frames later. Were it
            // to end, a reading of zero would say nothing about the switch.
            hum.Loop = true;
            hum.Play();

            menu.Click("Settings");
            screen.Click(OptionsPage.ButtonName);
            screen.ClickRow("MASTER VOLUME");
            // The click lands on the middle of the slider, so the master is 0.5, and the hum at
            // full volume is heard as 1 × 0.5.
            Assert.Equal(0.5f, speaker.Heard, 3);

            screen.Click("Back");
            menu.Click("Off_Arrow");
            Assert.Equal(0f, speaker.Heard);

            screen.Click(OptionsPage.ButtonName);
            screen.ClickRow("EFFECTS VOLUME");
            // Raising the master to the top of its slider, which counts to 100 and not to 1, must
            // not let the paused hum through.
            screen.Page.MasterVolume!.Value = 100f;
            menu.Frames(2);
            Assert.Equal(0f, speaker.Heard);
            Assert.True(AudioSystem.Of(menu.Engine).Paused);
            // Taken while the menu session is still alive, because the store belongs to it. It now
            // holds sound off, master 1 and effects 0.5.
            stored = menu.Prefs.Snapshot();
        }

        using GameplaySession game = GameplaySession.Start(0, prefs => OptionsScreen.Restore(stored, prefs));
        game.Frames(2);
        AudioSystem audio = AudioSystem.Of(game.Engine);
        // The volumes come back as stored although the system is paused, so turning sound on later
        // needs no second restore.
        Assert.Equal((true, 1f, 0.5f), (audio.Paused, audio.Volume, audio.EffectsVolume));

        var backend = new ListeningBackend();
        audio.Backend = backend;
        // A sound started while the system is paused gets its voice in the paused state, and so
        // adds nothing to what is heard.
        audio.PlayOneShot(GameSounds.Get(GameSounds.Shatter));
        Assert.Equal(0f, backend.Heard);
        ToggleMenu.Instance!.AudioNext();
        // The waiting voice is let go at the effects volume under a full master: 0.5 × 1.
        Assert.Equal(0.5f, backend.Heard, 3);
    }

    /// <summary>
    /// The page is opened from the pause and stays open throughout, so the camera has to take the
    /// new angle while the game is still paused and not on resuming.
    /// </summary>
    [Fact]
    public void The_field_of_view_reaches_the_camera_as_soon_as_it_is_changed_in_the_pause()
    {
        using GameplaySession game = GameplaySession.Start(0);
        var screen = new OptionsScreen(game.Host);
        Camera camera = game.Eye.SceneObject.GetComponent<Camera>()!;
        game.Press(InputControls.Pause);
        game.Frames(3);
        Assert.True(TimeManager.GamePaused);

        screen.Click(OptionsPage.ButtonName);
        Assert.True(screen.Page.SceneObject.ActiveInHierarchy, "the page did not open from the pause");
        // Set on the slider itself rather than by a click, since a click by row name can reach
        // only its middle. 110 is the top of the range.
        screen.Page.FieldOfView!.Value = 110f;
        game.Frames(1);

        Assert.Equal(110f, camera.FieldOfView);
        Assert.Equal("110", screen.Page.FieldOfViewText!.Text);
    }

    /// <summary>
    /// The mode can be changed from two sides, the window key and the page. Whichever side changes
    /// it, the display, the page's text and the store must end up with the same value.
    /// </summary>
    [Fact]
    public void The_window_key_and_the_options_page_agree_on_the_window_mode()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        var screen = new OptionsScreen(menu.Host);
        menu.Click("Settings");
        screen.Click(OptionsPage.ButtonName);
        DisplaySettings display = menu.Engine.Service<DisplaySettings>();

        // F11 from a window: full screen, and the page and the store say so.
        display.ToggleFullscreen();
        // The toggle is called on the display directly, so the page and the store learn of it only
        // as frames run.
        menu.Frames(2);
        Assert.Equal(WindowMode.Borderless, display.WindowMode);
        Assert.Equal("BORDERLESS", screen.Page.WindowModeText!.Text);
        Assert.Equal(WindowMode.Borderless, GameOptions.Window(menu.Prefs));

        // Full screen chosen on the page: F11 takes the window back to a window.
        screen.Page.StepWindowMode(1);
        // One step on from borderless is full screen, the last of the three modes.
        menu.Frames(2);
        Assert.Equal(WindowMode.Fullscreen, display.WindowMode);
        // The toggle goes from a window to borderless, but from full screen straight back to a
        // window, not to borderless.
        display.ToggleFullscreen();
        menu.Frames(2);
        Assert.Equal(WindowMode.Windowed, display.WindowMode);
        Assert.Equal("WINDOWED", screen.Page.WindowModeText.Text);
        Assert.Equal(WindowMode.Windowed, GameOptions.Window(menu.Prefs));
    }

    /// <summary>
    /// The page replaces the card it was opened from, so exactly one of the two is active at a
    /// time. Both ways back must restore that state.
    /// </summary>
    [Fact]
    public void The_page_goes_back_to_the_card_it_came_from_by_its_button_and_by_Esc()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        var screen = new OptionsScreen(menu.Host);
        SceneObject settings = screen.Page.Card!;
        // Confirms that the page's card is the settings card, so the active checks below speak of
        // the right object.
        Assert.NotNull(settings.GetComponent<ToggleMenu>());
        menu.Click("Settings");
        screen.Click(OptionsPage.ButtonName);
        Assert.False(settings.ActiveSelf);

        screen.Click("Back");
        Assert.True(settings.ActiveSelf);
        Assert.False(screen.Page.SceneObject.ActiveSelf);

        screen.Click(OptionsPage.ButtonName);
        menu.Press(Key.Escape);
        Assert.True(settings.ActiveSelf, "Esc did not step back to the settings");
        Assert.False(screen.Page.SceneObject.ActiveSelf);
        // Esc is used up by the step back. The same press must not also count as a request to
        // leave the game.
        Assert.False(menu.Engine.QuitRequested);
    }

    /// <summary>
    /// Measures the page's texts against their boxes with the longest values on show, where an
    /// overflow is likeliest.
    /// </summary>
    [Fact]
    public void Every_text_of_the_page_fits_its_box_at_a_readable_size_whatever_it_shows()
    {
        using GameplaySession game = GameplaySession.Start(1, prefs =>
        {
            // The longest of each value there is.
            GameOptions.SetWindow(prefs, WindowMode.Borderless);
            GameOptions.SetFrameCap(prefs, 144);
            GameOptions.SetHudScale(prefs, 1.5f);
        });
        var screen = new OptionsScreen(game.Host);
        TimeManager.Instance!.pause();
        game.Frames(1);
        screen.Page.Open();
        game.Frames(1);

        var texts = new List<UiText>();
        // Inactive children are included, so a text hidden at this moment is measured too.
        screen.Page.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        // Guards the loop below: if the stored mode did not reach the page, shorter texts would be
        // measured and the test would pass for nothing.
        Assert.Contains(texts, t => t.Text == "BORDERLESS");
        foreach (UiText t in texts.Where(t => t.Text.Length > 0))
        {
            RectF box = t.Rect.Rect;
            // The size after any shrinking to fit. The same fixed measurer is used here and in the
            // fit check, so both rest on the same glyph widths.
            float size = t.ResolvedSize(FixedTextMeasurer.Instance);
            Assert.True(TextLayout.Fits(t.Text, size, box.Width, box.Height, t.Wrap, FixedTextMeasurer.Instance), $"'{t.Text}' overflows its box");
            // Shrinking alone could make nearly any text fit, so the size has a lower limit as
            // well.
            Assert.True(size >= 30f, $"'{t.Text}' shrinks to {size}");
        }
    }

    /// <summary>
    /// The pause control is pressed three times: to pause, to resume with the options page still
    /// open, and to pause again. The third must show the pause card, not the page left behind.
    /// </summary>
    [Fact]
    public void A_page_left_open_when_the_pause_ends_gives_way_to_the_pause_card_next_time()
    {
        using GameplaySession game = GameplaySession.Start(0);
        var screen = new OptionsScreen(game.Host);
        game.Press(InputControls.Pause);
        game.Frames(3);
        screen.Click(OptionsPage.ButtonName);
        Assert.True(screen.Page.SceneObject.ActiveInHierarchy);

        game.Press(InputControls.Pause);
        game.Frames(3);
        Assert.False(TimeManager.GamePaused);
        game.Press(InputControls.Pause);
        game.Frames(3);

        Assert.True(TimeManager.GamePaused);
        Assert.False(screen.Page.SceneObject.ActiveInHierarchy);
        // FindActive throws when no active object has the name, so the lookup alone already proves
        // that the pause card is showing its button.
        Assert.True(screen.FindActive(OptionsPage.ButtonName).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void The_HUD_scale_grows_the_canvas_but_leaves_the_on_screen_controls_where_they_were_saved(float scale)
    {
        (Vector3[] crosshair, Vector3[] stick, Vector3[] pad) plain;
        // The reference session uses the same saved layout at the default scale and is closed
        // before the scaled one starts. The corner arrays are plain values and stay usable
        // afterwards.
        using (GameplaySession game = GameplaySession.Start(0, SavedLayout))
        {
            game.Frames(2);
            plain = Corners(game);
        }

        using GameplaySession scaled = GameplaySession.Start(0, prefs =>
        {
            SavedLayout(prefs);
            GameOptions.SetHudScale(prefs, scale);
        });
        scaled.Frames(2);
        (Vector3[] crosshair, Vector3[] stick, Vector3[] pad) = Corners(scaled);

        Canvas hud = OptionsPersistenceTests.HudCanvas(scaled.Engine);
        // Dividing by the scale the canvas would have at 100 % leaves only the player's factor,
        // whatever the size of the headless screen.
        Assert.Equal(scale, hud.ScaleFactor / OptionsPersistenceTests.UnscaledHud(scaled.Engine), 4);
        // The crosshair stands for ordinary HUD parts and must grow with the canvas: at 1.5 it is
        // one and a half times as wide.
        Assert.Equal(scale * Width(plain.crosshair), Width(crosshair), 2);
        // The stick and the pad sit on the scaled canvas too, so their corners stay put only if
        // the scale is cancelled out for them.
        AssertSameCorners(plain.stick, stick);
        AssertSameCorners(plain.pad, pad);
    }

    /// <summary>
    /// One bullet is spawned before the switch goes on and one after it. The first shows that
    /// bullets in flight change, the second that a bullet born highlighted still knows its plain
    /// look.
    /// </summary>
    [Fact]
    public void The_bright_bullets_switch_changes_the_look_of_bullets_in_flight_and_gives_it_back()
    {
        using GameplaySession game = GameplaySession.Start(0);
        BulletVisual early = OptionsPersistenceTests.SpawnBullet(game);
        TrailRenderer trail = early.SceneObject.GetComponent<TrailRenderer>()!;
        // One frame passes before the plain look is recorded, so the values compared at the end
        // are those of a running bullet.
        game.Frames(1);
        (Color color, float width, Color trailColor) normal = (early.Color, early.Width, trail.StartColor);

        GameOptions.SetBulletHighlight(game.Prefs, true);
        game.Frames(1);
        BulletVisual later = OptionsPersistenceTests.SpawnBullet(game);
        game.Frames(1);
        foreach (BulletVisual b in new[] { early, later })
        {
            Assert.Equal(EnemyBulletHighlight.Streak, b.Color);
            Assert.Equal(EnemyBulletHighlight.Rim, b.OutlineColor);
            Assert.True(b.OutlineWidth > 0f && b.Width > normal.width);
        }

        // Alpha is set to 1 for the comparison because the trail may keep its own transparency;
        // only the colour has to match.
        Assert.Equal(EnemyBulletHighlight.Streak, trail.StartColor.WithAlpha(1f));

        GameOptions.SetBulletHighlight(game.Prefs, false);
        game.Frames(1);
        foreach (BulletVisual b in new[] { early, later })
        {
            // The later bullet never showed the plain look before this point, yet it must return
            // to the same colour and width as the early one, with no outline.
            Assert.Equal((normal.color, normal.width, 0f), (b.Color, b.Width, b.OutlineWidth));
        }

        Assert.Equal(normal.trailColor, trail.StartColor);
    }

    /// <summary>
    /// The bob is an offset laid over a base position. When other code writes the eye's position,
    /// that value becomes the new base, with no part of the old offset kept in it.
    /// </summary>
    [Fact]
    public void The_eye_bobs_on_top_of_wherever_something_else_puts_it()
    {
        using GameplaySession game = GameplaySession.Start(0);
        game.Walk(true);
        game.Frames(30);
        // As the death camera does: the eye is put somewhere else, and the bob goes on from there.
        game.Eye.LocalPosition = new Vector3(0f, 0.4f, -0.3f);
        ViewMotion motion = game.Eye.SceneObject.GetComponent<ViewMotion>()!;
        for (int i = 0; i < 20; i++)
        {
            game.Frames(1);
            // Checked on each of 20 frames, because an offset added to the last result instead of
            // the base would pass at first and then drift.
            Assert.Equal(new Vector3(0f, 0.4f, -0.3f) + motion.Offset, game.Eye.LocalPosition);
        }

        // Without this, a bob that had stopped would satisfy the loop with a zero offset.
        Assert.NotEqual(Vector3.Zero, motion.Offset);

        game.Walk(false);
        game.Frames(60);
        // Once the walk has died down the eye rests exactly on the base it was given, not on its
        // starting height.
        Assert.Equal(new Vector3(0f, 0.4f, -0.3f), game.Eye.LocalPosition);
    }

    private static void SavedLayout(IPreferenceStore prefs)
    {
        // The player's own layout: the stick moved up and made larger.
        prefs.SetFloat(StoredKeys.PosX(GameplayHud.Joystick.Name), 400f);
        prefs.SetFloat(StoredKeys.PosY(GameplayHud.Joystick.Name), 380f);
        prefs.SetFloat(StoredKeys.ScaleX(GameplayHud.Joystick.Name), 360f);
        prefs.SetFloat(StoredKeys.ScaleY(GameplayHud.Joystick.Name), 360f);
        prefs.SetInt(StoredKeys.ControlSet, 1);
    }

    /// <summary>
    /// The screen object serves only for its lookup by name here. No input is queued on it, so it
    /// does not disturb the session.
    /// </summary>
    private static (Vector3[], Vector3[], Vector3[]) Corners(GameplaySession game)
    {
        var screen = new OptionsScreen(game.Host);
        return (Rect(screen, "Crosshair"), Rect(screen, GameplayHud.Joystick.Name), Rect(screen, "LookPad"));
    }

    private static Vector3[] Rect(OptionsScreen screen, string name) => screen.Find(name).GetComponent<UiRect>()!.GetWorldCorners();

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite each other, so their difference in X is the full
    /// width.
    /// </summary>
    private static float Width(Vector3[] corners) => corners[2].X - corners[0].X;

    private static void AssertSameCorners(Vector3[] expected, Vector3[] actual)
    {
        // X and Y are compared to two decimals, which allows for rounding when the scale is
        // divided out. Z is left out.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, actual[i].X, 2);
            Assert.Equal(expected[i].Y, actual[i].Y, 2);
        }
    }

    // What a listener hears of every voice together: nothing while paused, else its volume under the master volume.
    private sealed class ListeningBackend : IAudioBackend
    {
        /// <summary>
        /// Keyed by the number Start hands out. A voice stays here until Stop removes it, as
        /// nothing in this class ends a sound that has played through.
        /// </summary>
        private readonly Dictionary<int, (float Volume, bool Paused)> _voices = [];
        private float _master = 1f;
        /// <summary>
        /// Raised before use, so the first voice is 1 and no voice gets 0.
        /// </summary>
        private int _next;

        /// <summary>
        /// Worked out on each reading, so a change of master volume counts at once for voices
        /// already started. A voice at 0.5 under a master of 1 gives 0.5, and a paused one gives 0.
        /// </summary>
        public float Heard => _voices.Values.Sum(v => v.Paused ? 0f : v.Volume * _master);

        public bool IsAudible => true;

        public int Start(AudioClip clip, float volume, float pitch, bool loop, double offset, bool paused)
        {
            _voices[++_next] = (volume, paused);
            return _next;
        }

        public void Stop(int voice) => _voices.Remove(voice);

        /// <summary>
        /// Reads the old entry first, so an unknown voice number throws and fails the test instead
        /// of creating a voice.
        /// </summary>
        public void SetPaused(int voice, bool paused) => _voices[voice] = _voices[voice] with { Paused = paused };

        public void SetVolume(int voice, float volume) => _voices[voice] = _voices[voice] with { Volume = volume };

        public void SetPitch(int voice, float pitch)
        {
        }

        public void SetMasterVolume(float volume) => _master = volume;

        public void Update()
        {
        }
    }
}
