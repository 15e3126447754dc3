/*
 * Checks how controls are bound to keys, mouse buttons and pad buttons, how bindings are stored as
 * text, and how a new one is captured from a press. InputRemap holds the bindings, and most tests
 * change it through Rebind or Load and compare SourcesOf, ToText or Bindings. The capture tests go
 * through BoundDevices, which scans a fake device state and applies the result to an InputState.
 * Those steps must run in the order kept by the Frame helper.
 */
using System.Numerics;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Tests.Input;

public class InputRemapTests
{
    /// <summary>
    /// Controls are separated by ';' and their sources by ',', each source as device:name. The text
    /// is compared exactly, so the order of controls and of sources within a control is part of the
    /// expectation.
    /// </summary>
    private const string DefaultText =
        "moveForward=Key:W,Key:Up;moveBack=Key:S,Key:Down;moveLeft=Key:A,Key:Left;moveRight=Key:D,Key:Right;"
        + "action=Mouse:Left,Key:Space,Pad:RightTrigger;throw=Mouse:Right,Key:E,Pad:LeftTrigger;pause=Key:Escape,Key:P,Pad:Start";

    [Fact]
    public void The_defaults_are_written_in_the_stored_form()
    {
        Assert.Equal(DefaultText, new InputRemap().ToText());
    }

    [Fact]
    public void Rebound_controls_read_back_as_they_were_written()
    {
        var remap = new InputRemap();
        remap.Rebind(InputControls.Action, InputSource.Of(Key.F));
        remap.Rebind(InputControls.Throw, InputSource.Of(MouseButtonCode.Middle));
        remap.Rebind(InputControls.Pause, InputSource.Of(GamepadCode.Select));
        remap.Rebind(InputRemap.MoveForward, InputSource.Of(Key.I));
        // Takes E from throw, which is then left with no key at all.
        remap.Rebind(InputRemap.MoveLeft, InputSource.Of(Key.E));
        // Throw now holds only the middle mouse button and its pad trigger. The text has to carry
        // that missing key, or reading it would bring E back.
        string text = remap.ToText();

        var read = new InputRemap();
        read.Load(text, out IReadOnlyList<string> problems);

        Assert.Empty(problems);
        Assert.Equal(text, read.ToText());
        // Comparing the sources as well as the text catches a loss that ToText itself would hide
        // on both sides.
        foreach (string control in InputRemap.Controls)
        {
            Assert.Equal(remap.SourcesOf(control), read.SourcesOf(control));
        }

        Assert.Empty(read.SourcesOf(InputControls.Throw, InputDevice.Keyboard));
        // Rebinding a movement control replaces its whole keyboard part, so Up is gone along with
        // W.
        Assert.Equal([Key.I], read.Bindings.MoveForward);
    }

