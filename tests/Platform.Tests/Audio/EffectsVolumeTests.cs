/*
 * Checks the volume setting that scales sounds of the world but not those of the interface. The
 * constructor puts a recording backend in place before anything plays, so each test reads the
 * final volume of a voice as the backend received it. Which group a sound falls in follows from
 * its clip, as the sources are set up alike.
 */
using Hushfall.Platform.Audio;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Audio;

public sealed class EffectsVolumeTests
{
    private static readonly ClipLibrary _clips = TestClips.Library;

    private readonly TestWorld _world = new();
    private readonly RecordingBackend _backend = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world and backend already exist
    /// here.
    /// </summary>
    public EffectsVolumeTests() => Audio.Backend = _backend;

    private AudioSystem Audio => AudioSystem.Of(_world.Engine);

    [Theory]
    [InlineData(TestClips.PistolShot, 0.25f)]
    [InlineData(TestClips.Shatter, 0.25f)]
    [InlineData(TestClips.EngineLoop, 0.25f)]
    [InlineData(TestClips.UiClick, 0.5f)]
    [InlineData(TestClips.RewardChime, 0.5f)]
    public void The_effects_volume_scales_the_worlds_sounds_and_leaves_the_interfaces_alone(string clipName, float heard)
    {
        Audio.EffectsVolume = 0.5f;
        AudioSource source = _world.Add<AudioSource>("Speaker");
        source.Clip = _clips.Get(clipName);
        source.Volume = 0.5f;

        source.Play();

        // World clips get source volume times effects volume, 0.5 × 0.5 = 0.25; interface clips
        // keep the source's 0.5.
        Assert.Equal(heard, Assert.Single(_backend.Voices.Values).Volume, 5);
    }

    [Fact]
    public void Changing_it_reaches_the_sounds_already_playing_and_survives_a_change_of_their_own_volume()
    {
        AudioSource loop = _world.Add<AudioSource>("Engine");
        loop.Clip = _clips.Get(TestClips.EngineLoop);
        loop.Loop = true;
        loop.Play();
        Audio.PlayOneShot(_clips.Get(TestClips.Shatter), 0.8f);
        Audio.PlayOneShot(_clips.Get(TestClips.RewardChime), 0.8f);

        Audio.EffectsVolume = 0.25f;
        // Shatter 0.8 × 0.25 = 0.2, the loop 1 × 0.25 = 0.25, and the chime untouched at 0.8.
        Assert.Equal([0.2f, 0.25f, 0.8f], _backend.Voices.Values.Select(v => v.Volume).Order(), new Close());

        loop.Volume = 0.4f;
        // The new source volume is scaled again, 0.4 × 0.25 = 0.1; a setter that passed it on raw
        // would give 0.4.
        Assert.Equal([0.1f, 0.2f, 0.8f], _backend.Voices.Values.Select(v => v.Volume).Order(), new Close());
    }

    /// <summary>
    /// NaN fails ordinary range comparisons, so it has its own case and ends at full volume.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Out_of_range_values_are_clamped(float asked, float kept)
    {
        Audio.EffectsVolume = asked;
        Assert.Equal(kept, Audio.EffectsVolume);
    }

    /// <summary>
    /// Allows for float rounding in the products when whole sequences are compared. The constant
    /// hash keeps the rule that values counted as equal share a hash code.
    /// </summary>
    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        public int GetHashCode(float obj) => 0;
    }
}
