using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Ambient;

public sealed class LoadExamplesTests : IDisposable
{
    private readonly Engine _engine;

    public LoadExamplesTests()
    {
        _engine = new Engine(new MemoryPreferenceStore(), new GameLog(), 1) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        _engine.SetService(new AppEventsSdk());
        GameScenes.Register(_engine.Scenes);
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("Intro", GameScenes.Intro)]
    [InlineData("Menu", GameScenes.MainMenu)]
    [InlineData("Gameplay", GameScenes.Gameplay)]
    public void The_showroom_buttons_open_their_scene_in_place_of_the_showroom(string button, string scene)
    {
        _engine.Scenes.LoadFirstScene(GameScenes.Showroom);
        var host = new HeadlessHost(_engine);
        host.RunFrame();

        _engine.FindByName("Scenes")!.Transform.Find(button)!.SceneObject.GetComponent<Button>()!.Click();
        host.RunFrames(2);

        Assert.Equal(scene, _engine.ActiveScene.Name);
        // The table's absence shows that the showroom was replaced, not added to.
        Assert.Null(_engine.FindByName("Turntable"));
    }

    [Fact]
    public void Loading_an_unknown_scene_keeps_the_current_one()
    {
        _engine.Scenes.LoadFirstScene(GameScenes.Intro);
        var host = new HeadlessHost(_engine);
        LoadExamples loader = _engine.CreateObject("Loader").AddComponent<LoadExamples>();
        host.RunFrame();

        loader.LoadExample("Nowhere");
        // The frames give a wrongly accepted load time to take effect.
        host.RunFrames(2);

        Assert.Equal(GameScenes.Intro, _engine.ActiveScene.Name);
    }
}
