using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;

namespace Hushfall.Game.Tests.Menu;

/// <summary>The menu's showcase alone in a scene of its own, run frame by frame at 60 real frames a second.</summary>
internal sealed class MenuStage : IDisposable
{
    public const string SceneName = "Menu showcase";
    public const int FramesPerSecond = 60;

    private readonly HashSet<_MainMenuDestroy> _shattered = [];

    private MenuStage(Engine engine)
    {
        Engine = engine;
        Host = new HeadlessHost(engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>The real second (from the start) at which each shattering was first seen.</summary>
    public List<double> Shatters { get; } = [];

    public static MenuStage Start()
    {
        var engine = new Engine(new MemoryPreferenceStore(), new GameLog(), 1) { ThrowOnBehaviourError = true };
        engine.Scenes.Register(SceneName, 1, MenuShowcase.Build);
        engine.Scenes.LoadFirstScene(SceneName);
        return new MenuStage(engine);
    }

    /// <summary>Runs <paramref name="frames"/> frames, noting each new shattering and calling <paramref name="each"/> after every frame.</summary>
    public void Run(int frames, Action? each = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame();
            foreach (SceneObject root in Engine.ActiveScene.Roots)
            {
                if (root.GetComponent<_MainMenuDestroy>() is { HasExplode: true } d && _shattered.Add(d))
                {
                    Shatters.Add(Host.Frames / (double)FramesPerSecond);
                }
            }

            each?.Invoke();
        }
    }

    public void Dispose() => Engine.Dispose();
}
