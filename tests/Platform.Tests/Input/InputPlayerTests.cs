/*
 * Replays parsed timelines into an InputState and checks what arrives, in which frame and in what
 * order. The tests act as the game loop: BeginFrame clears the per-frame edges and sums, then
 * ApplyDue hands over the events due by the given time, and the state is read last. Where the
 * order of events matters, the Applied listener collects them as text. Passing an InputRemap makes
 * key and pad events also press the controls they are bound to; without one they stay plain device
 * events.
 */
using System.Numerics;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Tests.Input;

public class InputPlayerTests
{
    /// <summary>
    /// Length of one frame at 60 frames a second; the loops multiply it by the frame number instead
    /// of summing it, so rounding errors do not pile up.
    /// </summary>
    private const double FrameSeconds = 1.0 / 60.0;

    // Frame n runs at n/60 s. 0.0167 is how a press in frame 1 (0.016667 s) prints with 4 decimals:
    // the tolerance must still land it in frame 1, but not stretch to 0.0168.
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.0166, 1)]
    [InlineData(0.0167, 1)]
    [InlineData(0.0168, 2)]
    [InlineData(0.0333, 2)]
    [InlineData(0.0334, 2)]
    [InlineData(0.0335, 3)]
    public void An_event_lands_in_the_first_frame_at_or_after_its_time(double time, int expectedFrame)
    {
        // The invariant culture keeps the decimal point. Under a culture with a decimal comma the
        // line would start with "0,0167", which is not the number meant.
        var player = new InputPlayer(InputTimeline.Parse($"{time.ToString(System.Globalization.CultureInfo.InvariantCulture)} action down", "t"));
        var state = new InputState();
        // No frame has this number, so a press that never arrives fails the comparison.
        int pressedIn = -1;

        for (int frame = 0; frame < 5; frame++)
        {
            state.BeginFrame();
            // Frame 2 runs at 0.033333 s. 0.0334 is 0.000067 s late and still lands there, while
            // 0.0335 is 0.000167 s late and waits for frame 3. With 0.0168 missing frame 1 by
            // 0.000133 s, the tolerance has to lie between 0.000067 and 0.000133 s.
            player.ApplyDue(frame * FrameSeconds, state);
            // WentDown holds for one frame, so this catches the frame of the press and not the
            // later ones in which the button is still held.
            if (state.WentDown(InputControls.Action))
            {
                pressedIn = frame;
            }
        }

        Assert.Equal(expectedFrame, pressedIn);
    }

    [Fact]
    public void Look_deltas_falling_in_one_frame_add_up_and_the_next_frame_starts_clean()
    {
        var player = new InputPlayer(InputTimeline.Parse("0.001 look 1 2\n0.010 look 3 4\n0.0167 look 0.5 0\n0.020 look 10 0\n", "t"));
        var state = new InputState();
        var deltas = new List<Vector2>();

        for (int frame = 0; frame < 4; frame++)
        {
            state.BeginFrame();
            player.ApplyDue(frame * FrameSeconds, state);
            deltas.Add(state.LookDelta);
        }

        // Frame 1 collects the first three looks, 1 + 3 + 0.5 = 4.5 across and 2 + 4 + 0 = 6 down;
        // 0.0167 counts through the tolerance. The look at 0.020 falls to frame 2, and frame 3 has
        // nothing left.
        Assert.Equal([Vector2.Zero, new Vector2(4.5f, 6f), new Vector2(10f, 0f), Vector2.Zero], deltas);
    }

    [Fact]
    public void Events_apply_in_order_once_each_and_the_player_then_reports_finished()
    {
        var player = new InputPlayer(InputTimeline.Parse("0 move 1 0\n0 move 0 1\n1 pause down\n", "t"));
        var state = new InputState();
        var heard = new List<string>();
        state.Applied = e => heard.Add(e.ToLine());

        player.ApplyDue(0.5, state);

        // Both moves at time 0 are due, and a move replaces the stick position rather than adding
        // to it, so the later line wins. The pause at 1 is still waiting, which keeps Finished
        // false.
        Assert.Equal(new Vector2(0f, 1f), state.Move);
        Assert.False(player.Finished);

        player.ApplyDue(1.0, state);
        // A second call after the last event must apply nothing again; the list below would
        // otherwise hold a fourth line.
        player.ApplyDue(2.0, state);

        Assert.True(player.Finished);
        Assert.Equal(["0.0000 move 1 0", "0.0000 move 0 1", "1.0000 pause down"], heard);
    }

    // A timeline's key events, and what the window's keyboard would have sent for them: the key, then its controls.
    public static TheoryData<string, string[]> BoundKeys => new()
    {
        { "1 key Escape down\n2 key Escape up", ["1.0000 key Escape down", "1.0000 pause down", "2.0000 key Escape up", "2.0000 pause up"] },
        { "1 key W down\n1 key D down\n2 key W up", ["1.0000 key W down", "1.0000 move 0 1", "1.0000 key D down", "1.0000 move 0.70710677 0.70710677", "2.0000 key W up", "2.0000 move 1 0"] },
        { "1 key Space down\n1 key Space up", ["1.0000 key Space down", "1.0000 action down", "1.0000 key Space up", "1.0000 action up"] },
        // Bound to nothing: the key alone.
        { "1 key F3 down", ["1.0000 key F3 down"] },
        // A window's recording holds the bound events already: they change nothing a second time.
        { "1 key P down\n1 pause down\n2 key P up\n2 pause up", ["1.0000 key P down", "1.0000 pause down", "1.0000 pause down", "2.0000 key P up", "2.0000 pause up", "2.0000 pause up"] },
    };

    [Theory]
    [MemberData(nameof(BoundKeys))]
    public void A_key_event_presses_what_the_key_is_bound_to_as_the_window_keyboard_does(string timeline, string[] applied)
    {
        var player = new InputPlayer(InputTimeline.Parse(timeline, "t"));
        var state = new InputState();
        var heard = new List<string>();
        state.Applied = e => heard.Add(e.ToLine());

        // Time 5 is past every event in the table, so one call applies them all and the list shows
        // pure order. A bound control follows its key at once and carries the key's time. With W
        // and D both down the move is scaled to length 1, giving 0.70710677 on each axis, and
        // letting go of W leaves D alone with 1 0.
        player.ApplyDue(5.0, state, new InputRemap());

        Assert.Equal(applied, heard);
    }

    [Fact]
    public void A_key_follows_its_rebinding_and_a_press_awaited_by_a_rebind_is_the_rebinds_alone()
    {
        var remap = new InputRemap();
        // Rebinding moves the action from Space to F: in the first stretch F presses it, and Space
        // is heard as a bare key.
        remap.Rebind(InputControls.Action, InputSource.Of(Key.F));
        var player = new InputPlayer(InputTimeline.Parse("1 key F down\n1 key F up\n2 key Space down\n3 key G down\n3 key G up\n4 key G down", "t"));
        var state = new InputState();
        var heard = new List<string>();
        state.Applied = e => heard.Add(e.ToLine());

        // Stops between the Space press at 2 and the G press at 3, so the capture can begin before
        // G is due.
        player.ApplyDue(2.5, state, remap);
        Assert.Equal(["1.0000 key F down", "1.0000 action down", "1.0000 key F up", "1.0000 action up", "2.0000 key Space down"], heard);

        // The keys page waits for a key for the throw: G is taken, and only releases reach the game.
        heard.Clear();
        // From here the next key pressed is taken as a binding for the throw. The G press at 3 is
        // therefore not heard at all, neither as a key nor as a control.
        remap.BeginCapture(InputControls.Throw, InputDevice.Keyboard);
        player.ApplyDue(3.5, state, remap);
        // G is already bound when it comes up, so its release brings a throw up even though no
        // throw down came before it. Code that listens for releases has to cope with that.
        Assert.Equal(["3.0000 key G up", "3.0000 throw up"], heard);
        Assert.Contains(InputSource.Of(Key.G), remap.SourcesOf(InputControls.Throw));

        heard.Clear();
        // One press ends the capture, so the second press of G acts as an ordinary bound key.
        player.ApplyDue(4.5, state, remap);
        Assert.Equal(["4.0000 key G down", "4.0000 throw down"], heard);
    }

    [Fact]
    public void Without_the_bindings_a_key_event_is_the_key_alone()
    {
        var player = new InputPlayer(InputTimeline.Parse("1 key Escape down", "t"));
        var state = new InputState();

        // No InputRemap is passed, so nothing turns Escape into pause, although the default
        // bindings would.
        player.ApplyDue(2.0, state);

        Assert.True(state.IsDown(Key.Escape));
        Assert.False(state.IsDown(InputControls.Pause));
    }

    [Theory]
    [InlineData("0 key Escape down", InputControls.Pause)]
    [InlineData("0 key Space down", InputControls.Action)]
    [InlineData("0 key E down", InputControls.Throw)]
    [InlineData("0 pad RightTrigger down", InputControls.Action)]
    [InlineData("0 pad LeftTrigger down", InputControls.Throw)]
    [InlineData("0 pad Start down", InputControls.Pause)]
    [InlineData("0 pad East down", InputControls.Back)]
    public void With_the_bindings_a_key_or_a_pad_button_presses_what_it_is_bound_to(string line, string control)
    {
        // Builds the matching release out of the second and third words of the line, so "0 key
        // Escape down" is followed by "0.1 key Escape up". A test line must therefore have its
        // words parted by single spaces.
        var player = new InputPlayer(InputTimeline.Parse(line + "\n0.1 " + line.Split(' ')[1] + " " + line.Split(' ')[2] + " up\n", "t"));
        var remap = new InputRemap();
        var state = new InputState();

        state.BeginFrame();
        player.ApplyDue(0.0, state, remap);
        Assert.True(state.WentDown(control));
        // A source bound to two buttons by mistake would show up here.
        Assert.All(InputControls.Buttons.Where(b => b != control), b => Assert.False(state.IsDown(b), b + " is held too"));

        // Clears the press edge first, so the WentUp below can come only from the release at 0.1.
        state.BeginFrame();
        player.ApplyDue(0.2, state, remap);
        Assert.True(state.WentUp(control));
    }

    [Fact]
    public void With_the_bindings_the_movement_keys_and_the_left_stick_move_and_the_look_keys_and_the_right_stick_look()
    {
        // Three stages, at 0, 0.05 and 0.1 s, fall on frames 0, 3 and 6. The keys are let go
        // before the stick is pushed at 0.05, so the stick alone decides the move from then on.
        var player = new InputPlayer(InputTimeline.Parse("0 key W down\n0 key D down\n0.05 key W up\n0.05 key D up\n0.05 pad LeftStick 0 -1\n0.1 pad LeftStick 0 0\n0.1 key L down\n0.1 pad RightStick 0 1\n", "t"));
        var remap = new InputRemap();
        var state = new InputState();
        var moves = new List<Vector2>();
        var looks = new List<Vector2>();

        for (int frame = 0; frame < 9; frame++)
        {
            state.BeginFrame();
            player.ApplyDue(frame * FrameSeconds, state, remap);
            moves.Add(state.Move);
            looks.Add(state.LookDelta);
        }

        Assert.Equal(new Vector2(0.70710677f, 0.70710677f), moves[0]);
        // Frame 3 runs at 3/60 = 0.05 s: both key releases and the stick push have been applied,
        // and the stick's -1 passes through with its sign kept.
        Assert.Equal(new Vector2(0f, -1f), moves[3]);
        Assert.Equal(Vector2.Zero, moves[6]);
        Assert.Equal(Vector2.Zero, looks[3]);
        // A look key and a stick pushed all the way each turn the view 900 mouse pixels a second.
        Assert.Equal(15f, looks[8].X, 3);
        Assert.Equal(15f, looks[8].Y, 3);
    }

    [Fact]
    public void Without_the_bindings_pad_buttons_and_sticks_press_only_themselves()
    {
        var player = new InputPlayer(InputTimeline.Parse("0 key Escape down\n0 pad RightTrigger down\n0 pad LeftStick 0 1\n", "t"));
        var state = new InputState();

        state.BeginFrame();
        player.ApplyDue(0.0, state);

        Assert.True(state.IsDown(Key.Escape));
        Assert.True(state.IsDown(GamepadCode.RightTrigger));
        // The trigger and the stick would give an action and a move under the default bindings;
        // here the game-side controls stay untouched.
        Assert.All(InputControls.Buttons, b => Assert.False(state.IsDown(b)));
        Assert.Equal(Vector2.Zero, state.Move);
    }

    [Fact]
    public void A_timeline_that_carries_its_own_looks_takes_none_from_its_look_keys()
    {
        // As a window records a player on the look keys: the key, and the look the window made of it.
        var player = new InputPlayer(InputTimeline.Parse("0 key L down\n0 look 15 0\n", "t"));
        var state = new InputState();

        state.BeginFrame();
        player.ApplyDue(0.0, state, new InputRemap());
        // Drops the recorded 15 of the first frame. L is still held, so a look made from the key
        // would show up in the second frame, and zero proves that the recorded looks are the sole
        // source.
        state.BeginFrame();
        player.ApplyDue(FrameSeconds, state, new InputRemap());

        Assert.Equal(Vector2.Zero, state.LookDelta);
    }
}
