/*
 * Drives the intro film from its first frame to the main menu on an engine without a window,
 * checking its timing, skipping, shattered figure and analytics object. xUnit builds a new
 * instance for each test case, so the constructor gives each one its own engine with the intro
 * loaded and one frame already run. Tests then advance the host by counted frames, at 60 to the
 * second, and read the state through properties that look the objects up again on each use. Those
 * lookups need the intro's objects, so whatever is watched across the change of scene is first
 * taken into a local.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.Video;
using KESTREL;
using KESTREL.Hushfall;

namespace Hushfall.Game.Tests.Menu;

public sealed class IntroTests : IDisposable
{
    private const int FramesPerSecond = 60;

    private readonly Engine _engine;
    private readonly HeadlessHost _host;

    public IntroTests()
    {
        _engine = new Engine(new MemoryPreferenceStore(), new GameLog(), 1) { ThrowOnBehaviourError = true };
        // The service and the scene registrations go in before the first scene loads, so they are
        // there when the intro is built.
        _engine.SetService(new AppEventsSdk());
        GameScenes.Register(_engine.Scenes);
        Assert.True(_engine.Scenes.LoadFirstScene(GameScenes.Intro));
        _host = new HeadlessHost(_engine);
        _host.RunFrame();
    }

    public void Dispose() => _engine.Dispose();

    private SceneObject Video => _engine.FindByName(IntroScene.VideoName)!;

    private VideoPlayer Player => Video.GetComponent<VideoPlayer>()!;

    private IntroSequence Film => Video.GetComponent<IntroSequence>()!;

    /// <summary>
    /// Reached through the video object's own settings, so it yields the very panel the film
    /// switches on, not one that merely shares its name.
    /// </summary>
    private SceneObject LoadingPanel => Video.GetComponent<VideoPlayerSettings>()!._LevelLoader!.Loading!;

    // The film keeps real time: a game left slowed by a previous scene must not stretch it.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.03f)]
    public void Left_alone_the_film_plays_its_five_seconds_then_the_menu_loads_behind_the_loading_screen(float scale)
    {
        _engine.Time.Scale = scale;

        // Stops ten frames short of the end: with a length of 5 that is 290 frames, plus the one
        // from the constructor. The 20 frames allowed below then bracket the end closely, so a
        // film stretched by the 0.03 scale would fail.
        _host.RunFrames((int)(IntroSequence.Length * FramesPerSecond) - 10);
        Assert.Equal(GameScenes.Intro, _engine.ActiveScene.Name);
        Assert.True(Player.IsPlaying);
        Assert.False(LoadingPanel.ActiveSelf);

        SceneObject panel = LoadingPanel;
        Assert.True(_host.RunUntil(() => panel.ActiveSelf, 20));
        Assert.Equal(GameScenes.Intro, _engine.ActiveScene.Name);
        // An exact comparison: the player's clock must stop on the length and not run a part of a
        // frame past it.
        Assert.Equal(IntroSequence.Length, Player.Time);

        Assert.True(_host.RunUntil(() => _engine.ActiveScene.Name != GameScenes.Intro, 30));
        Assert.Equal(GameScenes.MainMenu, _engine.ActiveScene.Name);
        // Read in the frame the menu becomes active. The menu brings its own slow motion of 0.03
        // soon after, so extra frames before this check would break it.
        Assert.Equal(1f, _engine.Time.Scale);
    }

    /// <summary>
    /// Anything but "click" is cut after its first four characters and parsed as a key name, so a
    /// new entry needs the "key " prefix.
    /// </summary>
    public static TheoryData<string> Skips => ["key Space", "key Escape", "key Enter", "key X", "click"];

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_key_or_a_click_skips_to_the_films_end_and_the_menu_loads_behind_the_loading_screen(string press)
    {
        _host.RunFrames(FramesPerSecond);
        SceneObject panel = LoadingPanel;
        IntroSequence film = Film;
        Assert.False(panel.ActiveSelf);

        Press(press);
        // Press only arranges the input; this frame delivers it, and the panel must be up by its
        // end.
        _host.RunFrame();

        Assert.Equal(GameScenes.Intro, _engine.ActiveScene.Name);
        Assert.True(panel.ActiveSelf);
        // The skip lands on the film's last picture: the cover is fully dark and the title gone.
        Assert.Equal(1f, film.Fade!.Color.A, 3);
        Assert.Equal(0f, film.Title!.Color.A, 3);
        Assert.True(_host.RunUntil(() => _engine.ActiveScene.Name != GameScenes.Intro, 30));
        Assert.Equal(GameScenes.MainMenu, _engine.ActiveScene.Name);
    }

    [Fact]
    public void The_figure_is_whole_while_the_bullet_flies_and_lies_in_pieces_under_the_title_after()
    {
        IntroSequence film = Film;
        SceneObject figure = film.Figure!;
        System.Numerics.Vector3 stood = figure.Transform.Position;

        // 72 frames, about 1.2 seconds in, while the bullet is still flying.
        _host.RunFrames((int)(1.2f * FramesPerSecond));
        Assert.True(figure.ActiveSelf);
        Assert.True(film.Bullet!.SceneObject.ActiveSelf);
        Assert.All(film.Shards, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(0f, film.Title!.Color.A, 3);
        Assert.Equal(0f, film.Fade!.Color.A, 3);

        // Another 138 frames or so, which brings the film to about 3.5 seconds.
        _host.RunFrames((int)(2.3f * FramesPerSecond));
        Assert.False(figure.ActiveSelf);
        Assert.False(film.Bullet.SceneObject.ActiveSelf);
        Assert.All(film.Shards, s =>
        {
            Assert.True(s.SceneObject.ActiveSelf);
            Assert.InRange(s.Position.Y, 0.05f, 3f);
            // Heights are set to zero so that only sideways travel counts. A shard 0.3 along X and
            // 0.5 along Z from the figure is about 0.58 away and passes, however far it fell.
            Assert.True(System.Numerics.Vector3.Distance(stood with { Y = 0f }, s.Position with { Y = 0f }) > 0.5f, "a shard stayed where the figure stood");
        });
        Assert.True(film.Title.Color.A > 0.9f);
    }

    [Fact]
    public void The_analytics_start_with_the_intro_and_stay_for_the_menu()
    {
        FacebookAnalytics analytics = FacebookAnalytics.instance!;
        Assert.NotNull(analytics);

        Player.SkipToEnd();
        Assert.True(_host.RunUntil(() => _engine.ActiveScene.Name == GameScenes.MainMenu, 30));
        // Gives the menu a frame of its own before checking that the analytics object was neither
        // replaced nor destroyed.
        _host.RunFrame();

        Assert.Same(analytics, FacebookAnalytics.instance);
        Assert.False(analytics.IsDestroyed);
    }

    /// <summary>
    /// Subscribes a handler that applies one press before the next frame. The handler stays
    /// subscribed, so the flag keeps it from pressing again on later frames. No release is ever
    /// sent, so the skip has to act on the press itself.
    /// </summary>
    private void Press(string press)
    {
        bool done = false;
        _host.BeforeFrame += input =>
        {
            if (done)
            {
                return;
            }

            done = true;
            input.Apply(press == "click"
                ? InputEvent.ForButton(0, InputControls.Click, down: true)
                : InputEvent.ForKey(0, KeyNames.TryParse(press["key ".Length..], out Key k) ? k : Key.None, down: true));
        };
    }
}
