/*
 * Drives the replay viewer with queued keys, pad buttons, pointer moves and drags, and checks how
 * its bar, clock, camera and sounds answer. Each test opens a replay through Watching and reads
 * the shown time from the current sandbox. A seek may take several frames, so Settle has to come
 * before that time is read. Going forward keeps the same sandbox while going back or restarting
 * replaces it, which is why sandbox references are compared. DeviceLog takes the audio device's
 * place and counts frames, so the sound test can measure how long a voice lasted.
 */
using System.Numerics;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Input;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayViewerControlsTests
{
    [Theory]
    [InlineData("key Space", "paused")]
    [InlineData("key P", "paused")]
    [InlineData("pad Start", "paused")]
    [InlineData("click on the world", "paused")]
    [InlineData("tab to PAUSE, key Enter", "paused")]
    [InlineData("tab to PAUSE, pad South", "paused")]
    [InlineData("key C", "eye")]
    [InlineData("pad North", "eye")]
    [InlineData("pad RightShoulder", "2x")]
    [InlineData("pad LeftShoulder", "0.5x")]
    [InlineData("key Right", "a second on")]
    [InlineData("pad DPadRight", "a second on")]
    [InlineData("key R", "from the start")]
    [InlineData("pad West", "from the start")]
    [InlineData("key G", "no clip without the window")]
    [InlineData("key Escape", "closed")]
    [InlineData("pad East", "closed")]
    public void The_keyboard_and_the_pad_drive_the_bar_as_a_menu_level_with_shortcuts_of_its_own(string input, string expected)
    {
        using Watching w = Watching.Level(1);
        // Half a second is played first, so that the restart has something to go back from.
        w.Frames(30);
        ReplaySandbox first = w.Sandbox;
        double before = w.Shown;
        // The scrub line holds the selection on opening; the arrow cases step along it and the Tab
        // cases move on from it.
        Assert.Same(w.Viewer.Scrub, w.Run.Engine.Service<UiSystem>().Navigation.Selected);
        switch (input)
        {
            case "click on the world":
                // The click event carries no position, so the pointer has to be put over the world
                // first.
                w.MovePointer(new Vector2(640f, 200f));
                w.Press(InputControls.Click);
                break;
            case string s when s.StartsWith("tab to PAUSE, ", StringComparison.Ordinal):
                // The next in reading order after the scrub line: the first of the buttons under it.
                w.Press(Key.Tab);
                Assert.Equal("Pause", w.Run.Engine.Service<UiSystem>().Navigation.Selected?.SceneObject.Name);
                // What follows the prefix is an ordinary input: "tab to PAUSE, key Enter" sends
                // "key Enter" to the button now selected.
                Press(w, s["tab to PAUSE, ".Length..]);
                break;
            default:
                Press(w, input);
                break;
        }

        ReplayViewer v = w.Viewer;
        switch (expected)
        {
            case "paused":
                Assert.True(v.Pace.Paused);
                Assert.Equal("PLAY", v.PauseLabel!.Text);
                break;
            case "eye":
                Assert.Equal(ReplayCameraMode.Eye, v.CameraMode);
                Assert.Equal("eye", w.Run.Prefs.GetString(StoredKeys.ReplayCamera));
                Assert.Equal("VIEW: EYE", v.CameraLabel!.Text);
                break;
            case "2x":
            case "0.5x":
                Assert.Equal(expected == "2x" ? 2.0 : 0.5, v.Pace.Rate);
                // Rates and marks share their order, so just the mark at the current rate's index
                // may be on: at 2x that is false, false, true.
                Assert.Equal(v.RateMarks.Select((m, i) => ReplayClock.Rates[i] == v.Pace.Rate), v.RateMarks.Select(m => m.Enabled));
                break;
            case "a second on":
                // The replay isn't paused here, so up to 0.1 s beyond the step is allowed for
                // frames that play on around the seek.
                w.Settle();
                Assert.InRange(w.Shown, before + ReplayKeys.StepSeconds, before + ReplayKeys.StepSeconds + 0.1);
                Assert.Same(first, w.Sandbox);
                break;
            case "from the start":
                Assert.NotSame(first, w.Sandbox);
                // Press has already run two frames since the restart, so the time is compared with
                // the earlier one and not with zero.
                Assert.True(w.Shown < before, $"{w.Shown} s shown after the restart, {before} s before");
                break;
            case "no clip without the window":
                // This run was given no drawing service, so the clip is refused at once and the
                // card says why.
                Assert.False(v.Clips.Busy);
                Assert.StartsWith("Clips are drawn by the window's graphics", v.ClipText!.Text, StringComparison.Ordinal);
                Assert.True(v.ClipCard!.ActiveInHierarchy);
                break;
            case "closed":
                Assert.False(v.Watching);
                Assert.Null(w.Run.Engine.ShownWorld);
                break;
        }
    }

    [Fact]
    public void Holding_a_step_on_the_scrub_line_repeats_as_a_menu_s_arrows_do_and_stepping_back_plays_again_to_the_earlier_point()
    {
        using Watching w = Watching.Level(0);
        // Paused first, so that the time gained below comes from the steps alone.
        w.Press(Key.Space);
        double start = w.Shown;

        // A second held: one step at once, then one every 0.1 s after the first 0.45 s.
        w.HoldKey(Key.Right, 60);
        w.Settle();
        double steps = Math.Round((w.Shown - start) / ReplayKeys.StepSeconds);
        // By the figures above, repeats fall at 0.45, 0.55 and so on to 0.95 s, six of them, and
        // the first step makes seven. The range leaves room for a frame's timing either way.
        Assert.InRange(steps, 5, 8);

        ReplaySandbox ahead = w.Sandbox;
        w.Press(Key.Left);
        w.Settle();
        Assert.NotSame(ahead, w.Sandbox);
        // From seven steps, one back leaves six. The clock may land slightly past that point, as
        // recorded frames are played whole, but not before it; 1e-9 only covers rounding.
        Assert.InRange(w.Shown, start + ((steps - 1) * ReplayKeys.StepSeconds) - 1e-9, start + ((steps - 1) * ReplayKeys.StepSeconds) + 0.05);
        Assert.True(w.Viewer.Pace.Paused, "a step does not start a paused replay");
    }

    /// <summary>
    /// Splits an input such as "pad West" at the space and sends it; a first word other than "key"
    /// is taken as the pad. Enum.Parse throws on an unknown name, so a mistyped case fails instead
    /// of pressing nothing.
    /// </summary>
    private static void Press(Watching w, string input)
    {
        string[] parts = input.Split(' ');
        if (parts[0] == "key")
        {
            w.Press(Enum.Parse<Key>(parts[1]));
        }
        else
        {
            w.Press(Enum.Parse<GamepadCode>(parts[1]));
        }
    }

    [Fact]
    public void Dragging_the_scrub_goes_there_forward_and_back_and_the_replay_still_ends_on_its_recorded_world()
    {
        using Watching w = Watching.Level(1);
        w.Frames(10);

        w.DragScrub(0.6f);
        w.Settle();
        // The margin of 0.03 either way covers the drag's whole-pixel pointer positions and the
        // frames that play while the seek settles.
        Assert.InRange(w.Shown / w.Viewer.Length, 0.57, 0.63);
        Assert.True(w.Viewer.BarShown);

        ReplaySandbox ahead = w.Sandbox;
        w.DragScrub(0.2f);
        w.Settle();
        Assert.NotSame(ahead, w.Sandbox);
        Assert.InRange(w.Shown / w.Viewer.Length, 0.17, 0.23);

        Assert.True(w.Run.Host.RunUntil(() => w.Viewer.AtEnd, 60 * 60), "the replay never reached its end");
        // Exact means that the replay ended on the world it was recorded on, so neither the jump
        // ahead nor the one back may disturb the outcome.
        Assert.True(w.Sandbox.Exact);
    }

    [Fact]
    public void The_bar_fades_while_the_replay_plays_comes_back_on_any_input_and_stays_while_paused()
    {
        using Watching w = Watching.Level(0);
        Assert.True(w.Viewer.BarShown);

        // HideAfter is in seconds and a frame is a sixtieth; the 30 extra frames give the fade
        // half a second to finish.
        w.Frames((int)(ReplayBarFade.HideAfter * 60) + 30);
        Assert.False(w.Viewer.BarShown);
        Assert.Equal(0f, w.Viewer.Bar!.Alpha);
        // An unseen bar that still blocked the pointer would swallow clicks meant for the world.
        Assert.False(w.Viewer.Bar.BlocksPointer);

        w.MovePointer(new Vector2(300f, 300f));
        Assert.True(w.Viewer.BarShown);

        w.Press(Key.Space);
        w.Frames(60 * 6);
        Assert.True(w.Viewer.BarShown);
        Assert.Equal(1f, w.Viewer.Bar.Alpha);
    }

    [Fact]
    public void The_world_is_seen_through_the_cinematic_camera_with_the_stand_in_or_through_the_eye_with_the_hand()
    {
        using Watching w = Watching.Level(1, e => e.Prefs.DeleteKey(StoredKeys.ReplayCamera));
        w.Frames(20);
        ShownView view = w.Run.Engine.Service<ShownView>();
        // The stored choice was deleted before the replay opened, so this is the default camera
        // and not one left in the preferences.
        Assert.Equal(ReplayCameraMode.Cinematic, w.Viewer.CameraMode);
        Assert.NotNull(view.Pose);
        Assert.False(view.FirstPerson);
        Assert.True(view.SolidCount > 0);

        w.Viewer.SwitchCamera();
        w.Frames(2);
        Assert.Null(view.Pose);
        Assert.True(view.FirstPerson);
        Assert.Equal(0, view.SolidCount);

        w.Press(Key.Escape);
        Assert.Equal(0, view.SolidCount);
    }

    [Fact]
    public void Sounds_ring_out_on_the_shown_clock_at_the_rate_watched_and_hold_while_paused()
    {
        var device = new DeviceLog();
        using Watching w = Watching.Level(0, e => AudioSystem.Of(e).Backend = device);
        DeviceLog.Voice? shot = null;
        // The condition assigns shot as it searches, so the voice found on the frame where the run
        // stops is kept for the checks below.
        Assert.True(w.Run.Host.RunUntil(() => (shot = device.Playing.FirstOrDefault(h => h.Clip.Name == GameSounds.PistolShot)) != null, 60 * 30), $"no shot was heard, only {string.Join(", ", device.Heard.Select(h => h.Clip.Name).Distinct())}");
        Assert.True(w.Run.Host.RunUntil(() => shot!.Ended != null, 60 * 5), "the shot never ended");

        // A shot recorded while the world crawled at 3 % lasts as long on screen as its clip, not a thirtieth of it.
        double shown = (shot!.Ended!.Value - shot.Started) / 60.0;
        // A clip at pitch p lasts its length divided by p, so pitch 2 halves it. Start and end are
        // known only in whole frames, hence two frames of slack each way.
        Assert.InRange(shown, (shot.Clip.Length / shot.StartPitch) - (2 / 60.0), (shot.Clip.Length / shot.StartPitch) + (2 / 60.0));

        DeviceLog.Voice? next = null;
        // Takes a voice that began after the shot ended; interface sounds are passed over because
        // the level's own card may make them.
        Assert.True(w.Run.Host.RunUntil(() => (next = device.Playing.FirstOrDefault(v => v.Started > shot.Ended && !v.Clip.IsInterfaceSound)) != null, 60 * 30), "nothing more of the fight was heard");
        w.Viewer.SetRate(2);
        w.Frames(1);
        // The rate multiplies the pitch a voice began with: one started at 1.1 must now sound at
        // 2.2.
        Assert.Equal(2f * next!.StartPitch, next.Pitch, 3);
        w.Press(Key.Space);
        // The watched world's sounds hold; the level's own card behind the viewer may still chime.
        Assert.All(device.Playing.Where(v => !v.Clip.IsInterfaceSound), v => Assert.True(v.Paused));

        // Closed, only the level's own sounds are left on the device (its ambience, held while watching, back on).
        w.Press(Key.Escape);
        // Playing holds the voices of both worlds, so matching the level's own count shows that
        // the replay's voices were stopped.
        Assert.Equal(AudioSystem.Of(w.Run.Engine).VoiceCount, device.Playing.Count());
    }

    /// <summary>A device that keeps what it is asked to play, by frame.</summary>
    private sealed class DeviceLog : IAudioBackend
    {
        /// <summary>
        /// Voices started and not yet stopped, by the number Start returned. Stop takes them out of
        /// here, while Heard keeps them.
        /// </summary>
        private readonly Dictionary<int, Voice> _live = [];
        private int _next;
        /// <summary>
        /// Goes up by one with each Update, so a difference between two values divided by 60 is
        /// seconds on screen.
        /// </summary>
        private long _frame;

        public List<Voice> Heard { get; } = [];

        public IEnumerable<Voice> Playing => _live.Values;

        public bool IsAudible => true;

        /// <summary>
        /// Keeps the pitch twice: StartPitch stays as first asked and Pitch follows SetPitch, so
        /// the test can tell the rate's part in it.
        /// </summary>
        public int Start(in VoiceStart voice)
        {
            var v = new Voice(voice.Clip, _frame, voice.Pitch) { Pitch = voice.Pitch, Paused = voice.Paused };
            _live[++_next] = v;
            Heard.Add(v);
            return _next;
        }

        /// <summary>
        /// A number that is unknown or already stopped is ignored, so Ended keeps the frame of the
        /// first stop.
        /// </summary>
        public void Stop(int voice)
        {
            if (_live.Remove(voice, out Voice? v))
            {
                v.Ended = _frame;
            }
        }

        /// <summary>
        /// Unlike Stop, this and SetPitch throw for a number that is not live, so changing a
        /// stopped voice fails the test.
        /// </summary>
        public void SetPaused(int voice, bool paused) => _live[voice].Paused = paused;

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPitch(int voice, float pitch) => _live[voice].Pitch = pitch;

        public void SetPan(int voice, float pan)
        {
        }

        public void SetMasterVolume(float volume)
        {
        }

        public void SetWorld(float pitch, float lowPassHz)
        {
        }

        public void Update(double realSeconds) => _frame++;

        public sealed class Voice(AudioClip clip, long started, float startPitch)
        {
            public float StartPitch { get; } = startPitch;

            public AudioClip Clip { get; } = clip;

            public long Started { get; } = started;

            public long? Ended { get; set; }

            public float Pitch { get; set; }

            public bool Paused { get; set; }
        }
    }
}
