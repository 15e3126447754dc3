using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;

namespace Hushfall.Platform.Tests.Support;

/// <summary>An engine driven by a headless host at 1/60 s a frame, where a behaviour's exception fails the test.</summary>
public sealed class TestWorld
{
    public TestWorld(double realStep = 1.0 / 60.0)
    {
        Engine = new Engine { ThrowOnBehaviourError = true };
        Host = new HeadlessHost(Engine, realStep);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public HookLog Log => Engine.Service<HookLog>();

    /// <summary>A live object carrying a new <typeparamref name="T"/> (which wakes at once).</summary>
    public T Add<T>(string name, Transform? parent = null) where T : Component, new() =>
        Engine.CreateObject(name, parent).AddComponent<T>();

    /// <summary>A live object that is inactive before any behaviour is added, so nothing of it has woken.</summary>
    public SceneObject CreateInactive(string name)
    {
        SceneObject o = Engine.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs one frame and returns what the probes logged during it.</summary>
    public string[] Frame()
    {
        Log.Take();
        Host.RunFrame();
        return Log.Take();
    }
}
