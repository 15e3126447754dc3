/*
 * Steps a test world frame by frame and checks when audio sources start, advance, hold and end
 * their sounds. A test sets up a source, plays it, runs a counted number of frames, then reads the
 * source, the audio system's voice count or a recording backend. xUnit builds a new instance of
 * the class for each test case, so the world and its audio system are fresh while the clip library
 * is shared. Lengths in seconds become frame counts through one helper, which lets tests check the
 * exact frame on which a sound ends.
 */
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Seconds of real time one world frame stands for; expected times are frame counts multiplied
    /// by this.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly TestWorld _world = new();
    private static readonly ClipLibrary _clips = TestClips.Library;

    /// <summary>
    /// Looked up from the engine, so it is the same system the world's sources play through.
    /// </summary>
    private AudioSystem Audio => AudioSystem.Of(_world.Engine);

    // The game's two clock settings, and a plain one: sound never follows them.
    [Theory]
    [InlineData(TestClips.PistolShot, 1f, 1f, 0.02f)]
    [InlineData(TestClips.PistolShot, 1f, 0.03f, 0.0006f)]
    [InlineData(TestClips.RifleShot, 1f, 0.7f, 0.014f)]
    [InlineData(TestClips.Shatter, 1f, 0.03f, 0.0006f)]
    [InlineData(TestClips.PunchHit, 2f, 0.03f, 0.0006f)]
    [InlineData(TestClips.RifleShot, 2f, 0.7f, 0.014f)]
    [InlineData(TestClips.PickUp, 0.5f, 0.03f, 0.0006f)]
    public void A_clip_plays_for_its_length_over_its_pitch_in_real_time_whatever_the_time_scale(string clipName, float pitch, float scale, float fixedStep)
    {
        // The fixed step shrinks along with the scale, as 0.02 × 0.03 = 0.0006 and 0.02 × 0.7 =
        // 0.014, so a sound paced by either clock would miss the expected frame.
        _world.Engine.Time.Scale = scale;
        _world.Engine.Time.FixedDeltaTime = fixedStep;
        AudioClip clip = _clips.Get(clipName);
        AudioSource source = Source(clip);
        source.Pitch = pitch;

        source.Play();

        // Pitch divides the length: at pitch 2 a clip lasts half as long, at 0.5 twice as long.
        // Checking one frame before the end and then the end itself catches an error of a single
        // frame either way.
        int expected = FramesFor(clip.Length / pitch);
        _world.Frames(expected - 1);
        Assert.True(source.IsPlaying, $"silent after {expected - 1} frames of a {clip.Length / pitch:0.000} s sound");
        _world.Frames(1);
        Assert.False(source.IsPlaying, $"still playing after {expected} frames of a {clip.Length / pitch:0.000} s sound");
        // The voice must be gone on the same frame the source falls silent, not left for a later
        // clean-up.
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void Time_follows_real_time_times_pitch()
    {
        // With scaled time the six frames would give 0.006 s of clip time instead of 0.2 s, so the
        // two clocks can't be confused.
        _world.Engine.Time.Scale = 0.03f;
        AudioSource source = Source(_clips.Get(TestClips.Shatter));
        source.Pitch = 2f;
        source.Play();

        _world.Frames(6);

        // Time is a position in the clip, not seconds heard: 6 frames are 0.1 s of real time, and
        // pitch 2 moves the position on by 0.2 s.
        Assert.Equal(6 * Frame * 2, source.Time, 4);
    }

    /// <summary>
    /// Plays from inside an object's update, where the frame's audio step could wrongly count the
    /// running frame as time already heard.
    /// </summary>
    [Fact]
    public void A_sound_played_during_a_frame_counts_from_the_next_frame()
    {
        AudioClip clip = _clips.Get(TestClips.PunchHit);
        AudioSource source = Source(clip);
        var trigger = _world.Add<Recorder>("Trigger");
        trigger.OnUpdateDo = _ => source.Play();
        _world.Frames(1);
        // Without this the trigger would restart the clip on every later frame and it would never
        // reach its end.
        trigger.OnUpdateDo = null;
        Assert.Equal(0f, source.Time);

        // The full count of frames starts here, so the frame that called Play took nothing off the
        // length.
        _world.Frames(FramesFor(clip.Length) - 1);
        Assert.True(source.IsPlaying);
        _world.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_ends()
    {
        AudioClip shot = _clips.Get(TestClips.PistolShot);
        // No clip is needed: a one-shot brings its own.
        AudioSource source = Source(null);
        int length = FramesFor(shot.Length);

        source.PlayOneShot(shot, 0.5f);
        _world.Frames(10);
        source.PlayOneShot(shot, 0.6f);
        Assert.Equal(2, Audio.VoiceCount);

        // Brings the total to the length of one shot, so the first ends exactly now while the
        // second, started 10 frames later, has 10 left.
        _world.Frames(length - 10);
        Assert.Equal(1, Audio.VoiceCount);
        Assert.True(source.IsPlaying);

        _world.Frames(10);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio.VoiceCount);
    }

    /// <summary>
    /// A source has one voice for its clip and separate ones for its one-shots. Play replaces the
    /// first kind only, and so does a change of clip.
    /// </summary>
    [Fact]
    public void Play_restarts_the_clip_but_leaves_one_shots_alone()
    {
        AudioClip rotor = _clips.Get(TestClips.HelicopterLoop);
        AudioSource source = Source(_clips.Get(TestClips.RifleShot));
        source.PlayOneShot(_clips.Get(TestClips.DryFire), 0.8f);
        source.Play();
        _world.Frames(2);

        source.Play();

        // Still two, the restarted clip and the one-shot; a third would mean the old clip voice
        // was left running.
        Assert.Equal(2, Audio.VoiceCount);
        Assert.Equal(0f, source.Time);
        // Assigning a different clip ends the voice of the old one without starting the new, which
        // leaves the one-shot alone.
        source.Clip = rotor;
        Assert.Equal(1, Audio.VoiceCount);
    }

    [Fact]
    public void A_loop_keeps_playing_and_wraps_its_time()
    {
        AudioClip rotor = _clips.Get(TestClips.HelicopterLoop);
        AudioSource source = Source(rotor);
        source.Loop = true;
        source.Play();

        // Five and a half rounds, so the wrapped time should be near half the clip. The count is
        // rounded up to a whole frame, hence the loose comparison to one decimal below.
        _world.Frames(FramesFor(rotor.Length * 5.5));

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, (float)rotor.Length);
        Assert.Equal(rotor.Length * 0.5, source.Time, 1);

        // Clearing the flag on a playing loop lets the current round finish, which is about half a
        // clip; the extra frame covers the rounding.
        source.Loop = false;
        _world.Frames(FramesFor(rotor.Length * 0.5) + 1);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Under the global pause a source still counts as playing, unlike one paused by its own Pause,
    /// whose IsPlaying turns false.
    /// </summary>
    [Fact]
    public void The_global_pause_holds_every_sound_and_one_started_meanwhile_waits_at_its_start()
    {
        AudioClip shot = _clips.Get(TestClips.PistolShot);
        AudioSource pistol = Source(shot);
        AudioSource hand = Source(_clips.Get(TestClips.PickUp));
        pistol.Play();
        _world.Frames(10);
        float held = pistol.Time;

        Audio.Paused = true;
        hand.Play();
        // Ten seconds, far more than the pistol shot needs to end if the pause leaked.
        _world.Frames(600);

        Assert.True(pistol.IsPlaying);
        Assert.Equal(held, pistol.Time);
        Assert.True(hand.IsPlaying);
        Assert.Equal(0f, hand.Time);

        Audio.Paused = false;
        // The shot had used 10 frames before the pause, so only the rest is left. The other sound
        // began its count at the release and is therefore still going.
        _world.Frames(FramesFor(shot.Length) - 10);
        Assert.False(pistol.IsPlaying);
        Assert.True(hand.IsPlaying);
    }

    /// <summary>
    /// Pause goes to each voice, while the global volume goes to the backend as one master value
    /// and is not multiplied into the voices.
    /// </summary>
    [Fact]
    public void The_global_pause_and_volume_reach_the_backend()
    {
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        AudioSource source = Source(_clips.Get(TestClips.EngineLoop));
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(_clips.Get(TestClips.DryFire), 0.8f);

        Audio.Paused = true;
        Audio.Volume = 0.25f;
        Assert.All(backend.Voices.Values, v => Assert.True(v.Paused));
        Assert.Equal(0.25f, backend.MasterVolume);
        // The one-shot is 0.5 × 0.8 = 0.4 and the clip 0.5. Had the global volume been mixed in,
        // they would be 0.1 and 0.125. Sorting keeps the check free of the order of the voices.
        Assert.Equal([0.4f, 0.5f], backend.Voices.Values.Select(v => v.Volume).Order());

        Audio.Paused = false;
        Assert.All(backend.Voices.Values, v => Assert.False(v.Paused));
    }

    [Fact]
    public void A_paused_source_is_not_playing_and_holds_its_time_until_unpaused()
    {
        AudioClip shot = _clips.Get(TestClips.RifleShot);
        AudioSource source = Source(shot);
        source.Play();
        _world.Frames(5);

        source.Pause();
        _world.Frames(120);
        Assert.False(source.IsPlaying);
        // Five frames were heard before the pause, about 0.083 s; the 120 held frames add nothing.
        Assert.Equal(5 * Frame, source.Time, 4);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Only the frames left over from before the pause are needed, so UnPause resumes and does
        // not restart.
        _world.Frames(FramesFor(shot.Length) - 5);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Ways to silence a source, each with a label that is shown when its case fails. The parent
    /// case relies on the test giving the source a parent.
    /// </summary>
    public static TheoryData<string, Action<TestWorld, AudioSource>> Removals => new()
    {
        { "stop", (_, s) => s.Stop() },
        { "source disabled", (_, s) => s.Enabled = false },
        { "object deactivated", (_, s) => s.SceneObject.SetActive(false) },
        { "parent deactivated", (_, s) => s.Transform.Parent!.SceneObject.SetActive(false) },
        { "object destroyed", (w, s) => w.Engine.Destroy(s.SceneObject) },
        { "source destroyed", (w, s) => w.Engine.Destroy(s) },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Stopping_disabling_or_destroying_the_source_stops_its_clip_and_one_shots(string how, Action<TestWorld, AudioSource> remove)
    {
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        SceneObject parent = _world.Engine.CreateObject("Brawler");
        AudioSource source = _world.Add<AudioSource>("Fist", parent.Transform);
        source.Clip = _clips.Get(TestClips.EngineLoop);
        // A loop never ends by itself, so its stop can come only from the removal.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(_clips.Get(TestClips.PunchHit), 1f);
        _world.Frames(1);

        remove(_world, source);
        // Gives the engine a frame to carry out the removal before the results are read.
        _world.Frames(1);

        Assert.False(source.IsPlaying, how);
        Assert.Equal(0, Audio.VoiceCount);
        Assert.Empty(backend.Voices);
        // Both voices, the loop and the one-shot, must be stopped on the backend, and each just
        // once.
        Assert.Equal(2, backend.Stops);
    }

    [Fact]
    public void A_free_one_shot_outlives_the_object_that_started_it()
    {
        AudioClip shatter = _clips.Get(TestClips.Shatter);
        AudioSource source = Source(null);
        // Goes through the audio system and not the source, so no object owns the voice and the
        // destruction below can't end it.
        Audio.PlayOneShot(shatter, 0.9f);
        _world.Engine.Destroy(source.SceneObject);

        _world.Frames(FramesFor(shatter.Length) - 1);
        Assert.Equal(1, Audio.VoiceCount);
        _world.Frames(1);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void A_source_that_is_not_running_plays_nothing()
    {
        AudioClip shot = _clips.Get(TestClips.PistolShot);
        AudioSource disabled = Source(shot);
        disabled.Enabled = false;
        // Built without the engine, so its component never runs in the world, though it can still
        // be called.
        var template = new SceneObject("Gun template");
        AudioSource onTemplate = template.AddComponent<AudioSource>();
        onTemplate.Clip = shot;

        disabled.Play();
        disabled.PlayOneShot(shot);
        onTemplate.Play();

        Assert.False(disabled.IsPlaying);
        Assert.False(onTemplate.IsPlaying);
        Assert.Equal(0, Audio.VoiceCount);
    }

    /// <summary>
    /// Spawns from an authored source and checks that clip, volume and the play-on-awake setting
    /// carry over to the clone.
    /// </summary>
    [Fact]
    public void Play_on_awake_plays_on_each_start_and_clones_keep_the_clip()
    {
        AudioClip chime = _clips.Get(TestClips.RewardChime);
        var template = new SceneObject("Reward");
        AudioSource authored = template.AddComponent<AudioSource>();
        authored.Clip = chime;
        authored.PlayOnAwake = true;
        authored.Volume = 0.7f;

        AudioSource clone = _world.Engine.Spawn(authored, default, System.Numerics.Quaternion.Identity);
        _world.Frames(1);
        Assert.Same(chime, clone.Clip);
        Assert.Equal(0.7f, clone.Volume);
        Assert.True(clone.IsPlaying);

        clone.SceneObject.SetActive(false);
        Assert.False(clone.IsPlaying);
        // Reactivating plays again at once, with no frame in between, because the sound belongs to
        // each enabling and not just to the first.
        clone.SceneObject.SetActive(true);
        Assert.True(clone.IsPlaying);
    }

    [Fact]
    public void A_new_backend_takes_over_the_sounds_playing_where_they_are()
    {
        AudioSource source = Source(_clips.Get(TestClips.HelicopterLoop));
        source.Loop = true;
        source.Play();
        _world.Frames(12);

        // The backend is swapped in mid-sound, so it has to be given the loop by a Start call with
        // the current position.
        var backend = new RecordingBackend();
        Audio.Backend = backend;

        RecordingBackend.Voice voice = Assert.Single(backend.Voices.Values);
        Assert.True(voice.Loop);
        // Twelve frames at pitch 1 are 0.2 s; an offset of 0 would mean the loop was restarted.
        Assert.Equal(12 * Frame, voice.Offset, 4);
    }

    /// <summary>
    /// Rounds up, since a sound ends on the first frame at or past its length: 0.51 s is 30.6
    /// frames and gives 31. The small subtraction keeps an exact 30 from becoming 31 through
    /// floating-point error.
    /// </summary>
    private static int FramesFor(double seconds) => (int)Math.Ceiling((seconds / Frame) - 1e-6);

    /// <summary>
    /// Pass null for a source that only plays one-shots.
    /// </summary>
    private AudioSource Source(AudioClip? clip)
    {
        AudioSource source = _world.Add<AudioSource>("Speaker");
        source.Clip = clip;
        return source;
    }
}
