/*
 * Replays parsed timeline text into an InputState and checks the frame, order and number of
 * applied events. Each test builds an InputPlayer from inline text, calls ApplyDue with a clock
 * that moves forward, then reads the state or its Applied listener. In the frame loops BeginFrame
 * runs before ApplyDue, so edges and look deltas belong to the frame being replayed.
 */
using System.Numerics;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Tests.Input;

public class InputPlayerTests
{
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
        // Invariant formatting keeps the dot in 0.0166; a culture with a decimal comma would print
        // text the parser rejects.
        var player = new InputPlayer(InputTimeline.Parse($"{time.ToString(System.Globalization.CultureInfo.InvariantCulture)} action down", "t"));
        var state = new InputState();
        // Stays -1 if no frame sees the press, so a lost event cannot pass for frame 0.
        int pressedIn = -1;

        for (int frame = 0; frame < 5; frame++)
        {
            state.BeginFrame();
            player.ApplyDue(frame * FrameSeconds, state);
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
        // Frame 1 collects the first three lines: 1 + 3 + 0.5 = 4.5 and 2 + 4 + 0 = 6. The line at
        // 0.020 waits for frame 2 at 0.0333.
        var player = new InputPlayer(InputTimeline.Parse("0.001 look 1 2\n0.010 look 3 4\n0.0167 look 0.5 0\n0.020 look 10 0\n", "t"));
        var state = new InputState();
        var deltas = new List<Vector2>();

        for (int frame = 0; frame < 4; frame++)
        {
            state.BeginFrame();
            player.ApplyDue(frame * FrameSeconds, state);
            deltas.Add(state.LookDelta);
        }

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

        // Both moves are due in the same call, so the later line decides the state.
        Assert.Equal(new Vector2(0f, 1f), state.Move);
        Assert.False(player.Finished);

        player.ApplyDue(1.0, state);
        // A call past the end must add nothing to what was heard.
        player.ApplyDue(2.0, state);

        Assert.True(player.Finished);
        Assert.Equal(["0.0000 move 1 0", "0.0000 move 0 1", "1.0000 pause down"], heard);
    }
}
