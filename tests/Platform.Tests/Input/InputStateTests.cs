/*
 * Checks how InputState turns a stream of events into what a game asks each frame: held, went
 * down, went up, and the stick, pointer, look and wheel values. Events enter through Apply, which
 * also reports them to the Applied listener. BeginFrame marks the frame border: it clears edges
 * and the look and wheel sums but keeps what is held. RunFrames drives the edge tests from a short
 * text script, and the other tests apply events by hand.
 */
using System.Numerics;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Tests.Input;

public class InputStateTests
{
    // Frames are separated by ',', each a run of 'd' (down) and 'u' (up) events. After each frame the
    // expectation lists 'H' when held, 'D' when it went down and 'U' when it went up that frame.
    [Theory]
    [InlineData("d,,u", "HD,H,U")]
    [InlineData("d,d,d", "HD,H,H")]
    [InlineData("du", "DU")]
    [InlineData("du,", "DU,")]
    [InlineData("d,ud", "HD,HDU")]
    [InlineData("u,ud", ",HD")]
    [InlineData("ddu,d", "DU,HD")]
    public void Edges_belong_to_the_frame_a_press_or_release_happens_in(string frames, string expected)
    {
        // The same script runs for a control, a key and a pad button, so the three kinds must
        // agree on what an edge is. A repeated down gives no second edge ("d,d,d" is HD,H,H), and
        // an up with nothing held gives none at all ("u,ud" starts with an empty frame). Up then
        // down while held gives both edges and ends held, HDU.
        Assert.Equal(expected, RunFrames(frames, down => InputEvent.ForButton(0, InputControls.Action, down), s =>
            (s.IsDown(InputControls.Action), s.WentDown(InputControls.Action), s.WentUp(InputControls.Action))));
        Assert.Equal(expected, RunFrames(frames, down => InputEvent.ForKey(0, Key.Space, down), s =>
            (s.IsDown(Key.Space), s.WentDown(Key.Space), s.WentUp(Key.Space))));
        Assert.Equal(expected, RunFrames(frames, down => InputEvent.ForPad(0, GamepadCode.South, down), s =>
            (s.IsDown(GamepadCode.South), s.WentDown(GamepadCode.South), s.WentUp(GamepadCode.South))));
    }

    [Fact]
    public void Pad_sticks_hold_across_frames_while_the_wheel_adds_up_within_one()
    {
        var state = new InputState();
        state.BeginFrame();
        state.Apply(InputEvent.ForStick(0, PadStick.LeftStick, 0.5f, 1f));
        state.Apply(InputEvent.ForStick(0, PadStick.RightStick, -1f, 0.25f));
        state.Apply(InputEvent.ForWheel(0, 1f));
        state.Apply(InputEvent.ForWheel(0, 1.5f));
        state.Apply(InputEvent.ForPad(0, GamepadCode.DPadUp, down: true));
        // Wheel steps within a frame are summed, 1 + 1.5 = 2.5, while a second stick event would
        // replace the first.
        Assert.Equal(2.5f, state.Wheel);
        Assert.True(state.AnyKeyOrPadWentDown());

        // Nothing is applied after this call, so the checks below show what a frame border alone
        // keeps and clears.
        state.BeginFrame();

        Assert.Equal(new Vector2(0.5f, 1f), state.LeftStick);
        Assert.Equal(new Vector2(-1f, 0.25f), state.RightStick);
        Assert.Equal(0f, state.Wheel);
        // The DPadUp button is still held, but this question is about new presses, so a held
        // button does not answer it twice.
        Assert.False(state.AnyKeyOrPadWentDown());
        Assert.True(state.IsDown(GamepadCode.DPadUp));
        // The sticks are not the move control: a pad read by the window reaches the game as moves.
        Assert.Equal(Vector2.Zero, state.Move);
    }

