/*
 * Runs a small level select screen and its loading panel in a headless engine, with preferences
 * kept in memory. Open registers three scenes, loads the select screen and runs one frame;
 * BuildSelect fills the fields through which a test reaches the screen, the loader and the probe.
 * Tests then act on those objects and advance the engine through the host, while the probe records
 * what each frame showed. Stored preferences are set before Open, and changes to the screen go in
 * through its configure callback.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Levels;

public sealed class LevelLoadingTests : IDisposable
{
    private const int Levels = 6;
    private const string Select = "Select";
    private const string Slow = "Slow";
    private const string Other = "Other";

    private readonly MemoryPreferenceStore _prefs = new();
    private readonly GameLog _log = new();
    private Engine? _engine;
    private HeadlessHost? _host;

    // Set while the select screen is built, for the test to reach into it.
    private LevelLoader? _loader;
    private LevelUnlocked? _select;
    private OpenLevel? _open;
    private LoadProbe? _probe;

    /// <summary>
    /// A test that works only on LevelLoader's static methods opens no engine, hence the null
    /// check.
    /// </summary>
    public void Dispose() => _engine?.Dispose();

    /// <summary>
    /// The stored number counts the levels reached, so 3 leaves the markers of indexes 0, 1 and 2
    /// hidden. With nothing stored the first level is still open, and 40 simply opens all six.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 0 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(6, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(40, new[] { 0, 1, 2, 3, 4, 5 })]
    public void Every_level_past_the_ones_reached_shows_its_lock_marker(int? reached, int[] hidden)
    {
        if (reached is int r)
        {
            _prefs.SetInt(StoredKeys.LevelToReach1, r);
        }

        Open();

        for (int i = 0; i < Levels; i++)
        {
            // BuildSelect creates the markers hidden, so one that is active here was switched on
            // by the screen's own logic.
            Assert.Equal(!hidden.Contains(i), _select!.LevelLocked[i].SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The screen is expected to switch markers on but not off. Two levels reached covers indexes 0
    /// and 1, yet marker 1, shown by the callback, stays shown; button 4, disabled there, stays
    /// disabled although the other locked levels keep usable buttons.
    /// </summary>
    [Fact]
    public void The_markers_of_reached_levels_and_every_button_stay_as_the_screen_has_them()
    {
        _prefs.SetInt(StoredKeys.LevelToReach1, 2);
        Open(configure: s =>
        {
            s.LevelLocked[1].SceneObject.SetActive(true);
            s.LevelButtons[4].Interactable = false;
        });

        Assert.Equal([false, true, true, true, true, true], _select!.LevelLocked.Select(m => m.SceneObject.ActiveSelf));
        Assert.Equal([true, true, true, true, false, true], _select.LevelButtons.Select(b => b.Interactable));
    }

    /// <summary>
    /// Six buttons but three markers: the loop over levels must stop at the shorter array.
    /// </summary>
    [Fact]
    public void A_screen_with_fewer_markers_than_buttons_marks_the_ones_it_has()
    {
        Open(configure: s => s.LevelLocked = s.LevelLocked[..3]);

        Assert.Equal([false, true, true], _select!.LevelLocked.Select(m => m.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_level_button_stores_its_own_index_as_the_level_to_play()
    {
        // A different value is stored first, so the 4 read back can only come from the click.
        _prefs.SetInt(StoredKeys.LevelID, 9);
        Open();

        _select!.LevelButtons[4].Click();

        Assert.Equal(4, _prefs.GetInt(StoredKeys.LevelID));
    }

    /// <summary>
    /// Progress is divided by 0.9 and held at 1, then the percentage is rounded up: 0.1 / 0.9 =
    /// 0.111, shown as 12%. The row for 0.405 guards the other side, where a float residue above 45
    /// must not turn into 46%.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.09f, 0.1f, "10%")]
    [InlineData(0.1f, 0.1111111f, "12%")]
    [InlineData(0.405f, 0.45f, "45%")]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void The_bar_shows_the_progress_out_of_nine_tenths_and_the_text_its_percentage_rounded_up(float progress, float bar, string text)
    {
        float value = LevelLoader.BarValue(progress);

        Assert.Equal(bar, value, 5);
        Assert.Equal(text, LevelLoader.PercentText(value));
    }

    [Fact]
    public void A_load_shows_the_panel_and_follows_the_build_until_the_new_scene_replaces_the_screen()
    {
        Open();
        Assert.False(_loader!.Loading!.ActiveSelf);

        // Open has already run a frame with the panel hidden; without clearing, that entry would
        // break the check that every frame showed it.
        _probe!.Seen.Clear();
        _loader.LoadLevel(Slow);
        Assert.True(_loader.Loading.ActiveSelf);
        Assert.Equal("0%", _loader.txt!.Text);
        Assert.True(_host!.RunUntil(() => _engine!.ActiveScene.Name != Select, 20));

        Assert.Equal(Slow, _engine!.ActiveScene.Name);
        // As each frame drew it. The slow scene builds in halves: 0.45 reported for two frames, then the built 0.9.
        Assert.All(_probe.Seen, s => Assert.True(s.Shown));
        // Bar values are rounded because 0.45 / 0.9 need not come out as exactly 0.5 in float.
        Assert.Equal([(0f, "0%"), (0.5f, "50%"), (0.5f, "50%"), (1f, "100%")], _probe.Seen.Select(s => (MathF.Round(s.Bar, 4), s.Text)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.03f)]
    public void A_load_from_a_paused_or_slowed_game_runs_at_normal_speed(float scale)
    {
        Open();
        _engine!.Time.Scale = scale;

        _loader!.LoadLevel(Slow);

        Assert.Equal(1f, _engine.Time.Scale);
        Assert.True(_host!.RunUntil(() => _engine.ActiveScene.Name == Slow, 10));
        // Checked again in the new scene, since the old scale must not come back once the load is
        // over.
        Assert.Equal(1f, _engine.Time.Scale);
    }

    [Fact]
    public void A_second_load_during_the_first_takes_over_and_its_scene_opens()
    {
        Open();
        _loader!.LoadLevel(Slow);
        _host!.RunFrame();

        // Drops what the first load showed, leaving only frames that belong to the second.
        _probe!.Seen.Clear();
        _loader.LoadLevel(Other);
        _host.RunFrame();
        // The first load's routine let go once its load was dropped: only the second drives the bar.
        Assert.Equal(1, _engine!.Routines.ActiveCount);
        Assert.True(_host.RunUntil(() => _engine.ActiveScene.Name != Select, 20));

        Assert.Equal(Other, _engine.ActiveScene.Name);
        // This scene is built in one go, so the bar jumps from 0% to 100% with nothing between.
        Assert.Equal(["0%", "100%"], _probe.Seen.Select(s => s.Text));
    }

    [Fact]
    public void A_load_of_an_unknown_scene_leaves_the_screen_as_it_is()
    {
        Open();

        _loader!.LoadLevel("Nowhere");
        _host!.RunFrames(5);

        Assert.Equal(Select, _engine!.ActiveScene.Name);
        Assert.False(_loader.Loading!.ActiveSelf);
        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void The_loading_panel_covers_the_screen_and_its_words_fit_their_boxes()
    {
        Open();
        _loader!.LoadLevel(Slow);
        // The longest text the percentage can take, so the fit is tested at its worst.
        _loader.txt!.Text = "100%";

        UiRect panel = _loader.Loading!.GetComponent<UiRect>()!;
        // Anchors at both corners with no size added stretch the panel over its whole parent. As a
        // raycast target it also takes the clicks meant for the buttons beneath.
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.SizeDelta);
        Assert.True(_loader.Loading.GetComponent<Image>()!.RaycastTarget);
        Assert.False(_loader.Slide!.Interactable);
        var texts = new List<UiText>();
        _loader.Loading.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Text == "LOADING");
        Assert.All(texts, t =>
        {
            RectF box = t.Rect.Rect;
            float size = t.ResolvedSize(FixedTextMeasurer.Instance);
            Assert.True(TextLayout.Fits(t.Text, t.FontSize, box.Width, box.Height, t.Wrap, FixedTextMeasurer.Instance), $"'{t.Text}' overflows its box");
            // A resolved size equal to the font size means the text was not shrunk to fit.
            Assert.Equal(t.FontSize, size);
        });
    }

    /// <summary>
    /// Scenes must be registered before the first one loads. The single frame at the end lets the
    /// screen's behaviours run, so a test sees their result as soon as this returns.
    /// </summary>
    private void Open(Action<LevelUnlocked>? configure = null)
    {
        _engine = new Engine(_prefs, _log, 1) { ThrowOnBehaviourError = true };
        _engine.Scenes.Register(Select, 0, scene => BuildSelect(scene, configure));
        _engine.Scenes.Register(Slow, 1, BuildInHalves);
        _engine.Scenes.Register(Other, 2, scene => scene.Create("Other Screen"));
        Assert.True(_engine.Scenes.LoadFirstScene(Select));
        _host = new HeadlessHost(_engine);
        _host.RunFrame();
    }

    private void BuildSelect(Scene scene, Action<LevelUnlocked>? configure)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Canvas");
        _open = scene.Create("Open Level").AddComponent<OpenLevel>();
        _select = scene.Create("Level Select").AddComponent<LevelUnlocked>();
        _select.LevelButtons = new Button[Levels];
        _select.LevelLocked = new Image[Levels];
        for (int i = 0; i < Levels; i++)
        {
            // The loop variable is shared by all the handlers; without this copy each button would
            // store 6, its value after the loop.
            int level = i;
            Button b = UiFactory.CreateButton(canvas.Rect, $"Level {i + 1}", $"{i + 1}", new Vector2(0.5f), new Vector2(i * 160f, 0f), new Vector2(140f));
            b.OnClick.Add(() => _open.LevelToPlay(level));
            Image marker = UiFactory.CreateImage(b.Rect, "Lock", new Vector2(0.5f), Vector2.Zero, new Vector2(140f), null, Color.Black.WithAlpha(0.5f));
            marker.SceneObject.SetActive(false);
            _select.LevelButtons[i] = b;
            _select.LevelLocked[i] = marker;
        }

        // Runs once the arrays are filled and before the first frame, so the screen's behaviour
        // meets the changed state.
        configure?.Invoke(_select);
        _loader = LoadingPanel.Build(canvas.Rect);
        _probe = scene.Create("Probe").AddComponent<LoadProbe>();
        // Must be set before a frame runs, as LateUpdate reads it without a null check.
        _probe.Loader = _loader;
    }

    /// <summary>
    /// Each yield reports build progress and ends a frame. The loader sees it scaled to 0.9, so 0.5
    /// arrives as 0.45 and fills half the bar; the repeated 0.5 holds it there for a second frame.
    /// </summary>
    private static IEnumerable<float> BuildInHalves(Scene scene)
    {
        scene.Create("First Half");
        yield return 0.5f;
        yield return 0.5f;
        scene.Create("Second Half");
        yield return 1f;
    }

    // Notes what each frame of a load drew: late in the frame, after the loader's routine moved the bar.
    private sealed class LoadProbe : Behaviour
    {
        public LevelLoader? Loader;

        public List<(bool Shown, float Bar, string Text)> Seen { get; } = [];

        protected override void LateUpdate()
        {
            Seen.Add((Loader!.Loading!.ActiveSelf, Loader.Slide!.Value, Loader.txt!.Text));
        }
    }
}
