namespace Hushfall.Platform.Audio;

/// <summary>
/// Keeps the mix under a ceiling: the gain drops at once to whatever holds the loudest channel of a frame at the
/// ceiling, then recovers smoothly. No frame it passes ever exceeds the ceiling, however many sounds pile up.
/// </summary>
internal sealed class PeakLimiter(float ceiling, float releaseSeconds, int sampleRate)
{
    private readonly float _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    private float _gain = 1f;

    /// <summary>The lowest gain used since the last <see cref="TakeLowestGain"/> (1 when it never had to act).</summary>
    private float _lowest = 1f;

    public float Ceiling { get; } = ceiling;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        float gain = _gain;
        float lowest = _lowest;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i];
            float r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            gain += _release * (1f - gain);
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            lowest = MathF.Min(lowest, gain);
            // The clamp only catches the last bit of rounding in ceiling / peak × peak.
            stereo[i] = Math.Clamp(l * gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(r * gain, -Ceiling, Ceiling);
        }

        _gain = gain;
        _lowest = lowest;
    }

    /// <summary>The lowest gain since the last call, and starts counting afresh.</summary>
    public float TakeLowestGain()
    {
        float lowest = _lowest;
        _lowest = _gain;
        return lowest;
    }
}
