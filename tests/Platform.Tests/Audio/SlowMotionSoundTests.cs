/*
 * Checks how slowed time lowers and muffles sounds of the world while interface sounds stay as
 * they are. The constructor installs a recording backend and the slow-motion settings; tests then
 * set the time scale and run frames, because pitch and low-pass corner glide to their targets.
 * Results are read both from the audio system and from the backend, which must agree. Standing
 * time, switching the effect off and changing the backend take hold without a glide.
 */
using Hushfall.Platform.Audio;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Audio;

public sealed class SlowMotionSoundTests
{
    private const double Frame = 1.0 / 60.0;

    // The game's numbers: full speed while walking (0.7), a sound at a standstill two thirds as high and muffled.
    private static readonly SlowMotionSound _slow = new(FullSpeedScale: 0.7f, SlowestPitch: 0.55f, SlowestLowPassHz: 700f, GlideSeconds: 0.12f);
    private static readonly ClipLibrary _clips = TestClips.Library;

    private readonly TestWorld _world = new();
    private readonly RecordingBackend _backend = new();

    public SlowMotionSoundTests()
    {
        Audio.Backend = _backend;
        Audio.SlowMotion = _slow;
    }

    private AudioSystem Audio => AudioSystem.Of(_world.Engine);

    /// <summary>
    /// The expected pitches fit 0.55 + 0.45 × √(scale ÷ 0.7), held at 1 from scale 0.7 up. For 0.35
    /// that is 0.55 + 0.45 × 0.707 = 0.868.
    /// </summary>
    [Theory]
    // time scale, the world's pitch, its low-pass corner at least / at most
    [InlineData(1f, 1f, AudioMixer.OpenLowPassHz, AudioMixer.OpenLowPassHz)]
    [InlineData(0.7f, 1f, AudioMixer.OpenLowPassHz, AudioMixer.OpenLowPassHz)]
    [InlineData(0.65f, 0.984f, 16000f, 19000f)]
    [InlineData(0.35f, 0.868f, 6500f, 7500f)]
    [InlineData(0.03f, 0.643f, 1300f, 1500f)]
    public void The_worlds_pitch_and_low_pass_follow_the_time_scale(float scale, float pitch, float cornerFrom, float cornerTo)
    {
        _world.Engine.Time.Scale = scale;
        // Two seconds, many times the 0.12 s glide, so the values have settled.
        _world.Frames(120);

        Assert.Equal(pitch, Audio.WorldPitch, 3);
        Assert.InRange(Audio.WorldLowPassHz, cornerFrom, cornerTo);
        Assert.Equal(Audio.WorldPitch, _backend.World.Pitch);
        Assert.Equal(Audio.WorldLowPassHz, _backend.World.LowPassHz);
    }

    [Fact]
    public void A_change_of_time_scale_is_heard_as_a_short_sweep_not_a_jump()
    {
        _world.Engine.Time.Scale = 0.7f;
        // Scale 0.7 counts as full speed, so the sweep starts from pitch 1, which the shares below
        // rely on.
        _world.Frames(60);
        _world.Engine.Time.Scale = 0.03f;
        float target = _slow.Pitch(0.03f);

        _world.Frames(1);
        // Share of the way from pitch 1 down to the target: 0 is no change yet, 1 is arrived.
        float afterOne = (1f - Audio.WorldPitch) / (1f - target);
        _world.Frames(29);
        float afterHalfASecond = (1f - Audio.WorldPitch) / (1f - target);

        // One frame is about 0.017 s of a 0.12 s glide, so a small part of the way is expected; 1
        // here would be a jump.
        Assert.InRange(afterOne, 0.05f, 0.3f);
        // The upper bound of 1 also rules out overshooting the target.
        Assert.InRange(afterHalfASecond, 0.97f, 1f);
    }

    [Fact]
    public void In_slow_motion_a_sound_of_the_world_lasts_longer_and_an_interface_sound_does_not()
    {
        _world.Engine.Time.Scale = 0.03f;
        // Lets the glide finish first, so that one world pitch holds for the whole shot and its
        // length can be worked out by a single division.
        _world.Frames(120);
        AudioClip shot = _clips.Get(TestClips.PistolShot);
        AudioClip click = _clips.Get(TestClips.UiClick);
        AudioSource gun = _world.Add<AudioSource>("Gun");
        AudioSource button = _world.Add<AudioSource>("Button");

        gun.PlayOneShot(shot);
        button.PlayOneShot(click);
        Assert.Equal([true, false], _backend.Voices.Values.Select(v => v.World));
        int clickFrames = FramesFor(click.Length);
        // At a world pitch of about 0.643 the shot lasts roughly 1.55 times its own length.
        int shotFrames = FramesFor(shot.Length / Audio.WorldPitch);
        _world.Frames(clickFrames);

        Assert.False(button.IsPlaying);
        // The click's frames have already run, so this reaches one frame before the slowed shot
        // should end.
        _world.Frames(shotFrames - clickFrames - 1);
        Assert.True(gun.IsPlaying, "the shot ended at its own length, not slowed");
        _world.Frames(1);
        Assert.False(gun.IsPlaying);
    }

    [Fact]
    public void Time_standing_still_holds_the_worlds_sounds_and_not_the_interfaces()
    {
        AudioSource rotor = _world.Add<AudioSource>("Helicopter");
        rotor.Clip = _clips.Get(TestClips.HelicopterLoop);
        rotor.Loop = true;
        rotor.Play();
        AudioSource menu = _world.Add<AudioSource>("Menu");
        menu.Clip = _clips.Get(TestClips.RewardChime);
        menu.Play();
        _world.Frames(6);
        // Read just before time stops; the later comparison therefore allows no glide down, only
        // an immediate hold.
        float held = rotor.Time;

        _world.Engine.Time.Scale = 0f;
        _world.Frames(6);

        Assert.Equal(0f, Audio.WorldPitch);
        Assert.Equal(0f, _backend.World.Pitch);
        Assert.Equal(held, rotor.Time, 5);
        // Six frames before the stop and six during it, 0.2 s in all, so the interface sound never
        // paused.
        Assert.Equal(12 * Frame, menu.Time, 4);

        _world.Engine.Time.Scale = 0.7f;
        // One frame is enough to get the loop moving again from where it was held.
        _world.Frames(1);
        Assert.True(rotor.Time > held);
    }

    [Fact]
    public void Switched_off_the_world_plays_as_made_whatever_the_time_scale()
    {
        _world.Engine.Time.Scale = 0.03f;
        _world.Frames(60);
        // No frame runs after this, so the setter itself must reset pitch and corner and tell the
        // backend.
        Audio.SlowMotion = null;

        Assert.Equal(1f, Audio.WorldPitch);
        Assert.Equal(AudioMixer.OpenLowPassHz, Audio.WorldLowPassHz);
        Assert.Equal((1f, AudioMixer.OpenLowPassHz), _backend.World);
    }

    [Fact]
    public void A_new_backend_is_told_how_the_world_sounds_now()
    {
        _world.Engine.Time.Scale = 0.03f;
        _world.Frames(120);
        var next = new RecordingBackend();

        // Assigning the backend must pass on the current world sound at once; the recorder starts
        // at pitch 1 and would otherwise still show that.
        Audio.Backend = next;

        Assert.Equal((Audio.WorldPitch, Audio.WorldLowPassHz), next.World);
    }

    private static int FramesFor(double seconds) => (int)Math.Ceiling((seconds / Frame) - 1e-6);
}
