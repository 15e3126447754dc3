/*
 * Measures the game's generated sound clips sample by sample: length, loudness, balance around
 * zero, quiet ends, smooth loops and repeatable building. The Clips table is the expected list,
 * used both to compare names with the library and to feed the test run for each clip. A new clip
 * therefore needs a row there, or the name check fails.
 */
using Hushfall.Platform.Audio;

namespace Hushfall.Game.Tests.Shared;

public sealed class GameSoundsTests
{
    private static readonly ClipLibrary _library = GameSounds.Library;

    // Every clip the game asks for, with the length it was designed to and whether it loops.
    public static TheoryData<string, double, bool> Clips => new()
    {
        { GameSounds.PistolShot, 0.45, false },
        { GameSounds.RifleShot, 0.6, false },
        { GameSounds.DryFire, 0.06, false },
        { GameSounds.PunchHit, 0.25, false },
        { GameSounds.PickUp, 0.4, false },
        { GameSounds.Shatter, 0.8, false },
        { GameSounds.HelicopterLoop, 0.96, true },
        { GameSounds.EngineLoop, 0.6, true },
        { GameSounds.UiClick, 0.05, false },
        { GameSounds.RewardChime, 0.8, false },
    };

    [Fact]
    public void The_library_holds_exactly_the_listed_clips()
    {
        // Both sides are sorted, so the order of building is free, but a missing, extra or doubled
        // name fails.
        Assert.Equal(Clips.Select(row => (string)row[0]).Order(), _library.All.Select(c => c.Name).Order());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_has_its_length_and_is_heard_without_clipping_or_offset(string name, double seconds, bool loops)
    {
        AudioClip clip = _library.Get(name);
        ReadOnlySpan<float> s = clip.Samples;

        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(44100, clip.SampleRate);
        // One pass gathers the peak, the sum for the mean and the squares for the effective
        // loudness.
        float peak = 0f;
        double sum = 0;
        double squares = 0;
        foreach (float v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
            squares += v * v;
        }

        Assert.InRange(peak, 0.3f, 0.9f);
        // Root mean square: a nearly silent clip with a single loud sample would pass the peak
        // check but not this one.
        Assert.InRange(Math.Sqrt(squares / s.Length), 0.02, 1.0);
        Assert.InRange(Math.Abs(sum / s.Length), 0.0, 0.005);
        // The 16-bit copy may differ by one step through rounding: a sample of 0.005 is 163.8, so
        // 163 and 164 both pass.
        Assert.InRange(Math.Abs(clip.Pcm16[0] - (s[0] * 32767f)), 0f, 1f);
        if (!loops)
        {
            // Soft ends: no click as the sound starts or is cut off.
            Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        }
    }

    [Theory]
    [InlineData(GameSounds.HelicopterLoop)]
    [InlineData(GameSounds.EngineLoop)]
    public void A_loop_joins_its_end_to_its_start_like_any_two_neighbouring_samples(string name)
    {
        ReadOnlySpan<float> s = _library.Get(name).Samples;
        double squares = 0;
        for (int i = 1; i < s.Length; i++)
        {
            double d = s[i] - s[i - 1];
            squares += d * d;
        }

        // The root mean square of the steps between neighbours, of which there is one fewer than
        // there are samples.
        double typicalStep = Math.Sqrt(squares / (s.Length - 1));
        double seamStep = Math.Abs(s[0] - s[^1]);

        // If the typical step were 0.02, the jump from the last sample back to the first could be
        // at most 0.06.
        Assert.InRange(seamStep, 0, 3 * typicalStep);
    }

    [Fact]
    public void Every_build_gives_the_same_samples()
    {
        ClipLibrary again = GameSounds.Build();

        // Compares a second build with the shared one exactly, so the generation may not depend on
        // unseeded chance.
        Assert.All(_library.All, c => Assert.True(c.Samples.SequenceEqual(again.Get(c.Name).Samples), c.Name));
    }
}
