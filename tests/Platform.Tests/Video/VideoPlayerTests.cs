/*
 * Runs a VideoPlayer in a simulated world and checks when it plays, stops and reports its end.
 * Player creates a video whose listener adds its Time to _endsAt, so that list records how many
 * ends came and at what position. xUnit builds a new instance of the class for each case, so the
 * world and the list start fresh. Input cases feed key or click events in through the host's
 * BeforeFrame event.
 */
using Hushfall.Platform.Input;
using Hushfall.Platform.Tests.Support;
using Hushfall.Platform.Video;

namespace Hushfall.Platform.Tests.Video;

public sealed class VideoPlayerTests
{
    private readonly TestWorld _world = new();
    private readonly List<float> _endsAt = [];

    // Frames run at 1/60 s of real time; the clock's scale must not stretch or freeze the video.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.03f)]
    [InlineData(0f)]
    public void A_video_plays_its_length_in_real_time_and_ends_once_whatever_the_time_scale(float scale)
    {
        _world.Engine.Time.Scale = scale;
        VideoPlayer video = Player(duration: 1f);

        // 54 frames are 0.9 s, near the end but short of it; the 12 after them bring the total to
        // 1.1 s.
        _world.Frames(54);
        Assert.True(video.IsPlaying);
        Assert.InRange(video.NormalizedTime, 0.85f, 0.95f);
        Assert.Empty(_endsAt);

        _world.Frames(12);
        Assert.False(video.IsPlaying);
        Assert.Equal(1f, video.Time);
        Assert.Equal(1f, video.NormalizedTime);

        _world.Frames(120);
        Assert.Equal([1f], _endsAt);
    }

    [Fact]
    public void A_skip_ends_the_play_at_once_and_a_second_skip_or_a_stop_after_it_raises_nothing()
    {
        VideoPlayer video = Player(duration: 5f);
        _world.Frames(30);

        video.SkipToEnd();
        video.SkipToEnd();
        // The 4.5 s left would take 270 frames, so an end raised by playing out after the skip
        // would show up too.
        _world.Frames(400);
        video.Stop();

        Assert.Equal([5f], _endsAt);
        Assert.False(video.IsPlaying);
    }

    [Fact]
    public void A_stop_rewinds_without_an_end_and_the_next_play_starts_over_and_ends_on_its_own()
    {
        VideoPlayer video = Player(duration: 1f);
        _world.Frames(30);

        video.Stop();
        Assert.Equal(0f, video.Time);
        // 90 frames outlast the half second that was left, so a video that ran on after the stop
        // would have ended by now.
        _world.Frames(90);
        Assert.Empty(_endsAt);

        video.Play();
        _world.Frames(30);
        // Had the second play resumed at 0.5 s, it would have reached its end by now. Still
        // playing means it began at 0.
        Assert.True(video.IsPlaying);
        _world.Frames(40);
        Assert.Single(_endsAt);
    }

    [Fact]
    public void Playing_while_playing_goes_on_and_a_listener_that_plays_again_gets_one_end_per_play()
    {
        VideoPlayer video = Player(duration: 0.5f);
        _world.Frames(15);
        video.Play();
        // 15 frames make 0.25 s; a restart would have put the time back to 0.
        Assert.InRange(video.Time, 0.2f, 0.3f);

        // Starts at 1 for the play already under way. The listener calls Play while the end is
        // being reported, twice in all, and three plays of 0.5 s take about 90 of the 200 frames.
        int plays = 1;
        video.LoopPointReached.Add(v =>
        {
            if (plays < 3)
            {
                plays++;
                v.Play();
            }
        });
        _world.Frames(200);

        Assert.Equal(3, _endsAt.Count);
        Assert.False(video.IsPlaying);
    }

    [Fact]
    public void Without_play_on_awake_nothing_runs_until_play()
    {
        // Skips the Player helper because this video needs no end listener, and PlayOnAwake is
        // switched off before the first frame runs.
        VideoPlayer video = _world.Engine.CreateObject("Video").AddComponent<VideoPlayer>();
        video.PlayOnAwake = false;
        video.Duration = 0.5f;
        _world.Frames(60);

        Assert.False(video.IsPlaying);
        Assert.Equal(0f, video.Time);
    }

    /// <summary>
    /// Columns are the press to send, whether SkipOnInput is on, and whether the video should then
    /// end.
    /// </summary>
    public static TheoryData<string, bool, bool> Presses => new()
    {
        { "key Space", true, true },
        { "key Escape", true, true },
        { "key A", true, true },
        { "click", true, true },
        { "key Space", false, false },
        { "click", false, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Any_key_or_a_click_skips_to_the_end_when_skipping_on_input_is_on(string press, bool skipOnInput, bool skipped)
    {
        VideoPlayer video = Player(duration: 5f);
        video.SkipOnInput = skipOnInput;
        _world.Frames(10);

        // Sends the press before the first frame only; BeforeFrame is raised again for the second.
        bool pressed = false;
        _world.Host.BeforeFrame += input =>
        {
            if (!pressed)
            {
                pressed = true;
                input.Apply(Event(press, down: true));
            }
        };
        _world.Frames(2);

        Assert.Equal(skipped, !video.IsPlaying);
        Assert.Equal(skipped ? 1 : 0, _endsAt.Count);
    }

    [Fact]
    public void A_held_key_skips_one_play_only()
    {
        VideoPlayer video = Player(duration: 5f);
        video.SkipOnInput = true;
        // Sends the key down before each frame and never up, so it is still held when the second
        // play starts. That play must not take the hold for a new press.
        _world.Host.BeforeFrame += input => input.Apply(InputEvent.ForKey(0, Key.Space, down: true));
        _world.Frames(3);

        video.Play();
        _world.Frames(30);

        Assert.True(video.IsPlaying);
        Assert.Single(_endsAt);
    }

    private VideoPlayer Player(float duration)
    {
        VideoPlayer video = _world.Engine.CreateObject("Video").AddComponent<VideoPlayer>();
        video.Duration = duration;
        // Reads Time at the moment of the event, so a skipped 5 s video records 5 only if its time
        // was moved to the end before listeners ran.
        video.LoopPointReached.Add(v => _endsAt.Add(v.Time));
        return video;
    }

    /// <summary>
    /// "key Space" is cut to "Space" and parsed. An unknown name throws, so a typo in Presses fails
    /// the case instead of sending some other key.
    /// </summary>
    private static InputEvent Event(string press, bool down) =>
        press == "click"
            ? InputEvent.ForButton(0, InputControls.Click, down)
            : InputEvent.ForKey(0, KeyNames.TryParse(press["key ".Length..], out Key k) ? k : throw new ArgumentException(press), down);
}
