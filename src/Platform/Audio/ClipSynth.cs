namespace Hushfall.Platform.Audio;

/// <summary>
/// A small kit to synthesise sounds with: a seeded noise source, one-pole filters, envelopes and the finishing
/// passes (no DC offset, soft ends, a fixed peak below full scale, seamless loops).
/// </summary>
public sealed class ClipSynth
{
    /// <summary>Samples a second of every synthesised clip.</summary>
    public const int Rate = 44100;

    private ulong _state;

    public ClipSynth(ulong seed)
    {
        // Xorshift must not start at zero; the odd constant keeps distinct seeds distinct.
        _state = (seed * 0x9E3779B97F4A7C15UL) | 1UL;
    }

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => (Next() * 2f) - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * Next());

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static float TimeOf(int sample) => (float)sample / Rate;

    /// <summary>The one-pole coefficient of a low-pass with corner <paramref name="hz"/>.</summary>
    public static float Coefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);

    /// <summary>Exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then 1.</summary>
    public static float Attack(float t, float attack) => t >= attack ? 1f : t / attack;

    /// <summary>One-pole low-pass of the whole buffer in place.</summary>
    public static void LowPass(float[] s, float hz)
    {
        float a = Coefficient(hz);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    /// <summary>One-pole high-pass of the whole buffer in place.</summary>
    public static void HighPass(float[] s, float hz)
    {
        float a = Coefficient(hz);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            s[i] -= low;
        }
    }

    /// <summary>
    /// Makes a one-shot clip: DC blocked, ends faded (no click when it starts or stops), scaled to <paramref name="peak"/>.
    /// </summary>
    public static float[] FinishOneShot(float[] s, float peak, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        HighPass(s, 20f);
        RemoveMean(s);
        int inCount = Math.Min(s.Length / 4, (int)(fadeIn * Rate));
        int outCount = Math.Min(s.Length / 4, (int)(fadeOut * Rate));
        for (int i = 0; i < inCount; i++)
        {
            s[i] *= (float)i / inCount;
        }

        for (int i = 0; i < outCount; i++)
        {
            s[s.Length - 1 - i] *= (float)i / outCount;
        }

        Normalise(s, peak);
        return s;
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples from a render that runs <paramref name="fade"/> samples
    /// longer: the overrun is cross-faded into the start, so the last sample leads smoothly into the first.
    /// </summary>
    public static float[] FinishLoop(float[] rendered, int length, int fade, float peak)
    {
        var loop = new float[length];
        Array.Copy(rendered, loop, length);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            loop[i] = (rendered[i] * w) + (rendered[length + i] * (1f - w));
        }

        // A mean taken over whole loops keeps the seam intact; a filter here would not.
        RemoveMean(loop);
        Normalise(loop, peak);
        return loop;
    }

    private static void RemoveMean(float[] s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v;
        }

        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] -= mean;
        }
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max <= 0f)
        {
            return;
        }

        float gain = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
    }

    private float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 40) / (float)(1UL << 24);
    }
}
