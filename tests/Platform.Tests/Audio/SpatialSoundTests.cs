/*
 * Checks how a sound's volume and pan follow from where it is relative to the listener. The
 * constructor adds a listener with a known facing, and each test places a source or a one-shot and
 * reads the voice from a recording backend. Placement counts from the moment of playing, while
 * later moves of source or listener reach the voice on the next frame. Positive pan is to the
 * listener's right.
 */
using System.Numerics;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Audio;

public sealed class SpatialSoundTests
{
    private static readonly ClipLibrary _clips = TestClips.Library;

    private readonly TestWorld _world = new();
    private readonly RecordingBackend _backend = new();
    /// <summary>
    /// The world's one listener; tests move, turn or disable it.
    /// </summary>
    private readonly AudioListener _ears;

    public SpatialSoundTests()
    {
        Audio.Backend = _backend;
        _ears = _world.Add<AudioListener>("Camera");
        // Turned to face +X: its right is -Z.
        _ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    }

    private AudioSystem Audio => AudioSystem.Of(_world.Engine);

    /// <summary>
    /// With the default near distance of 1 the share is 1 ÷ distance: 5 gives 0.2 and 25 gives
    /// 0.04. Closer than 1 it stays at full, and at 45 it is silent. Straight ahead or behind, pan
    /// is 0; half a unit to the side gives only half the pan, so a sound passing through the head
    /// does not flip sides abruptly.
    /// </summary>
    [Theory]
    // where the sound is, the share of its volume heard, its pan
    [InlineData(5f, 0f, 0f, 0.2f, 0f)]
    [InlineData(0f, 0f, -3f, 0.333f, SpatialMix.MaxPan)]
    [InlineData(0f, 0f, 3f, 0.333f, -SpatialMix.MaxPan)]
    [InlineData(0.5f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -0.5f, 1f, SpatialMix.MaxPan * 0.5f)]
    [InlineData(-25f, 0f, 0f, 0.04f, 0f)]
    [InlineData(0f, 0f, 45f, 0f, -SpatialMix.MaxPan)]
    public void A_spatial_source_is_panned_to_its_side_and_fades_with_distance(float x, float y, float z, float heard, float pan)
    {
        AudioSource gun = _world.Add<AudioSource>("Gun");
        // Set before playing, since the result is read without running a frame.
        gun.Spatial = true;
        gun.Transform.Position = new Vector3(x, y, z);
        gun.PlayOneShot(_clips.Get(TestClips.RifleShot), 0.5f);

        RecordingBackend.Voice voice = Assert.Single(_backend.Voices.Values);
        Assert.Equal(0.5f * heard, voice.Volume, 2);
        Assert.Equal(pan, voice.Pan, 2);
    }

    [Fact]
    public void A_sound_follows_its_source_and_the_listener_as_they_move()
    {
        AudioSource car = _world.Add<AudioSource>("Car");
        car.Spatial = true;
        car.Clip = _clips.Get(TestClips.EngineLoop);
        car.Loop = true;
        car.Transform.Position = new Vector3(4f, 0f, -4f);
        car.Play();
        // The same voice object is watched to the end, so the moves must update it and not start
        // another.
        RecordingBackend.Voice voice = Assert.Single(_backend.Voices.Values);
        Assert.True(voice.Pan > 0.4f);

        car.Transform.Position = new Vector3(4f, 0f, 4f);
        _world.Frames(1);
        Assert.True(voice.Pan < -0.4f);

        // Now facing -X with +Z on the right, so the car, which has not moved, changes sides.
        _ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        _world.Frames(1);
        Assert.True(voice.Pan > 0.4f, "turning round did not swap the ears");

        float near = voice.Volume;
        car.Transform.Position = new Vector3(30f, 0f, 0f);
        _world.Frames(1);
        // The distance goes from about 5.7 to 30, which by 1 ÷ distance alone leaves about a fifth
        // of the volume.
        Assert.True(voice.Volume < near * 0.3f);
    }

    [Fact]
    public void A_one_shot_placed_in_the_world_stays_where_it_was_played()
    {
        AudioClip shatter = _clips.Get(TestClips.Shatter);
        Audio.PlayOneShotAt(shatter, new Vector3(0f, 0f, -2f), volume: 0.8f, near: 2f, far: 30f);
        RecordingBackend.Voice voice = Assert.Single(_backend.Voices.Values);
        // At distance 2, equal to near, nothing is lost yet, and the sound lies wholly to the
        // right.
        Assert.Equal(0.8f, voice.Volume, 3);
        Assert.Equal(SpatialMix.MaxPan, voice.Pan, 3);

        _ears.Transform.Position = new Vector3(0f, 0f, 6f);
        _world.Frames(1);
        // The listener is now 8 away, and near ÷ distance is 2 ÷ 8, so 0.2 is left.
        Assert.Equal(0.8f * 2f / 8f, voice.Volume, 2);
    }

    /// <summary>
    /// Guards against a new voice inheriting position data from one that has ended.
    /// </summary>
    [Fact]
    public void A_sound_played_after_a_placed_one_ended_keeps_nothing_of_its_place()
    {
        AudioClip click = _clips.Get(TestClips.UiClick);
        Audio.PlayOneShotAt(click, new Vector3(0f, 0f, -8f), volume: 0.9f);
        // Runs the click past its end with a frame to spare, so no placed voice is left when the
        // next sound starts.
        _world.Frames((int)Math.Ceiling(click.Length * 60.0) + 1);
        Assert.Equal(0, Audio.VoiceCount);

        AudioSource hand = _world.Add<AudioSource>("Hand");
        hand.PlayOneShot(_clips.Get(TestClips.PunchHit), 0.6f);
        // A leftover position would show up in this frame's update of volume and pan.
        _world.Frames(1);

        RecordingBackend.Voice voice = Assert.Single(_backend.Voices.Values);
        Assert.Equal((0.6f, 0f), (voice.Volume, voice.Pan));
    }

    [Fact]
    public void Without_a_listener_positioned_sounds_play_centred_at_their_own_volume()
    {
        // Disabling the listener is enough for it to count as absent.
        _ears.Enabled = false;
        AudioSource gun = _world.Add<AudioSource>("Gun");
        gun.Spatial = true;
        gun.Transform.Position = new Vector3(20f, 0f, -20f);

        gun.PlayOneShot(_clips.Get(TestClips.PistolShot), 0.5f);

        RecordingBackend.Voice voice = Assert.Single(_backend.Voices.Values);
        // With a listener at the origin, about 28 units away, only some 0.018 would be heard.
        Assert.Equal(0.5f, voice.Volume, 3);
        Assert.Equal(0f, voice.Pan);
    }

    [Fact]
    public void A_source_that_is_not_spatial_is_heard_inside_the_head_wherever_it_is()
    {
        AudioSource hand = _world.Add<AudioSource>("Hand");
        // Far off to the listener's right, where a spatial source would be faint and fully panned.
        hand.Transform.Position = new Vector3(0f, 0f, -30f);

        hand.PlayOneShot(_clips.Get(TestClips.PunchHit), 0.7f);

        RecordingBackend.Voice voice = Assert.Single(_backend.Voices.Values);
        Assert.Equal(0.7f, voice.Volume, 3);
        Assert.Equal(0f, voice.Pan);
    }
}