    /// <summary>
    /// An entry is accepted or dropped as a whole: in "action=Key:F,Mouse" the good Key:F is lost
    /// with the bad part and action keeps its defaults. For a control named twice the first entry
    /// wins and the second is a problem. Empty pieces between semicolons are not counted, so
    /// "garbage;;action=Key:F;" reports one problem. An entry with nothing after '=' is valid and
    /// clears the control, apart from what pause keeps.
    /// </summary>
    public static TheoryData<string, string, string, int> StoredTexts => new()
    {
        // text, control looked at, its sources after reading, problems reported
        { "action=Key:F", InputControls.Action, "Key:F", 0 },
        { "ACTION = key:f , pad:south", InputControls.Action, "Key:F,Pad:South", 0 },
        { "action=", InputControls.Action, "", 0 },
        { "garbage;;action=Key:F;", InputControls.Action, "Key:F", 1 },
        { "action=Key:Nope", InputControls.Action, "Mouse:Left,Key:Space,Pad:RightTrigger", 1 },
        { "action=Pad:9", InputControls.Action, "Mouse:Left,Key:Space,Pad:RightTrigger", 1 },
        { "action=Key:F,Mouse", InputControls.Action, "Mouse:Left,Key:Space,Pad:RightTrigger", 1 },
        { "jump=Key:J", InputControls.Action, "Mouse:Left,Key:Space,Pad:RightTrigger", 1 },
        { "action=Key:F;action=Key:G", InputControls.Action, "Key:F", 1 },
        { "moveForward=Mouse:Left", InputRemap.MoveForward, "Key:W,Key:Up", 1 },
        { "action=Key:Escape", InputControls.Action, "Mouse:Left,Key:Space,Pad:RightTrigger", 1 },
        { "throw=Pad:Start", InputControls.Throw, "Mouse:Right,Key:E,Pad:LeftTrigger", 1 },
        { "throw=Key:F11", InputControls.Throw, "Mouse:Right,Key:E,Pad:LeftTrigger", 1 },
        // Pause gets its way out back whatever the text says.
        { "pause=Key:Q", InputControls.Pause, "Key:Q,Key:Escape,Pad:Start", 0 },
        { "pause=", InputControls.Pause, "Key:Escape,Pad:Start", 0 },
        // A source named for one control leaves the control that had it by default.
        { "throw=Key:Space", InputControls.Action, "Mouse:Left,Pad:RightTrigger", 0 },
        { "\u0000\u00ff=;=;==", InputControls.Pause, "Key:Escape,Key:P,Pad:Start", 3 },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Stored_text_is_read_entry_by_entry_and_a_damaged_entry_keeps_its_default(string text, string control, string sources, int problemCount)
    {
        var remap = new InputRemap();
        // Plants a binding found in no default, so the last assertion can tell whether Load
        // started afresh.
        remap.Rebind(InputControls.Throw, InputSource.Of(Key.Q));

        remap.Load(text, out IReadOnlyList<string> problems);

        // Token gives the same device:name form as the stored text, which keeps the expected
        // column readable.
        Assert.Equal(sources, string.Join(',', remap.SourcesOf(control).Select(SourceNames.Token)));
        Assert.Equal(problemCount, problems.Count);
        // Whatever the text, the other controls start from the defaults, not from what was bound before.
        Assert.DoesNotContain(InputSource.Of(Key.Q), remap.SourcesOf(InputControls.Throw));
    }

    [Fact]
    public void A_source_bound_to_another_control_moves_there_and_the_result_says_from_where()
    {
        var remap = new InputRemap();

        // Space belongs to action by default, so binding it to throw must also take it away there.
        // Otherwise one press would do both.
        RebindResult result = remap.Rebind(InputControls.Throw, InputSource.Of(Key.Space));

        Assert.Equal(new RebindResult(RebindOutcome.Bound, InputControls.Throw, InputSource.Of(Key.Space), InputControls.Action), result);
        Assert.Equal([InputSource.Of(MouseButtonCode.Left), InputSource.Of(GamepadCode.RightTrigger)], remap.SourcesOf(InputControls.Action));
        // Only the keyboard part of throw is replaced: E goes, the mouse and the pad stay.
        Assert.Equal([InputSource.Of(MouseButtonCode.Right), InputSource.Of(GamepadCode.LeftTrigger), InputSource.Of(Key.Space)], remap.SourcesOf(InputControls.Throw));
        // The same held key is asked of both controls, which proves the live bindings changed
        // along with the source lists.
        Assert.True(remap.Bindings.IsPressed(InputControls.Throw, new Devices(InputSource.Of(Key.Space))));
        Assert.False(remap.Bindings.IsPressed(InputControls.Action, new Devices(InputSource.Of(Key.Space))));

        // W leaves moveForward, which keeps Up as its remaining key. Holding W then gives (0, -1),
        // a pure move back.
        RebindResult move = remap.Rebind(InputRemap.MoveBack, InputSource.Of(Key.W));
        Assert.Equal(InputRemap.MoveForward, move.TakenFrom);
        Assert.Equal([Key.Up], remap.Bindings.MoveForward);
        Assert.Equal(new Vector2(0f, -1f), remap.Bindings.Move(new Devices(InputSource.Of(Key.W))));

        // Binding a source to the control that already has it takes nothing from another control
        // and must not list the key twice.
        Assert.Null(remap.Rebind(InputRemap.MoveBack, InputSource.Of(Key.W)).TakenFrom);
        Assert.Equal([Key.W], remap.Bindings.MoveBack);

        remap.Reset();
        Assert.Equal(DefaultText, remap.ToText());
    }

    /// <summary>
    /// Each pair must be refused. Escape and Start are reserved for pause and F11 for the window,
    /// while the last row fails because a movement control does not accept a mouse button.
    /// </summary>
    public static TheoryData<string, InputSource> WaysOutOfPause => new()
    {
        { InputControls.Action, InputSource.Of(Key.Escape) },
        { InputRemap.MoveForward, InputSource.Of(Key.Escape) },
        { InputControls.Throw, InputSource.Of(GamepadCode.Start) },
        { InputControls.Action, InputSource.Of(Key.F11) },
        { InputRemap.MoveLeft, InputSource.Of(MouseButtonCode.Left) },
    };

    [Theory]
    [MemberData(nameof(WaysOutOfPause))]
    public void Escape_and_start_stay_with_pause_and_the_window_keys_with_the_window(string control, InputSource source)
    {
        var remap = new InputRemap();

        Assert.Equal(RebindOutcome.Refused, remap.Rebind(control, source).Outcome);

        // A refusal must leave every binding as it was, including that of the control which owns
        // the source.
        Assert.Equal(DefaultText, remap.ToText());
    }

    [Fact]
    public void Rebinding_pause_keeps_escape_and_start_and_taking_its_other_key_leaves_them()
    {
        var remap = new InputRemap();

        // Q replaces P but not Escape, and Select joins Start instead of replacing it. Action then
        // takes Q, leaving pause with Escape, Start and Select.
        remap.Rebind(InputControls.Pause, InputSource.Of(Key.Q));
        remap.Rebind(InputControls.Pause, InputSource.Of(GamepadCode.Select));
        remap.Rebind(InputControls.Action, InputSource.Of(Key.Q));

        Assert.Equal([InputSource.Of(Key.Escape), InputSource.Of(GamepadCode.Start), InputSource.Of(GamepadCode.Select)], remap.SourcesOf(InputControls.Pause));
        Assert.True(remap.Bindings.IsPressed(InputControls.Pause, new Devices(InputSource.Of(Key.Escape))));
        Assert.True(remap.Bindings.IsPressed(InputControls.Pause, new Devices(InputSource.Of(GamepadCode.Start))));
    }

    [Fact]
    public void Escape_cancels_a_wait_for_a_key_and_is_never_bound_by_one()
    {
        var remap = new InputRemap();
        var devices = new Devices();
        var reader = new BoundDevices(remap);
        var input = new InputState();
        // From here the next suitable key press goes to the remap and not to the game, until a key
        // is bound or the wait is cancelled.
        remap.BeginCapture(InputControls.Action, InputDevice.Keyboard);

        devices.Hold(InputSource.Of(Key.Escape));
        Frame(reader, input, devices);

        Assert.False(remap.IsCapturing);
        // The capture ends inside Scan, with no return value for the outcome, so the page reads it
        // from LastResult.
        Assert.Equal(RebindOutcome.Cancelled, remap.LastResult!.Value.Outcome);
        Assert.Equal(DefaultText, remap.ToText());
        // The cancelling press belongs to the page: the game does not pause on it.
        Assert.False(input.IsDown(InputControls.Pause));
    }

    [Fact]
    public void A_wait_takes_the_next_press_of_its_kind_and_the_game_never_sees_it()
    {
        var remap = new InputRemap();
        var devices = new Devices();
        var reader = new BoundDevices(remap);
        var input = new InputState();
        // Only a keyboard press can end this wait. Presses of other devices are swallowed while it
        // lasts.
        remap.BeginCapture(InputControls.Throw, InputDevice.Keyboard);

        // A mouse press is not a key: the wait goes on, and the click does not act either.
        devices.Hold(InputSource.Of(MouseButtonCode.Left));
        Frame(reader, input, devices);
        Assert.True(remap.IsCapturing);
        Assert.False(input.IsDown(InputControls.Action));

        devices.Hold(InputSource.Of(Key.Space));
        // The left button is still held in this frame, yet only Space is taken. Space belonged to
        // action, so the result names action as the control that lost it.
        Frame(reader, input, devices);

        Assert.False(remap.IsCapturing);
        Assert.Equal(new RebindResult(RebindOutcome.Bound, InputControls.Throw, InputSource.Of(Key.Space), InputControls.Action), remap.LastResult);
        // Space is already bound to throw and still down, so without the swallow the press that
        // chose the key would also throw.
        Assert.False(input.IsDown(InputControls.Throw));

        // Let go of both: nothing stays held. Then a new press of Space throws.
        devices.Release(InputSource.Of(Key.Space));
        devices.Release(InputSource.Of(MouseButtonCode.Left));
        Frame(reader, input, devices);
        Assert.False(input.IsDown(InputControls.Throw) || input.IsDown(InputControls.Action));
        devices.Hold(InputSource.Of(Key.Space));
        Frame(reader, input, devices);
        // The release in between makes this a new press, so the new binding acts and action no
        // longer reacts to Space.
        Assert.True(input.WentDown(InputControls.Throw));
        Assert.False(input.IsDown(InputControls.Action));
    }

    [Fact]
    public void The_kind_of_device_pressed_last_is_noted_for_prompts()
    {
        var remap = new InputRemap();
        var devices = new Devices();
        var reader = new BoundDevices(remap);
        var input = new InputState();

        // South is in none of the stored defaults, yet pressing it still marks the pad as the last
        // device.
        devices.Hold(InputSource.Of(GamepadCode.South));
        Frame(reader, input, devices);
        Assert.True(remap.PadLast);

        devices.Hold(InputSource.Of(Key.W));
        // South is still held here, so it is the new press that decides, not what is down.
        Frame(reader, input, devices);
        Assert.False(remap.PadLast);

        // A stick pushed well over counts as the pad; a resting one that reads a little off centre does not.
        devices.LeftStick = new Vector2(0.1f, 0.05f);
        // The stick reads about 0.11 from centre. If that counted, prompts would switch to the pad
        // with nobody touching it.
        Frame(reader, input, devices);
        Assert.False(remap.PadLast);
        devices.RightStick = new Vector2(0f, 0.9f);
        Frame(reader, input, devices);
        Assert.True(remap.PadLast);
    }

    [Theory]
    [InlineData(false, 3f, 4f, 0f, 0f, 3f, 4f)]
    [InlineData(true, 3f, 4f, 0f, 0f, 3f, -4f)]
    [InlineData(true, -7f, -0.5f, 0f, 0f, -7f, 0.5f)]
    // A right stick pushed down all the way, over a tenth of a second: 900 pixels a second.
    [InlineData(false, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(true, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(true, 0f, 0f, 1f, 0f, 90f, 0f)]
    public void Invert_y_flips_only_the_vertical_look_of_the_mouse_and_the_stick(bool invert, float mouseX, float mouseY, float stickX, float stickY, float x, float y)
    {
        var remap = new InputRemap { InvertY = invert };
        var devices = new Devices { RightStick = new Vector2(stickX, stickY) };

        // Only the stick is scaled by the frame time: 1 * 900 * 0.1 = 90. The mouse delta is
        // already a distance, so (3, 4) comes through unscaled.
        Vector2 look = new BoundDevices(remap).Look(new Vector2(mouseX, mouseY), devices, 0.1f);

        // Three decimals are enough, since 0.1f is not exactly a tenth and the stick result may be
        // slightly off 90.
        Assert.Equal(x, look.X, 3);
        Assert.Equal(y, look.Y, 3);
    }

    [Fact]
    public void Mouse_motion_reaches_the_look_as_it_came_frame_after_frame()
    {
        var reader = new BoundDevices(new InputRemap());
        var devices = new Devices();
        // The first and last motions are equal with a fast one between them, so any memory of
        // earlier frames would make their results differ.
        Vector2[] motion = [new(1f, 0f), new(40f, -3f), new(0.5f, 0.25f), new(1f, 0f)];

        // No smoothing or acceleration: the same hand motion turns the view the same amount whatever came before.
        Assert.Equal(motion, motion.Select(m => reader.Look(m, devices, 1f / 60f)).ToArray());
    }

    /// <summary>
    /// Runs one frame in the required order. BeginFrame clears the old edges, Scan lets a waiting
    /// capture see the devices first, and its result tells Apply whether to keep the presses from
    /// the game.
    /// </summary>
    private static void Frame(BoundDevices reader, InputState input, Devices devices)
    {
        input.BeginFrame();
        bool swallow = reader.Scan(devices);
        reader.Apply(input, 0, devices, swallow);
    }

    /// <summary>
    /// Fake devices whose held sources the test changes between frames. A source stays down until
    /// Release, as a real key would, and holding it twice changes nothing because the sources form
    /// a set.
    /// </summary>
    private sealed class Devices(params InputSource[] held) : IDeviceState
    {
        private readonly HashSet<InputSource> _held = [.. held];

        public Vector2 LeftStick { get; set; }

        public Vector2 RightStick { get; set; }

        public bool IsDown(InputSource source) => _held.Contains(source);

        public void Hold(InputSource source) => _held.Add(source);

        public void Release(InputSource source) => _held.Remove(source);
    }
}
