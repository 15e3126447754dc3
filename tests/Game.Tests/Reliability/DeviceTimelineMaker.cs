using System.Numerics;
using System.Text;
using Hushfall.Platform.Ads;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>
/// Makes the keyboard-only and pad-only timelines (tests/timelines/keyboard-only.txt, pad-only.txt): a run from the
/// intro set up as the launcher's `--headless --seed 1 --server none` is, worked only by key or pad events. The menus
/// are walked by the focus, checking where it is after each press; the level is played by the player bot, whose
/// walks, looks and presses are turned into held keys (WASD, IJKL, Space, E, Enter) or pad sticks and buttons. What
/// it writes is only the key or pad events; the launcher plays them back through the bindings to the same run.
/// </summary>
internal sealed class DeviceTimelineMaker : IDisposable
{
    private const float LookPerFrame = 900f / 60f;

    private readonly bool _keys;
    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private readonly TimelineDevices _held = new();
    private readonly AutoplayBot _bot;
    private readonly InputState _botInput = new();
    private readonly List<InputEvent> _next = [];
    private readonly StringBuilder _timeline = new();
    private bool _botPlays;
    private Vector2 _botMove;
    private Vector2 _botLook;
    private bool _botAction;
    private bool _botThrow;
    private bool _botClick;

    public DeviceTimelineMaker(bool keys)
    {
        _keys = keys;
        _engine = new Engine(new MemoryPreferenceStore(), new GameLog(), 1);
        AppInfo.ProductName = "Hushfall";
        LevelLibrary.Use(_engine, LevelLibrary.Shipped);
        _engine.SetService(new AppEventsSdk());
        _engine.SetService(new Hushfall.Platform.Net.WebClient { Offline = true });
        AdsSdk.Of(_engine).DeliverOnWorkerThread = false;
        GameScenes.Register(_engine.Scenes);
        OptionsApplier.ApplyTo(_engine);
        GameplayReport.Register(_engine);
        _engine.Scenes.LoadFirstScene(GameScenes.Intro);
        _host = new HeadlessHost(_engine);
        _bot = new AutoplayBot(_engine);
        _botInput.Applied = Heard;
        _host.BeforeFrame += Feed;
    }

    private UiNavigation Focus => _engine.Service<UiSystem>().Navigation;

    private string Focused => Focus.Selected?.Name ?? "";

    /// <summary>Frames the run took to its end.</summary>
    public long Frames => _host.Frames;

    /// <summary>Plays the run and returns its events as timeline lines.</summary>
    public string Make()
    {
        _host.RunFrames(30);
        Press(Key.Space, GamepadCode.South);
        Until(() => _engine.ActiveScene.Name == GameScenes.MainMenu && Focus.Top != null, "the menu");
        _host.RunFrames(30);
        Reach("Play");
        Submit();
        _host.RunFrames(10);
        Reach("Level 1");
        Submit();
        Until(() => _engine.ActiveScene.Name == GameScenes.Gameplay && LevelManager.Instance != null, "the level");
        _botPlays = true;
        Until(() => GameManager.Instance is { _LevelComplete: true }, "the level won", 60 * 300);
        _botPlays = false;
        ReleaseAll();
        _host.RunFrames(180);
        Reach("Menu");
        Submit();
        Until(() => _engine.ActiveScene.Name == GameScenes.MainMenu && Focus.Top != null, "the menu after the level");
        // The ad shown on the way: Escape once it may be closed.
        _host.RunFrames(20);
        if (AdsSdk.Of(_engine).Showing != null)
        {
            Until(() => AdsSdk.Of(_engine).CanClose, "the ad's close");
            _host.RunFrames(5);
            Back();
        }

        _host.RunFrames(20);
        Reach("Settings");
        Submit();
        _host.RunFrames(10);
        Reach("Slider");
        Step(3);
        Reach(OptionsPage.ButtonName);
        Submit();
        _host.RunFrames(10);
        Reach("Slider");
        Step(5);
        Back();
        _host.RunFrames(5);
        Back();
        _host.RunFrames(60);
        return _timeline.ToString();
    }

    public void Dispose() => _engine.Dispose();

    private void Until(Func<bool> done, string what, int frames = 1200)
    {
        if (!_host.RunUntil(done, frames))
        {
            throw new InvalidOperationException($"the run never reached {what}");
        }
    }

    // Moves the focus onto the named widget: down the page, across, up, back, and down and across again.
    private void Reach(string name)
    {
        (Key, GamepadCode)[] ways = [(Key.Down, GamepadCode.DPadDown), (Key.Right, GamepadCode.DPadRight), (Key.Up, GamepadCode.DPadUp), (Key.Left, GamepadCode.DPadLeft), (Key.Down, GamepadCode.DPadDown), (Key.Right, GamepadCode.DPadRight)];
        foreach ((Key key, GamepadCode pad) in ways)
        {
            for (int i = 0; i < 12 && Focused != name; i++)
            {
                string before = Focused;
                Press(key, pad);
                if (Focused == before)
                {
                    break;
                }
            }

            if (Focused == name)
            {
                return;
            }
        }

        throw new InvalidOperationException($"the focus never reached {name}; it is on {Focused}");
    }

