/*
 * Checks the mixer by measurement: sine tones go in as voices, interleaved stereo comes out of
 * Render, and its level or frequency is compared with a figure worked out beforehand. Tone makes a
 * clip, Voice wraps it for Start, Settled renders and drops the opening glide, and Rms or
 * Frequency reduces what is left to one number. Voices move on by the frames a test renders, so
 * voice counts and limiter gain are read after a Render.
 */
using Hushfall.Platform.Audio;

namespace Hushfall.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = AudioMixer.OutputRate;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no voice, world setting or count carries
    /// over.
    /// </summary>
    private readonly AudioMixer _mixer = new();

    // A tone a second long, as loud as the game's clips are made.
    private static AudioClip Tone(float hz, bool interfaceSound = false)
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            // A whole number of hertz fits whole cycles into the second, so a looping voice wraps
            // without a click.
            s[i] = 0.8f * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        }

        return new AudioClip($"tone-{hz}", Rate, s) { IsInterfaceSound = interfaceSound };
    }

    private static VoiceStart Voice(AudioClip clip, float volume = 1f, float pan = 0f, bool loop = true) =>
        new(clip, volume, 1f, pan, loop, World: !clip.IsInterfaceSound, Offset: 0, Paused: false);

    // Renders and returns the second half of it, where every glide has settled.
    private float[] Settled(int frames = 8192)
    {
        // Two floats a frame, left first. Cutting at index frames drops frames / 2 frames, so
        // frames must be even or the channels swap.
        var out2 = new float[frames * 2];
        _mixer.Render(out2);
        return out2[frames..];
    }

    private static float Rms(float[] stereo, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < stereo.Length; i += 2)
        {
            sum += stereo[i] * (double)stereo[i];
            n++;
        }

        return (float)Math.Sqrt(sum / n);
    }

    // The frequency of a tone from its rising zero crossings.
    private static float Frequency(float[] stereo)
    {
        int crossings = 0;
        for (int i = 2; i < stereo.Length; i += 2)
        {
            // Strict on one side only, so a sample of exactly zero is counted once.
            if (stereo[i - 2] < 0f && stereo[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings * (float)Rate / (stereo.Length / 2);
    }

    [Theory]
    // corner, tone, how much of the tone's level gets through (two one-pole stages)
    [InlineData(AudioMixer.OpenLowPassHz, 6000f, 0.99f, 1.01f)]
    [InlineData(1500f, 6000f, 0.03f, 0.09f)]
    [InlineData(1500f, 200f, 0.95f, 1.01f)]
    [InlineData(700f, 3000f, 0.02f, 0.08f)]
    public void The_worlds_low_pass_takes_the_top_off_the_worlds_sounds(float corner, float hz, float least, float most)
    {
        // Dividing by the open level cancels the tone's own loudness. Two one-pole stages at 1500
        // Hz pass 1 / (1 + (6000 / 1500)²) = 1/17, about 0.06, of a 6000 Hz tone.
        float open = Level(hz, AudioMixer.OpenLowPassHz);
        Assert.InRange(Level(hz, corner) / open, least, most);
    }

    [Fact]
    public void The_interface_is_never_filtered_or_slowed_by_the_world()
    {
        _mixer.Start(Voice(Tone(6000f, interfaceSound: true)));
        float before = Rms(Settled(), 0);
        // Either leak would show: the filter would nearly remove a 6000 Hz tone, and the pitch
        // would bring it down to 3000 Hz.
        _mixer.SetWorld(0.5f, 800f);
        float[] after = Settled();

        Assert.Equal(before, Rms(after, 0), 2);
        Assert.Equal(6000f, Frequency(after), 6000f * 0.02f);
    }

    [Theory]
    [InlineData(1f, 440f)]
    [InlineData(0.64f, 281.6f)]
    [InlineData(0.5f, 220f)]
    public void The_worlds_pitch_slows_its_voices(float pitch, float heard)
    {
        _mixer.Start(Voice(Tone(440f)));
        _mixer.SetWorld(pitch, AudioMixer.OpenLowPassHz);

        // Twice the default length, so one crossing more or less shifts the reading half as far.
        Assert.Equal(heard, Frequency(Settled(16384)), heard * 0.02f);
    }

    [Fact]
    public void A_held_world_falls_silent_and_goes_on_from_where_it_was()
    {
        AudioClip clip = Tone(440f);
        // Not looping, so that the clip can run out and show how much of it was left.
        _mixer.Start(Voice(clip, loop: false));
        Settled(4096);
        _mixer.SetWorld(0f, AudioMixer.OpenLowPassHz);
        Assert.Equal(0f, Rms(Settled(4096), 0));

        _mixer.SetWorld(1f, AudioMixer.OpenLowPassHz);
        // Of the second of clip, about 4,200 frames were played before the hold: 39,900 are left.
        _mixer.Render(new float[39000 * 2]);
        Assert.Equal(1, _mixer.VoicesMixed);
        _mixer.Render(new float[2000 * 2]);
        Assert.Equal(0, _mixer.VoicesMixed);
    }

    [Theory]
    [InlineData(-1f, 1.41f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1.41f)]
    [InlineData(0.5f, 0.54f, 1.31f)]
    public void Pan_moves_a_voice_between_the_ears_keeping_its_level_in_the_centre(float pan, float left, float right)
    {
        AudioClip clip = Tone(300f);
        _mixer.Start(Voice(clip, volume: 0.5f, pan: pan));
        float[] mix = Settled();
        // RMS of one centred channel: 0.5 × 0.8 / √2, about 0.28. The expected pairs keep left² +
        // right² near 2, as in 0.54² + 1.31².
        float alone = 0.5f * 0.8f / MathF.Sqrt(2f);

        Assert.Equal(left, Rms(mix, 0) / alone, 1);
        Assert.Equal(right, Rms(mix, 1) / alone, 1);
    }

    [Fact]
    public void However_many_sounds_pile_up_the_output_stays_under_the_ceiling()
    {
        for (int i = 0; i < 60; i++)
        {
            // Different pitches from 100 to 2283 Hz, with pans cycling through -1, -0.5, 0, 0.5
            // and 1, so both channels are loaded.
            _mixer.Start(Voice(Tone(100f + (37f * i)), volume: 1f, pan: (i % 5 * 0.5f) - 1f));
        }

        var mix = new float[Rate * 2];
        _mixer.Render(mix);

        Assert.Equal(60, _mixer.VoicesMixed);
        // Checked from the very first sample, so the limiter may not overshoot while it takes
        // hold.
        Assert.All(mix, v => Assert.InRange(v, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        Assert.True(_mixer.LimiterGain < 0.5f, $"the limiter held the gain at {_mixer.LimiterGain}");
    }

    [Fact]
    public void A_single_sound_at_the_clips_level_passes_the_limiter_untouched()
    {
        _mixer.Start(Voice(Tone(1000f)));
        float[] mix = Settled();

        Assert.Equal(1f, _mixer.LimiterGain);
        Assert.Equal(0.8f / MathF.Sqrt(2f), Rms(mix, 0), 2);
    }

    [Fact]
    public void A_stopped_voice_fades_out_within_a_block_rather_than_cutting_off()
    {
        int handle = _mixer.Start(Voice(Tone(200f)));
        Settled(4096);
        _mixer.Stop(handle);
        var fade = new float[AudioMixer.BlockFrames * 2];
        _mixer.Render(fade);

        // Each sample of the fading block moves no further from the last than the tone itself does.
        float step = 0f;
        for (int i = 2; i < fade.Length; i += 2)
        {
            step = MathF.Max(step, MathF.Abs(fade[i] - fade[i - 2]));
        }

        // A sine's steepest step is peak × 2π × hz / Rate; the half on top leaves room for the
        // fade's own slope.
        Assert.True(step < 0.8f * 2f * MathF.PI * 200f / Rate * 1.5f, $"a jump of {step}");
        Assert.True(MathF.Abs(fade[^2]) < 0.01f);
        _mixer.Render(new float[512]);
        Assert.Equal(0, _mixer.VoicesMixed);
    }

    [Fact]
    public void A_voice_past_the_most_mixed_at_once_is_left_out_and_counted()
    {
        AudioClip clip = Tone(100f);
        for (int i = 0; i < AudioMixer.MaxVoices + 3; i++)
        {
            _mixer.Start(Voice(clip, volume: 0.01f));
        }

        _mixer.Render(new float[512]);

        Assert.Equal(AudioMixer.MaxVoices, _mixer.VoicesMixed);
        // The count is per voice left out: three were started beyond the limit.
        Assert.Equal(3, _mixer.VoicesDropped);
    }

    private float Level(float hz, float corner)
    {
        // A mixer of its own, so the open and filtered measurements cannot mix.
        var mixer = new AudioMixer();
        mixer.Start(Voice(Tone(hz)));
        mixer.SetWorld(1f, corner);
        var out2 = new float[16384 * 2];
        mixer.Render(out2);
        return Rms(out2[16384..], 0);
    }
}