    [Fact]
    public void A_button_or_key_does_not_disturb_the_others()
    {
        var state = new InputState();
        state.Apply(InputEvent.ForButton(0, InputControls.Throw, down: true));
        state.Apply(InputEvent.ForKey(0, Key.D1, down: true));

        Assert.True(state.IsDown(InputControls.Throw));
        Assert.True(state.IsDown(Key.D1));
        Assert.All(InputControls.Buttons.Where(b => b != InputControls.Throw), b => Assert.False(state.IsDown(b)));
        // Key.None is left out because it is not a key that can be asked about.
        Assert.All(Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.D1), k => Assert.False(state.IsDown(k)));
    }

    [Fact]
    public void Stick_and_pointer_hold_across_frames_while_look_adds_up_within_one()
    {
        var state = new InputState();
        state.BeginFrame();
        state.Apply(InputEvent.ForMove(0, 0.5f, -1f));
        state.Apply(InputEvent.ForPointer(0, 100f, 50f));
        state.Apply(InputEvent.ForLook(0, 3f, -1f));
        state.Apply(InputEvent.ForLook(0, 2f, 4f));

        // Look deltas are summed per axis: 3 + 2 = 5 and -1 + 4 = 3.
        Assert.Equal(new Vector2(5f, 3f), state.LookDelta);

        // Move and pointer are positions and stay until the next event, while look is a movement
        // and would keep turning the view if it were not cleared.
        state.BeginFrame();

        Assert.Equal(new Vector2(0.5f, -1f), state.Move);
        Assert.Equal(new Vector2(100f, 50f), state.Pointer);
        Assert.Equal(Vector2.Zero, state.LookDelta);
    }

    [Fact]
    public void Release_all_lets_go_of_everything_held_through_apply()
    {
        var state = new InputState();
        var applied = new List<string>();
        state.Apply(InputEvent.ForMove(1.25, 0f, 1f));
        state.Apply(InputEvent.ForButton(1.25, InputControls.Action, down: true));
        state.Apply(InputEvent.ForButton(1.25, InputControls.Back, down: true));
        // Back is let go before ReleaseAll, so it must get no second release.
        state.Apply(InputEvent.ForButton(1.25, InputControls.Back, down: false));
        state.Apply(InputEvent.ForKey(1.5, Key.W, down: true));
        state.Apply(InputEvent.ForPad(1.5, GamepadCode.East, down: true));
        state.Apply(InputEvent.ForStick(1.5, PadStick.RightStick, 0f, 1f));
        // The listener is set after the presses, so the list holds just the events that ReleaseAll
        // makes.
        state.Applied = e => applied.Add(e.ToLine());
        // Clears the edge left by releasing Back above; without it the WentUp check on Back would
        // fail.
        state.BeginFrame();

        state.ReleaseAll();

        // Each release is stamped 1.5, the time of the latest event applied, even for what was
        // pressed at 1.25. The order is move, controls, keys, pad buttons, sticks. The left stick
        // was not moved, so it gets no event.
        Assert.Equal(["1.5000 move 0 0", "1.5000 action up", "1.5000 key W up", "1.5000 pad East up", "1.5000 pad RightStick 0 0"], applied);
        Assert.False(state.IsDown(GamepadCode.East));
        Assert.Equal(Vector2.Zero, state.Move);
        Assert.False(state.IsDown(InputControls.Action));
        // The releases pass through Apply, so they leave a normal up edge for the game to see in
        // this frame.
        Assert.True(state.WentUp(InputControls.Action));
        Assert.False(state.WentUp(InputControls.Back));
        Assert.False(state.IsDown(Key.W));
    }

    [Fact]
    public void The_listener_hears_every_applied_event_even_one_that_changes_nothing()
    {
        var state = new InputState();
        var heard = new List<InputEvent>();
        state.Applied = heard.Add;
        // The second Next press finds the button already down and changes nothing in the state,
        // yet it must still be heard.
        InputEvent[] events =
        [
            InputEvent.ForButton(0, InputControls.Next, down: true),
            InputEvent.ForButton(0, InputControls.Next, down: true),
            InputEvent.ForLook(0.1, 1f, 1f),
        ];

        foreach (InputEvent e in events)
        {
            state.Apply(e);
        }

        Assert.Equal(events, heard);
    }

    [Fact]
    public void Asking_for_an_unknown_button_is_a_mistake_not_a_silent_false()
    {
        var state = new InputState();

        // A misspelt name throws, because a plain false would look like a button nobody presses.
        Assert.Throws<ArgumentException>(() => state.IsDown("jump"));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.WentDown(Key.None));
    }

    /// <summary>
    /// Runs a script against a fresh state and returns one group of letters per frame, joined by
    /// commas. The caller supplies how to make an event and how to read the state, which lets one
    /// script serve controls, keys and pad buttons.
    /// </summary>
    private static string RunFrames(string frames, Func<bool, InputEvent> make, Func<InputState, (bool Held, bool WentDown, bool WentUp)> read)
    {
        var state = new InputState();
        var results = new List<string>();
        // Split keeps empty pieces, so "d,,u" has a middle frame without events and "du," ends
        // with one.
        foreach (string frame in frames.Split(','))
        {
            state.BeginFrame();
            foreach (char c in frame)
            {
                // Any letter other than 'd' counts as a release, so a typing mistake in a script
                // is not caught here.
                state.Apply(make(c == 'd'));
            }

            (bool held, bool wentDown, bool wentUp) = read(state);
            // Read after the whole frame, which is why "du" gives DU without H: both edges stay
            // visible though nothing is held at the end.
            results.Add((held ? "H" : "") + (wentDown ? "D" : "") + (wentUp ? "U" : ""));
        }

        return string.Join(",", results);
    }
}
