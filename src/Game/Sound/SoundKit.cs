using Hushfall.Platform.Audio;

/// <summary>
/// Building blocks the game's sounds share, on top of the engine's synth kit: band-limited noise, swept and
/// decaying tones, a scatter of small clicks, and adding one layer into another.
/// </summary>
internal static class SoundKit
{
    /// <summary>Noise between two corners (a one-pole low-pass less a one-pole low-pass), shaped by <paramref name="envelope"/> of time.</summary>
    public static float[] BandNoise(ClipSynth rng, double seconds, float lowHz, float highHz, Func<float, float> envelope)
    {
        float[] s = ClipSynth.Buffer(seconds);
        float top = 0f;
        float bottom = 0f;
        float a = ClipSynth.Coefficient(highHz);
        float b = ClipSynth.Coefficient(lowHz);
        for (int i = 0; i < s.Length; i++)
        {
            top += a * (rng.Noise() - top);
            bottom += b * (top - bottom);
            s[i] = (top - bottom) * envelope(ClipSynth.TimeOf(i));
        }

        return s;
    }

    /// <summary>Noise through a band whose centre moves with time (<paramref name="centre"/>, hertz), shaped by <paramref name="envelope"/>.</summary>
    public static float[] SweptNoise(ClipSynth rng, double seconds, Func<float, float> centre, float width, Func<float, float> envelope)
    {
        float[] s = ClipSynth.Buffer(seconds);
        float top = 0f;
        float bottom = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float c = centre(t);
            top += ClipSynth.Coefficient(c * width) * (rng.Noise() - top);
            bottom += ClipSynth.Coefficient(c / width) * (top - bottom);
            s[i] = (top - bottom) * envelope(t);
        }

        return s;
    }

    /// <summary>A sine whose frequency follows <paramref name="hz"/> of time, shaped by <paramref name="envelope"/>.</summary>
    public static float[] Tone(double seconds, Func<float, float> hz, Func<float, float> envelope)
    {
        float[] s = ClipSynth.Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            phase += 2f * MathF.PI * hz(t) / ClipSynth.Rate;
            if (phase > 2f * MathF.PI)
            {
                phase -= 2f * MathF.PI;
            }

            s[i] = MathF.Sin(phase) * envelope(t);
        }

        return s;
    }

    /// <summary>Adds <paramref name="count"/> tiny high clicks (grit, debris) between <paramref name="from"/> and <paramref name="to"/> seconds, thinning out.</summary>
    public static void Scatter(float[] into, ClipSynth rng, int count, float from, float to, float loudness, float tau)
    {
        for (int k = 0; k < count; k++)
        {
            float onset = from + ((to - from) * MathF.Pow(rng.Range(0f, 1f), 1.6f));
            float amp = loudness * rng.Range(0.3f, 1f) * (1f - ((onset - from) / (to - from) * 0.7f));
            int start = (int)(onset * ClipSynth.Rate);
            int end = Math.Min(into.Length, start + (int)(tau * 8f * ClipSynth.Rate));
            float previous = 0f;
            for (int i = start; i < end; i++)
            {
                float t = ClipSynth.TimeOf(i - start);
                float n = rng.Noise();
                // A first difference: a click with no body, only its top.
                into[i] += amp * (n - previous) * ClipSynth.Decay(t, tau);
                previous = n;
            }
        }
    }

    /// <summary>Adds <paramref name="layer"/> × <paramref name="gain"/> into <paramref name="into"/>, from <paramref name="atSeconds"/> on.</summary>
    public static void Mix(float[] into, float[] layer, float gain, float atSeconds = 0f)
    {
        int offset = (int)(atSeconds * ClipSynth.Rate);
        for (int i = 0; i < layer.Length && i + offset < into.Length; i++)
        {
            into[i + offset] += layer[i] * gain;
        }
    }

    /// <summary>A rise over <paramref name="attack"/> then an exponential fall of <paramref name="tau"/>.</summary>
    public static Func<float, float> Hit(float attack, float tau) => t => ClipSynth.Attack(t, attack) * ClipSynth.Decay(t, tau);
}
