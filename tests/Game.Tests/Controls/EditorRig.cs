using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Controls;

/// <summary>
/// The control editor built on a canvas of its own beside a stand-in settings panel, in the headless host at
/// 1/60 s of real time a frame, with a pointer that tests move and press in UI screen space (pixels, y up).
/// </summary>
public sealed class EditorRig : IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly List<InputEvent> _pending = [];

    /// <param name="prefs">The store to start from.</param>
    /// <param name="screen">The screen size.</param>
    /// <param name="setUp">What to set on the engine before the editor is built.</param>
    public EditorRig(MemoryPreferenceStore? prefs = null, Vector2? screen = null, Action<Engine>? setUp = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new Engine(Prefs, Log, 1) { ThrowOnBehaviourError = true };
        setUp?.Invoke(Engine);
        Ui.ScreenSize = screen ?? new Vector2(1920f, 1080f);
        Host = new HeadlessHost(Engine, 1.0 / FramesPerSecond);
        Host.BeforeFrame += input =>
        {
            foreach (InputEvent e in _pending)
            {
                input.Apply(e);
            }

            _pending.Clear();
        };
        Canvas = UiFactory.CreateCanvas(Engine.ActiveScene, "Menu");
        Settings = UiFactory.CreateStretched(Canvas.Rect, "SettingPanel").SceneObject;
        Editor = LayoutEditorPanel.Build(Canvas.Rect, Settings);
        Host.RunFrame();
    }

    public MemoryPreferenceStore Prefs { get; }

    public GameLog Log { get; } = new();

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public UiSystem Ui => Engine.Service<UiSystem>();

    public Canvas Canvas { get; }

    public SceneObject Settings { get; }

    public SceneObject Editor { get; }

    public ControlHandler Handler => Editor.GetComponent<ControlHandler>()!;

    /// <summary>Opens the editor from the settings, as the settings' button does, and runs a frame.</summary>
    public EditorRig Open()
    {
        Settings.SetActive(false);
        Editor.SetActive(true);
        Frame();
        return this;
    }

    public UiRect Panel(string name) => Handler.controls.Single(c => c.Name == name).GetComponent<UiRect>()!;

    public Image MoveMarker(string name) => Panel(name).Transform.GetChild(0).SceneObject.GetComponent<Image>()!;

    public Image ResizeMarker(string name) => Panel(name).Transform.GetChild(1).SceneObject.GetComponent<Image>()!;

    public Button EditorButton(string name) => Editor.Transform.Find("Toolbar")!.Find(name)!.SceneObject.GetComponent<Button>()!;

    public EditorRig PointerAt(Vector2 screen)
    {
        // The input state holds window pixels with y down.
        _pending.Add(InputEvent.ForPointer(Engine.Time.RealtimeSinceStartup, screen.X, Ui.ScreenSize.Y - screen.Y));
        return this;
    }

    public EditorRig Down()
    {
        _pending.Add(InputEvent.ForButton(Engine.Time.RealtimeSinceStartup, InputControls.Click, true));
        return this;
    }

    public EditorRig Up()
    {
        _pending.Add(InputEvent.ForButton(Engine.Time.RealtimeSinceStartup, InputControls.Click, false));
        return this;
    }

    public void Frame() => Host.RunFrame();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Moves to the point and presses: two frames.</summary>
    public void Press(Vector2 screen)
    {
        PointerAt(screen).Frame();
        Down().Frame();
    }

    /// <summary>With the pointer down, moves it to <paramref name="to"/> in <paramref name="steps"/> frames.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps = 4)
    {
        for (int i = 1; i <= steps; i++)
        {
            PointerAt(Vector2.Lerp(from, to, (float)i / steps)).Frame();
        }
    }

    public void Release()
    {
        Up().Frame();
    }

    /// <summary>A quick press, drag and release: a move.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        DragTo(from, to, steps);
        Release();
    }

    /// <summary>Clicks a toolbar button with the pointer: three frames.</summary>
    public void Click(string button)
    {
        Press(CentreOf(EditorButton(button).GetComponent<UiRect>()!));
        Release();
    }

    public static Vector2 CentreOf(UiRect r)
    {
        Vector3[] c = r.GetWorldCorners();
        Vector3 m = (c[0] + c[2]) * 0.5f;
        return new Vector2(m.X, m.Y);
    }

    /// <summary>The rectangle's edges in screen pixels: left, bottom, right, top.</summary>
    public static (float Left, float Bottom, float Right, float Top) EdgesOf(UiRect r)
    {
        Vector3[] c = r.GetWorldCorners();
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    public void Dispose() => Engine.Dispose();
}