    private void Step(int times)
    {
        for (int i = 0; i < times; i++)
        {
            Press(Key.Right, GamepadCode.DPadRight);
        }
    }

    private void Submit() => Press(Key.Enter, GamepadCode.South);

    private void Back() => Press(Key.Escape, GamepadCode.East);

    private void Press(Key key, GamepadCode pad)
    {
        _next.Add(_keys ? InputEvent.ForKey(0, key, true) : InputEvent.ForPad(0, pad, true));
        _host.RunFrames(2);
        _next.Add(_keys ? InputEvent.ForKey(0, key, false) : InputEvent.ForPad(0, pad, false));
        _host.RunFrames(4);
    }

    private void ReleaseAll()
    {
        foreach (Key k in Enum.GetValues<Key>().Where(k => k != Key.None && _held.IsDown(InputSource.Of(k))))
        {
            _next.Add(InputEvent.ForKey(0, k, false));
        }

        foreach (GamepadCode b in Enum.GetValues<GamepadCode>().Where(b => _held.IsDown(InputSource.Of(b))))
        {
            _next.Add(InputEvent.ForPad(0, b, false));
        }

        Stick(PadStick.LeftStick, Vector2.Zero);
        Stick(PadStick.RightStick, Vector2.Zero);
        _host.RunFrames(2);
    }

    // What the bot asked for this frame.
    private void Heard(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                _botMove = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Look:
                _botLook += new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Button when e.Name == InputControls.Action:
                _botAction = e.Down;
                break;
            case InputEventKind.Button when e.Name == InputControls.Throw:
                _botThrow = e.Down;
                break;
            case InputEventKind.Button when e.Name == InputControls.Click:
                _botClick = e.Down;
                break;
        }
    }

    // As the launcher's timeline player does, through the same devices: each event with what it is bound to, then
    // the frame's look.
    private void Feed(InputState input)
    {
        double t = _engine.Time.RealtimeSinceStartup + HeadlessHost.DefaultStep;
        if (_botPlays)
        {
            _botLook = Vector2.Zero;
            _botInput.BeginFrame();
            _bot.Decide(_botInput);
            TurnIntoDevices();
        }

        InputRemap remap = _engine.Service<InputRemap>();
        foreach (InputEvent planned in _next)
        {
            InputEvent e = planned.WithTime(t);
            _held.Apply(in e, input, remap);
            _timeline.Append(e.ToLine()).Append('\n');
        }

        _next.Clear();
        _held.Look(t, input, remap);
    }

    private void TurnIntoDevices()
    {
        if (_keys)
        {
            Hold(Key.W, _botMove.Y > 0.3f);
            Hold(Key.S, _botMove.Y < -0.3f);
            Hold(Key.D, _botMove.X > 0.3f);
            Hold(Key.A, _botMove.X < -0.3f);
            // A held look key turns a frame's worth: held while the bot wants more than half of that.
            Hold(Key.L, _botLook.X > LookPerFrame * 0.5f);
            Hold(Key.J, _botLook.X < -LookPerFrame * 0.5f);
            Hold(Key.K, _botLook.Y > LookPerFrame * 0.5f);
            Hold(Key.I, _botLook.Y < -LookPerFrame * 0.5f);
            Hold(Key.Space, _botAction);
            Hold(Key.E, _botThrow);
            // The game-over card's focus waits on RESTART, where the bot's click would land.
            Hold(Key.Enter, _botClick);
        }
        else
        {
            Stick(PadStick.LeftStick, _botMove);
            Stick(PadStick.RightStick, _botLook / LookPerFrame);
            Hold(GamepadCode.RightTrigger, _botAction);
            Hold(GamepadCode.LeftTrigger, _botThrow);
            Hold(GamepadCode.South, _botClick);
        }
    }

    private void Hold(Key key, bool down)
    {
        if (_held.IsDown(InputSource.Of(key)) != down)
        {
            _next.Add(InputEvent.ForKey(0, key, down));
        }
    }

    private void Hold(GamepadCode button, bool down)
    {
        if (_held.IsDown(InputSource.Of(button)) != down)
        {
            _next.Add(InputEvent.ForPad(0, button, down));
        }
    }

    // The stick position whose dead-zoned reading is the push wanted (in thousandths, as a line holds it).
    private void Stick(PadStick stick, Vector2 want)
    {
        Vector2 position = Vector2.Zero;
        float length = want.Length();
        if (length > 1e-4f)
        {
            position = want / length * (0.15f + (0.85f * MathF.Min(1f, length)));
            position = new Vector2(MathF.Round(position.X * 1000f) / 1000f, MathF.Round(position.Y * 1000f) / 1000f);
        }

        if (position != (stick == PadStick.LeftStick ? _held.LeftStick : _held.RightStick))
        {
            _next.Add(InputEvent.ForStick(0, stick, position.X, position.Y));
        }
    }
}
