namespace Hushfall.Platform.Audio;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are shared assets: many sources may play one
/// clip at once, and a clip never changes once made.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private short[]? _pcm16;

    /// <summary>A clip over a copy of <paramref name="samples"/> at <paramref name="sampleRate"/> samples a second.</summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfZero(samples.Length);
        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
    }

    /// <summary>A clip over 16-bit samples, as read from a WAV file.</summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<short> samples)
        : this(name, sampleRate, ToFloat(samples))
    {
    }

    /// <summary>The name the clip is found by.</summary>
    public string Name { get; }

    /// <summary>One of the interface's sounds (a click, a chime) rather than a sound of the game's world: the effects volume leaves it alone.</summary>
    public bool IsInterfaceSound { get; init; }

    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples (one channel).</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public double Length => (double)_samples.Length / SampleRate;

    /// <summary>The samples, in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The samples as signed 16-bit values (made once, then shared).</summary>
    public ReadOnlySpan<short> Pcm16 => _pcm16 ??= ToPcm16(_samples);

    public override string ToString() => $"{Name} ({Length:0.000} s, {SampleRate} Hz)";

    private static float[] ToFloat(ReadOnlySpan<short> samples)
    {
        var result = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            result[i] = samples[i] / 32768f;
        }

        return result;
    }

    private static short[] ToPcm16(float[] samples)
    {
        var result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            result[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        }

        return result;
    }
}
