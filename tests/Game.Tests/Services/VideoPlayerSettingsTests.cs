/*
 * Checks what happens when an intro video ends: the settings component listens to a player and
 * opens the main menu, through a loader if it has one. A test creates players, attaches the
 * component with Settings, and runs a frame so that it can start listening before SkipToEnd is
 * called. The engine and its headless host are built anew for each test and share one log, in
 * which missing parts are counted as errors.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;
using Hushfall.Platform.Video;
using KESTREL;

namespace Hushfall.Game.Tests.Services;

public sealed class VideoPlayerSettingsTests : IDisposable
{
    private readonly GameLog _log = new();
    private readonly Engine _engine;
    private readonly HeadlessHost _host;

    public VideoPlayerSettingsTests()
    {
        // Lets an exception inside a component fail the test instead of only being logged.
        _engine = new Engine(new MemoryPreferenceStore(), _log, 1) { ThrowOnBehaviourError = true };
        _engine.SetService(new AppEventsSdk());
        GameScenes.Register(_engine.Scenes);
        _host = new HeadlessHost(_engine);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_player_set_on_another_object_is_the_one_whose_end_loads_the_menu_behind_the_loader()
    {
        VideoPlayer elsewhere = Player("Screen");
        VideoPlayer own = Player("Settings Object");
        LevelLoader loader = LoadingPanel.Build(UiFactory.CreateCanvas(_engine.Scenes.ActiveScene, "Canvas").Rect);
        Settings(own.SceneObject, elsewhere, loader);
        _host.RunFrame();

        own.SkipToEnd();
        _host.RunFrame();
        // The component's own object also has a player, and that one has now ended without the
        // loader appearing, so the assigned player takes precedence.
        Assert.False(own.IsPlaying);
        Assert.False(loader.Loading!.ActiveSelf);

        elsewhere.SkipToEnd();
        Assert.True(loader.Loading.ActiveSelf);
        Assert.True(_host.RunUntil(() => _engine.ActiveScene.Name == GameScenes.MainMenu, 10));
    }

    [Fact]
    public void Without_a_loader_the_end_still_opens_the_menu_and_says_what_is_missing()
    {
        VideoPlayer own = Player("Video");
        // With no player assigned, the component has to fall back on the one attached to its own
        // object.
        Settings(own.SceneObject, null, null);
        _host.RunFrame();

        own.SkipToEnd();
        _host.RunFrame();

        Assert.Equal(GameScenes.MainMenu, _engine.ActiveScene.Name);
        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void A_settings_object_destroyed_before_the_end_is_not_called_by_the_player()
    {
        VideoPlayer screen = Player("Screen");
        SceneObject holder = _engine.CreateObject("Holder");
        Settings(holder, screen, null);
        _host.RunFrame();
        // The following frame lets the removal complete before the video ends.
        _engine.Destroy(holder);
        _host.RunFrame();

        screen.SkipToEnd();
        _host.RunFrame();

        Assert.Equal("Empty", _engine.ActiveScene.Name);
        // The handler must be gone from the player, which outlives the settings object and would
        // otherwise still call it.
        Assert.Empty(screen.LoopPointReached);
    }

    private VideoPlayer Player(string name)
    {
        VideoPlayer player = _engine.CreateObject(name).AddComponent<VideoPlayer>();
        // Long enough that the few frames of a test cannot reach the end, so the end comes from
        // SkipToEnd.
        player.Duration = 60f;
        return player;
    }

    // Fields set before it wakes, as a built scene has them.
    private static void Settings(SceneObject on, VideoPlayer? player, LevelLoader? loader)
    {
        bool active = on.ActiveSelf;
        on.SetActive(false);
        VideoPlayerSettings s = on.AddComponent<VideoPlayerSettings>();
        s._VideoPlayer = player;
        s._LevelLoader = loader;
        // Puts back the earlier state instead of forcing the object on; for an active object this
        // is when the component wakes.
        on.SetActive(active);
    }
}
