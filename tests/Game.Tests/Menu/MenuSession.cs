using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;
using Hushfall.Game.Tests.Support;

namespace Hushfall.Game.Tests.Menu;

/// <summary>The game's scenes from a chosen first scene in the headless host, clicked through as a player would.</summary>
public sealed class MenuSession : IDisposable
{
    private readonly Queue<InputEvent> _queued = new();

    public MenuSession(string firstScene, Action<IPreferenceStore>? prefs = null, string? server = null)
    {
        Prefs = new MemoryPreferenceStore();
        prefs?.Invoke(Prefs);
        Engine = new Engine(Prefs, Log, 1) { ThrowOnBehaviourError = true };
        Engine.SetService(new AppEventsSdk());
        // Nothing leaves the test unless it names a server: without one the promotion and the forms fail at
        // once, as with no server.
        Engine.SetService(server == null ? new Hushfall.Platform.Net.WebClient { Offline = true } : new Hushfall.Platform.Net.WebClient { BaseAddress = server });
        GameScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadFirstScene(firstScene);
        Host = new HeadlessHost(Engine);
        Host.BeforeFrame += input =>
        {
            AdDeliveries.Land(Engine);
            if (_queued.TryDequeue(out InputEvent e))
            {
                input.Apply(e);
            }
        };
        Host.RunFrames(1);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Prefs { get; }

    public GameLog Log { get; } = new();

    public string SceneName => Engine.ActiveScene.Name;

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>The first object of that name in the running scene or among those kept across loads, switched on or not.</summary>
    public SceneObject Find(string name)
    {
        foreach (SceneObject root in Engine.ActiveScene.Roots.Concat(Engine.Scenes.Persistent.Roots))
        {
            if (Find(root.Transform, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"no object '{name}' in {SceneName}");
    }

    /// <summary>Moves the pointer over the centre of the named button and clicks it, over a few frames.</summary>
    public void Click(string buttonName) => Click(Find(buttonName).GetComponent<Button>()!.Rect);

    public void Click(UiRect target)
    {
        Vector2 screen = Engine.Service<UiSystem>().ScreenSize;
        Vector3[] corners = target.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        double t = Engine.Time.RealtimeSinceStartup;
        _queued.Enqueue(InputEvent.ForPointer(t, MathF.Round(centre.X), MathF.Round(screen.Y - centre.Y)));
        _queued.Enqueue(InputEvent.ForButton(t, InputControls.Click, true));
        _queued.Enqueue(InputEvent.ForButton(t, InputControls.Click, false));
        Frames(4);
    }

    public void Press(Key key)
    {
        double t = Engine.Time.RealtimeSinceStartup;
        _queued.Enqueue(InputEvent.ForKey(t, key, true));
        _queued.Enqueue(InputEvent.ForKey(t, key, false));
        Frames(3);
    }

    /// <summary>Presses a pad button and lets it go, over a few frames.</summary>
    public void Press(GamepadCode button)
    {
        double t = Engine.Time.RealtimeSinceStartup;
        _queued.Enqueue(InputEvent.ForPad(t, button, true));
        _queued.Enqueue(InputEvent.ForPad(t, button, false));
        Frames(3);
    }

    /// <summary>Puts the pointer over <paramref name="target"/> and turns the wheel by <paramref name="notches"/>.</summary>
    public void Wheel(UiRect target, float notches)
    {
        Vector2 screen = Engine.Service<UiSystem>().ScreenSize;
        Vector3[] corners = target.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        double t = Engine.Time.RealtimeSinceStartup;
        _queued.Enqueue(InputEvent.ForPointer(t, MathF.Round(centre.X), MathF.Round(screen.Y - centre.Y)));
        _queued.Enqueue(InputEvent.ForWheel(t, notches));
        Frames(3);
    }

    /// <summary>The widget the keyboard and pad focus is on.</summary>
    public string Focused => Engine.Service<UiSystem>().Navigation.Selected?.Name ?? "nothing";

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames) => Host.RunUntil(done, maxFrames);

    /// <summary>The first object named <paramref name="name"/> in <paramref name="t"/>'s tree, itself included.</summary>
    internal static SceneObject? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t.SceneObject;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The texts of the messages on screen now.</summary>
    public IReadOnlyList<string> Toasts() =>
        [.. Engine.ActiveScene.Roots.Where(r => r.Name == ToastTools.TemplateName && !r.IsDestroyed)
            .Select(r => r.Transform.GetChild(0).GetChild(0).GetChild(0).SceneObject.GetComponent<UiText>()!.Text)];

    /// <summary>Runs frames with a little real time between them, for answers coming over the network.</summary>
    public bool Await(Func<bool> done, int maxMilliseconds = 5000)
    {
        for (int waited = 0; waited < maxMilliseconds; waited += 5)
        {
            if (done())
            {
                return true;
            }

            Thread.Sleep(5);
            Frames(1);
        }

        return done();
    }

    public void Dispose() => Engine.Dispose();
}
