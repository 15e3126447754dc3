namespace Hushfall.Platform.Audio;

/// <summary>
/// The world's low-pass: two one-pole stages a channel (12 dB an octave), whose corner glides from one block to
/// the next, so following the time scale never clicks. Wide open it passes the sound untouched.
/// </summary>
internal sealed class WorldFilter(int sampleRate)
{
    private float _coefficient = 1f;
    private float _l1;
    private float _l2;
    private float _r1;
    private float _r2;

    /// <summary>The one-pole coefficient for a corner at <paramref name="hz"/>; 1 (no filtering) when open.</summary>
    public float CoefficientFor(float hz) =>
        hz >= AudioMixer.OpenLowPassHz ? 1f : 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(hz, 20f) / sampleRate);

    /// <summary>Filters interleaved stereo frames in place, gliding the corner to <paramref name="hz"/> across them.</summary>
    public void Process(Span<float> stereo, float hz)
    {
        float target = CoefficientFor(hz);
        int frames = stereo.Length / 2;
        if (target >= 1f && _coefficient >= 1f)
        {
            // Open: the stages follow the input exactly, ready to close without a jump.
            if (frames > 0)
            {
                _l1 = _l2 = stereo[^2];
                _r1 = _r2 = stereo[^1];
            }

            return;
        }

        float a = _coefficient;
        float step = frames > 0 ? (target - a) / frames : 0f;
        float l1 = _l1, l2 = _l2, r1 = _r1, r2 = _r2;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            a += step;
            l1 += a * (stereo[i] - l1);
            l2 += a * (l1 - l2);
            r1 += a * (stereo[i + 1] - r1);
            r2 += a * (r1 - r2);
            stereo[i] = l2;
            stereo[i + 1] = r2;
        }

        _coefficient = target;
        // Tails that have all but died out would otherwise decay through the slow subnormal range.
        _l1 = Flush(l1);
        _l2 = Flush(l2);
        _r1 = Flush(r1);
        _r2 = Flush(r2);
    }

    private static float Flush(float v) => MathF.Abs(v) < 1e-12f ? 0f : v;
}
