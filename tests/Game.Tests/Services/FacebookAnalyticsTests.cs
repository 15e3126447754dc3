using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using KESTREL.Hushfall;

namespace Hushfall.Game.Tests.Services;

public sealed class FacebookAnalyticsTests : IDisposable
{
    private readonly GameLog _log = new();
    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private readonly AppEventsSdk _sdk = new();

    public FacebookAnalyticsTests()
    {
        _engine = new Engine(new MemoryPreferenceStore(), _log, 1) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        // The service has to be in place before Spawn adds the component that uses it.
        _engine.SetService(_sdk);
        _host = new HeadlessHost(_engine);
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Level_1_Start")]
    [InlineData(7, "Level_7_Start")]
    [InlineData(8, null)]
    public void Only_levels_one_to_seven_are_reported(int level, string? expected)
    {
        FacebookAnalytics analytics = Spawn();

        analytics.LevelStartLogEvent(level);

        // A null expectation stands for no event at all, as for levels 0 and 8 on either side of
        // the range.
        Assert.Equal(expected == null ? [] : new[] { expected }, _sdk.Events.Select(e => e.Name));
        if (expected != null)
        {
            Assert.Equal(new Dictionary<string, string> { ["Hushfall"] = "Hushfall" }, _sdk.Events[0].Parameters);
            Assert.Null(_sdk.Events[0].ValueToSum);
        }
    }

    [Fact]
    public void A_second_copy_removes_its_own_object_and_the_first_survives_a_scene_load()
    {
        // Loading this scene creates a second copy while the first lives on among the persistent
        // roots; the empty active scene below shows that the newcomer's whole object went, not
        // just its component.
        _engine.Scenes.Register("Next", 1, scene => scene.Create("Analytics").AddComponent<FacebookAnalytics>());
        FacebookAnalytics first = Spawn();

        _engine.Scenes.Load("Next");
        _host.RunFrames(2);

        Assert.Same(first, FacebookAnalytics.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(_engine.Scenes.Persistent.Roots);
        Assert.Empty(_engine.ActiveScene.Roots);
    }

    [Theory]
    [InlineData(false, "Init Called Successfully", 1)]
    [InlineData(true, "Failed to Initialize the Facebook SDK", 0)]
    public async Task Initialisation_is_logged_on_the_main_loop(bool fail, string line, int activations)
    {
        _sdk.FailInitialization = fail;
        Spawn();
        await WhenQueued();

        _host.RunFrame();

        Assert.Contains(_log.Lines, l => l.EndsWith("Init Called", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.EndsWith(line, StringComparison.Ordinal));
        Assert.Equal(activations, _sdk.Activations);
    }

    [Fact]
    public async Task The_sdk_covering_the_game_stops_time_and_showing_it_again_restarts_it()
    {
        Spawn();
        await WhenQueued();
        _host.RunFrame();
        // Starting from a scale other than 1 shows that the return sets full speed and does not
        // restore the earlier value.
        _engine.Time.Scale = 0.03f;

        await _sdk.SimulateGameShown(false);
        _host.RunFrame();
        Assert.Equal(0f, _engine.Time.Scale);

        await _sdk.SimulateGameShown(true);
        _host.RunFrame();
        Assert.Equal(1f, _engine.Time.Scale);
    }

    private FacebookAnalytics Spawn() => _engine.CreateObject("Analytics").AddComponent<FacebookAnalytics>();

    // The SDK answers on its own thread; wait until its answer sits in the main loop's queue.
    private async Task WhenQueued()
    {
        MainThreadQueue queue = MainThreadQueue.Of(_engine);
        // Gives up quietly after 200 waits of 5 ms, about a second; the caller's own assertions
        // then fail. The frame must not run before this returns, or it would find nothing to carry
        // out.
        for (int i = 0; i < 200 && queue.Pending == 0; i++)
        {
            await Task.Delay(5);
        }
    }
}
