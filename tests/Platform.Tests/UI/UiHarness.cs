using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Tests.Support;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

/// <summary>A headless engine with a window size, one canvas, and a pointer that tests move and press in UI screen space (pixels, y up).</summary>
public sealed class UiHarness
{
    private readonly List<InputEvent> _pending = [];

    public UiHarness(float width = 1920f, float height = 1080f)
    {
        World = new TestWorld();
        Ui.ScreenSize = new Vector2(width, height);
        World.Host.BeforeFrame += input =>
        {
            foreach (InputEvent e in _pending)
            {
                input.Apply(e);
            }

            _pending.Clear();
        };
        Canvas = UiFactory.CreateCanvas(Engine.ActiveScene, "Canvas");
    }

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public UiSystem Ui => Engine.Service<UiSystem>();

    public Canvas Canvas { get; }

    public UiRect Root => Canvas.Rect;

    /// <summary>Moves the pointer (applied in the next frame).</summary>
    public UiHarness PointerAt(Vector2 screen)
    {
        // The input state holds window pixels with y down.
        _pending.Add(InputEvent.ForPointer(Engine.Time.RealtimeSinceStartup, screen.X, Ui.ScreenSize.Y - screen.Y));
        return this;
    }

    public UiHarness Down()
    {
        _pending.Add(InputEvent.ForButton(Engine.Time.RealtimeSinceStartup, InputControls.Click, true));
        return this;
    }

    public UiHarness Up()
    {
        _pending.Add(InputEvent.ForButton(Engine.Time.RealtimeSinceStartup, InputControls.Click, false));
        return this;
    }

    /// <summary>Presses a key in the next frame and lets it go in the one after: two frames.</summary>
    public void Press(Key key)
    {
        _pending.Add(InputEvent.ForKey(Engine.Time.RealtimeSinceStartup, key, true));
        Frame();
        _pending.Add(InputEvent.ForKey(Engine.Time.RealtimeSinceStartup, key, false));
        Frame();
    }

    /// <summary>Presses a pad button in the next frame and lets it go in the one after: two frames.</summary>
    public void Press(GamepadCode button)
    {
        _pending.Add(InputEvent.ForPad(Engine.Time.RealtimeSinceStartup, button, true));
        Frame();
        _pending.Add(InputEvent.ForPad(Engine.Time.RealtimeSinceStartup, button, false));
        Frame();
    }

    /// <summary>Queues any event for the next frame.</summary>
    public UiHarness Send(InputEvent e)
    {
        _pending.Add(e);
        return this;
    }

    public void Frame() => World.Host.RunFrame();

    public void Frames(int n) => World.Host.RunFrames(n);

    /// <summary>Moves to the point, presses, releases: three frames.</summary>
    public void Click(Vector2 screen)
    {
        PointerAt(screen).Frame();
        Down().Frame();
        Up().Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        PointerAt(from).Frame();
        Down().Frame();
        for (int i = 1; i <= steps; i++)
        {
            PointerAt(Vector2.Lerp(from, to, (float)i / steps)).Frame();
        }

        Up().Frame();
    }

    public static Vector2 CentreOf(UiRect r)
    {
        Vector3[] c = r.GetWorldCorners();
        Vector3 m = (c[0] + c[2]) * 0.5f;
        return new Vector2(m.X, m.Y);
    }
}
