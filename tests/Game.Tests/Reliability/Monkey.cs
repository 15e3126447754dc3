using System.Numerics;
using System.Text;
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>
/// A seeded stream of random presses, sticks, look deltas and clicks over a running session, checking every few
/// hundred frames that every transform is a number and that objects and colliders stay within bounds. What was
/// applied is kept as a timeline, so a failure can be replayed.
/// </summary>
internal sealed class Monkey
{
    /// <summary>Far above what any scene of the game holds at once; past it something is spawning without end.</summary>
    public const int MaxObjects = 5000;

    public const int CheckEvery = 250;

    // Back and Escape step out of a panel and from the main one quit, so they come rarer than the rest.
    private static readonly string[] _buttons = [InputControls.Action, InputControls.Throw, InputControls.Pause, InputControls.Click, InputControls.Next];

    private static readonly Key[] _keys = [Key.P, Key.Space, Key.E, Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.F3, Key.Tab];

    private readonly Random _random;
    private readonly List<Button> _found = [];
    private readonly Queue<(string Control, bool Down)> _tap = new();
    private double _holdUntil;

    public Monkey(int seed)
    {
        _random = new Random(seed);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="session"/> under random input; returns the frames run (fewer if the game quit).</summary>
    public int Run(MenuSession session, int frames, StringBuilder timeline)
    {
        session.Host.Recorder = (e, t) => timeline.Append(e.WithTime(t).ToLine()).Append('\n');
        session.Host.BeforeFrame += input => Drive(session.Engine, input);
        int run = 0;
        while (run < frames && !session.Engine.QuitRequested)
        {
            int chunk = Math.Min(CheckEvery, frames - run);
            session.Frames(chunk);
            run += chunk;
            Check(session.Engine);
        }

        return run;
    }

    /// <summary>Every object's transform is a number and there are not too many objects or colliders.</summary>
    public static void Check(Engine engine)
    {
        int objects = 0;
        foreach (SceneObject root in engine.ActiveScene.Roots.Concat(engine.Scenes.Persistent.Roots))
        {
            objects += CheckTree(root.Transform);
        }

        Assert.True(objects <= MaxObjects, $"{objects} objects in {engine.ActiveScene.Name}");
        int colliders = PhysicsWorld.Of(engine).ColliderCount;
        Assert.True(colliders <= MaxObjects, $"{colliders} colliders in {engine.ActiveScene.Name}");
    }

    private static int CheckTree(Transform t)
    {
        if (!IsNumber(t.LocalPosition) || !IsNumber(t.LocalScale) || !IsNumber(t.LocalRotation) || !IsNumber(t.Position))
        {
            Assert.Fail($"'{t.SceneObject.Name}' has position {t.LocalPosition}, rotation {t.LocalRotation}, scale {t.LocalScale}");
        }

        int count = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            count += CheckTree(t.GetChild(i));
        }

        return count;
    }

    private static bool IsNumber(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsNumber(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private void Drive(Engine engine, InputState input)
    {
        double now = engine.Time.RealtimeSinceStartup;

        // A tap on a button: press and release on later frames, the pointer still over it.
        if (_tap.TryDequeue(out (string Control, bool Down) tap))
        {
            input.Apply(InputEvent.ForButton(now, tap.Control, tap.Down));
            return;
        }

        int events = _random.Next(3);
        for (int i = 0; i < events; i++)
        {
            input.Apply(Next(engine, now));
        }
    }

    private InputEvent Next(Engine engine, double now)
    {
        Vector2 screen = engine.Service<UiSystem>().ScreenSize;
        switch (_random.Next(10))
        {
            case 0 when now >= _holdUntil:
                // A stick is held for a while, as a thumb would, then let go or moved elsewhere.
                _holdUntil = now + (_random.NextDouble() * 2.0);
                return _random.Next(3) == 0 ? InputEvent.ForMove(now, 0f, 0f) : InputEvent.ForMove(now, Unit(), Unit());
            case 1:
            case 2:
                return InputEvent.ForLook(now, Unit() * 40f, Unit() * 40f);
            case 3:
                return InputEvent.ForPointer(now, (float)_random.NextDouble() * screen.X, (float)_random.NextDouble() * screen.Y);
            case 4:
                // Buttons on screen are where clicks do something: tap one now and then.
                if (OverAButton(engine, now, screen) is not { } over)
                {
                    return InputEvent.ForPointer(now, 0f, 0f);
                }

                _tap.Enqueue((InputControls.Click, true));
                _tap.Enqueue((InputControls.Click, false));
                return over;
            case 5:
            case 6:
                return InputEvent.ForButton(now, InputControls.Click, _random.Next(2) == 0);
            case 7:
            case 8:
                return InputEvent.ForButton(now, _buttons[_random.Next(_buttons.Length)], _random.Next(2) == 0);
            case 9 when _random.Next(8) == 0:
                return _random.Next(2) == 0 ? InputEvent.ForKey(now, Key.Escape, _random.Next(2) == 0) : InputEvent.ForButton(now, InputControls.Back, _random.Next(2) == 0);
            default:
                return InputEvent.ForKey(now, _keys[_random.Next(_keys.Length)], _random.Next(2) == 0);
        }
    }

    private InputEvent? OverAButton(Engine engine, double now, Vector2 screen)
    {
        _found.Clear();
        foreach (SceneObject root in engine.ActiveScene.Roots.Concat(engine.Scenes.Persistent.Roots))
        {
            root.GetComponentsInChildren(_found);
        }

        // The answer that ends the run is left to the keys, as rare as Escape is, so a run stays long enough to play.
        _found.RemoveAll(b => b.Name == QuitPanel.QuitName);

        if (_found.Count == 0)
        {
            return null;
        }

        Vector3[] corners = _found[_random.Next(_found.Count)].Rect.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return InputEvent.ForPointer(now, MathF.Max(0f, MathF.Round(centre.X)), MathF.Max(0f, MathF.Round(screen.Y - centre.Y)));
    }

    private float Unit() => (float)((_random.NextDouble() * 2.0) - 1.0);
}
