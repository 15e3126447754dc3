namespace Hushfall.Bench;

/// <summary>
/// Loudness as ITU-R BS.1770 measures it: K-weighted (a high shelf of +4 dB above 1.7 kHz and a high-pass at
/// 38 Hz, made for any sample rate from their analogue prototypes), mean square over 400 ms blocks a quarter
/// apart, gated at -70 LUFS and 10 LU below the ungated mean. A clip shorter than a block is one block.
/// </summary>
internal static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double HopSeconds = 0.1;

    /// <summary>Peak of the samples (every channel), in dB of full scale.</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float v in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        return peak > 0f ? 20.0 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>Integrated loudness of interleaved <paramref name="channels"/>-channel samples, in LUFS (each channel weighted 1).</summary>
    public static double Lufs(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        int frames = samples.Length / channels;
        var weighted = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(sampleRate, 1681.974450955533, 0.7071752369554196, 3.999843853973347);
            var highPass = Biquad.HighPass(sampleRate, 38.13547087602444, 0.5003270373238773);
            for (int i = 0; i < frames; i++)
            {
                double y = highPass.Next(shelf.Next(samples[(i * channels) + c]));
                weighted[i] += y * y;
            }
        }

        int block = Math.Min(frames, (int)(BlockSeconds * sampleRate));
        int hop = Math.Max(1, (int)(HopSeconds * sampleRate));
        var blocks = new List<double>();
        for (int start = 0; start + block <= frames; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++)
            {
                sum += weighted[i];
            }

            blocks.Add(sum / block);
        }

        double Gated(double threshold)
        {
            double sum = 0;
            int n = 0;
            foreach (double z in blocks)
            {
                if (ToLufs(z) > threshold)
                {
                    sum += z;
                    n++;
                }
            }

            return n == 0 ? double.NegativeInfinity : ToLufs(sum / n);
        }

        double ungated = Gated(-70.0);
        return double.IsNegativeInfinity(ungated) ? ungated : Gated(Math.Max(-70.0, ungated - 10.0));
    }

    private static double ToLufs(double meanSquare) => meanSquare > 0 ? -0.691 + (10.0 * Math.Log10(meanSquare)) : double.NegativeInfinity;

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public static Biquad HighShelf(int rate, double hz, double q, double gainDb)
        {
            double a = Math.Pow(10.0, gainDb / 40.0);
            double w = 2.0 * Math.PI * hz / rate;
            double alpha = Math.Sin(w) / (2.0 * q);
            double cos = Math.Cos(w);
            double root = 2.0 * Math.Sqrt(a) * alpha;
            double a0 = (a + 1) - ((a - 1) * cos) + root;
            return new Biquad(
                a * ((a + 1) + ((a - 1) * cos) + root) / a0,
                -2 * a * ((a - 1) + ((a + 1) * cos)) / a0,
                a * ((a + 1) + ((a - 1) * cos) - root) / a0,
                2 * ((a - 1) - ((a + 1) * cos)) / a0,
                ((a + 1) - ((a - 1) * cos) - root) / a0);
        }

        public static Biquad HighPass(int rate, double hz, double q)
        {
            double w = 2.0 * Math.PI * hz / rate;
            double alpha = Math.Sin(w) / (2.0 * q);
            double cos = Math.Cos(w);
            double a0 = 1 + alpha;
            return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public double Next(double x)
        {
            double y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
