using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Replays;

/// <summary>A level won by the bot and its replay opened from the level-complete panel's REPLAY, with input to drive the viewer as a player would.</summary>
public sealed class Watching : IDisposable
{
    private readonly Queue<InputEvent> _queued = new();

    private Watching(int level, Action<Engine>? beforeWatch)
    {
        Run = ReplayRun.Of(level);
        Run.Host.BeforeFrame += input =>
        {
            while (_queued.TryDequeue(out InputEvent e))
            {
                input.Apply(e);
            }
        };
        Run.Host.RunFrames(10);
        beforeWatch?.Invoke(Run.Engine);
        GameManager.Instance!.LevelComplete!.Transform.Find("Card/Replay")!.SceneObject.GetComponent<Button>()!.Click();
        Viewer = ReplayViewer.Instance!;
        Assert.True(Viewer.Watching);
    }

    public ReplayRun Run { get; }

    public ReplayViewer Viewer { get; }

    public ReplaySandbox Sandbox => Viewer.Sandbox!;

    public double Shown => Sandbox.GameSeconds;

    public static Watching Level(int level, Action<Engine>? beforeWatch = null) => new(level, beforeWatch);

    public void Frames(int count) => Run.Host.RunFrames(count);

    /// <summary>Presses and lets go of a key, then lets the viewer see it.</summary>
    public void Press(Key key) => Send(InputEvent.ForKey(Now, key, true), InputEvent.ForKey(Now, key, false));

    /// <summary>Presses and lets go of a control (as its pad button does).</summary>
    public void Press(string control) => Send(InputEvent.ForButton(Now, control, true), InputEvent.ForButton(Now, control, false));

    /// <summary>Presses and lets go of a pad button (its own event, as the window's pad sends it).</summary>
    public void Press(GamepadCode button) => Send(InputEvent.ForPad(Now, button, true), InputEvent.ForPad(Now, button, false));

    /// <summary>Holds a key for <paramref name="frames"/> frames, then lets go.</summary>
    public void HoldKey(Key key, int frames)
    {
        _queued.Enqueue(InputEvent.ForKey(Now, key, true));
        Frames(frames);
        _queued.Enqueue(InputEvent.ForKey(Now, key, false));
        Frames(1);
    }

    /// <summary>Holds the move control (arrows, A and D, the left stick) for <paramref name="frames"/> frames, then lets go.</summary>
    public void Hold(Vector2 move, int frames)
    {
        _queued.Enqueue(InputEvent.ForMove(Now, move.X, move.Y));
        Frames(frames);
        _queued.Enqueue(InputEvent.ForMove(Now, 0f, 0f));
        Frames(1);
    }

    public void MovePointer(Vector2 screen)
    {
        _queued.Enqueue(InputEvent.ForPointer(Now, screen.X, screen.Y));
        Frames(1);
    }

    /// <summary>Drags the scrub line's handle from where it is to <paramref name="share"/> of its length, a little at a time, and lets go.</summary>
    public void DragScrub(float share)
    {
        Slider scrub = Viewer.Scrub!;
        (Vector2 left, Vector2 right) = Ends(scrub.Rect);
        Vector2 from = Vector2.Lerp(left, right, scrub.NormalizedValue);
        Vector2 to = Vector2.Lerp(left, right, share);
        _queued.Enqueue(InputEvent.ForPointer(Now, from.X, from.Y));
        _queued.Enqueue(InputEvent.ForButton(Now, InputControls.Click, true));
        Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / 10f);
            _queued.Enqueue(InputEvent.ForPointer(Now, MathF.Round(p.X), MathF.Round(p.Y)));
            Frames(1);
        }

        _queued.Enqueue(InputEvent.ForButton(Now, InputControls.Click, false));
        Frames(1);
    }

    /// <summary>Runs until the viewer has gone where it was asked (a seek is over).</summary>
    public void Settle() => Assert.True(Run.Host.RunUntil(() => !Viewer.Seeking, 600), "the seek never ended");

    public void Dispose() => Run.Dispose();

    private double Now => Run.Engine.Time.RealtimeSinceStartup;

    private void Send(params InputEvent[] events)
    {
        foreach (InputEvent e in events)
        {
            _queued.Enqueue(e);
        }

        Frames(2);
    }

    // The middle of the rect's left and right edges, in window pixels (y down, as pointer events have them).
    private (Vector2 Left, Vector2 Right) Ends(UiRect rect)
    {
        Vector2 screen = Run.Engine.Service<UiSystem>().ScreenSize;
        Vector3[] c = rect.GetWorldCorners();
        float y = screen.Y - ((c[0].Y + c[2].Y) * 0.5f);
        return (new Vector2(c[0].X + 1f, y), new Vector2(c[2].X - 1f, y));
    }
}
