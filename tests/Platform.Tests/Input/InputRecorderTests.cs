/*
 * Checks that what InputRecorder writes can be read by InputTimeline and replayed by InputPlayer
 * without loss. One test compares the events themselves, one compares a live run with its replay
 * frame by frame, and one covers the times Record refuses. The recorder writes to a StringWriter,
 * which is read only after Flush or Dispose.
 */
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Tests.Input;

public class InputRecorderTests
{
    private const double FrameSeconds = 1.0 / 60.0;

    [Fact]
    public void A_recording_parses_back_to_the_events_written_restamped_with_their_real_times()
    {
        var writer = new StringWriter();
        // The header has two lines, and each needs its own "# " or the second would be parsed as
        // an event.
        using var recorder = new InputRecorder(writer, "run of level 2\nseed 7");
        (InputEvent Event, double RealSeconds)[] written =
        [
            (InputEvent.ForMove(0, 1f / 3f, -1f), 0.5),
            (InputEvent.ForLook(0, 0.1f, -1234.5677f), 0.5),
            (InputEvent.ForPointer(0, 1919.75f, 0f), 1.25),
            (InputEvent.ForButton(9, InputControls.Click, down: true), 1.25),
            (InputEvent.ForKey(9, Key.F12, down: false), 2),
        ];

        foreach ((InputEvent e, double realSeconds) in written)
        {
            recorder.Record(e, realSeconds);
        }

        // The recorder is still open here, so its output is pushed to the writer before the text
        // is read.
        recorder.Flush();
        string text = writer.ToString();

        Assert.StartsWith("# run of level 2\n# seed 7\n", text);
        Assert.Equal(written.Select(w => w.Event.WithTime(w.RealSeconds)), InputTimeline.Parse(text, "rec").Events);
    }

    [Fact]
    public void A_recorded_run_played_back_gives_the_same_state_every_frame()
    {
        // A live run at 60 Hz whose frame times do not print exactly with 4 decimals.
        var live = new Dictionary<int, InputEvent[]>
        {
            [1] = [InputEvent.ForMove(0, 0f, 1f), InputEvent.ForLook(0, 2f, 0f), InputEvent.ForLook(0, 0.25f, -1f)],
            [2] = [InputEvent.ForButton(0, InputControls.Action, down: true)],
            [4] = [InputEvent.ForButton(0, InputControls.Action, down: false), InputEvent.ForKey(0, Key.Escape, down: true)],
            [5] = [InputEvent.ForButton(0, InputControls.Throw, down: true), InputEvent.ForButton(0, InputControls.Throw, down: false)],
            [7] = [InputEvent.ForPointer(0, 320.5f, 200f), InputEvent.ForLook(0, -3f, 1.5f)],
        };
        const int frames = 10;
        var writer = new StringWriter();
        var recorder = new InputRecorder(writer, "test run");
        var liveState = new InputState();
        double now = 0;
        // The lambda reads the variable now at the time of each event, so every event is stamped
        // with the frame being run.
        liveState.Applied = e => recorder.Record(e, now);
        var liveFrames = new List<string>();
        for (int frame = 0; frame < frames; frame++)
        {
            now = frame * FrameSeconds;
            liveState.BeginFrame();
            foreach (InputEvent e in live.GetValueOrDefault(frame, []))
            {
                liveState.Apply(e);
            }

            // By now the move (0, 1) and Escape are still held. ReleaseAll sends their releases
            // through Applied, so the recording holds them too and the replay lets go in the same
            // frame.
            if (frame == 8)
            {
                liveState.ReleaseAll();
            }

            liveFrames.Add(Snapshot(liveState));
        }

        recorder.Dispose();

        var player = new InputPlayer(InputTimeline.Parse(writer.ToString(), "rec"));
        var replayState = new InputState();
        var replayFrames = new List<string>();
        for (int frame = 0; frame < frames; frame++)
        {
            replayState.BeginFrame();
            player.ApplyDue(frame * FrameSeconds, replayState);
            replayFrames.Add(Snapshot(replayState));
        }

        Assert.Equal(liveFrames, replayFrames);
        // The last events come from frame 8, so ten frames are enough to use up the recording.
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_negative_or_non_finite_real_time_is_refused_rather_than_written_unreadable()
    {
        using var recorder = new InputRecorder(new StringWriter(), "x");
        InputEvent e = InputEvent.ForLook(0, 1f, 1f);

        // The timeline parser rejects negative and non-finite times, so writing one would spoil
        // the whole recording.
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Record(e, -0.1));
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Record(e, double.PositiveInfinity));
    }

    /// <summary>
    /// Puts a frame's state into one string, so two runs compare as lists and a mismatch shows its
    /// frame. Each button gives three characters for held, went down and went up: Throw pressed and
    /// released within frame 5 reads "-DU".
    /// </summary>
    private static string Snapshot(InputState s)
    {
        string buttons = string.Concat(InputControls.Buttons.Select(b => (s.IsDown(b) ? "H" : "-") + (s.WentDown(b) ? "D" : "-") + (s.WentUp(b) ? "U" : "-")));
        return $"{s.Move} {s.LookDelta} {s.Pointer} {buttons} {s.IsDown(Key.Escape)}{s.WentDown(Key.Escape)}{s.WentUp(Key.Escape)}";
    }
}
