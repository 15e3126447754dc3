namespace Hushfall.Platform.Audio;

/// <summary>
/// One voice inside the mixer: where it is in its clip, and the gains and rate it glides towards from one block
/// to the next (a change of place, volume or pitch never clicks). A stopped or paused voice fades out over a
/// block first.
/// </summary>
internal sealed class MixVoice
{
    private float _gainL;
    private float _gainR;
    private float _rate;
    private bool _rateSet;

    public int Handle;
    public AudioClip Clip = null!;
    public double Position;
    public float Volume;
    public float Pitch;
    public float Pan;
    public bool Loop;
    public bool World;
    public bool Paused;
    public bool Stopping;

    /// <summary>The clip ran out (a one-shot): the voice is finished and can be dropped.</summary>
    public bool Ended;

    public void Reset(int handle, in VoiceStart start)
    {
        Handle = handle;
        Clip = start.Clip;
        Position = Math.Clamp(start.Offset, 0.0, start.Clip.Length) * start.Clip.SampleRate;
        Volume = start.Volume;
        Pitch = start.Pitch;
        Pan = start.Pan;
        Loop = start.Loop;
        World = start.World;
        Paused = start.Paused;
        Stopping = false;
        Ended = false;
        // A voice starts at its full gain: the clips' own fade-ins shape their start.
        (_gainL, _gainR) = Gains();
        _rateSet = false;
    }

    /// <summary>Silent now and staying so: paused or stopping, with its gains already faded to nothing.</summary>
    public bool IsSilent => (Paused || Stopping) && _gainL == 0f && _gainR == 0f;

    /// <summary>
    /// Adds <paramref name="frames"/> frames of this voice to <paramref name="bus"/> (interleaved stereo), its rate
    /// multiplied by <paramref name="busRateFrom"/> at the start of the block and <paramref name="busRateTo"/> at its end.
    /// </summary>
    public void MixInto(Span<float> bus, int frames, int outputRate, float busRateFrom, float busRateTo)
    {
        (float targetL, float targetR) = Paused || Stopping ? (0f, 0f) : Gains();
        float baseRate = Pitch * Clip.SampleRate / outputRate;
        float rateTo = baseRate * busRateTo;
        float rate = _rateSet ? _rate : baseRate * busRateFrom;
        float rateStep = (rateTo - rate) / frames;
        float gl = _gainL;
        float gr = _gainR;
        float glStep = (targetL - gl) / frames;
        float grStep = (targetR - gr) / frames;

        ReadOnlySpan<float> s = Clip.Samples;
        int length = s.Length;
        double pos = Position;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)pos;
            if (index >= length)
            {
                if (!Loop)
                {
                    Ended = true;
                    break;
                }

                pos -= length;
                index -= length;
            }

            float frac = (float)(pos - index);
            float a = s[index];
            float b = index + 1 < length ? s[index + 1] : Loop ? s[0] : 0f;
            float x = a + ((b - a) * frac);
            bus[2 * i] += x * gl;
            bus[(2 * i) + 1] += x * gr;
            gl += glStep;
            gr += grStep;
            pos += rate;
            rate += rateStep;
        }

        Position = pos;
        _gainL = targetL;
        _gainR = targetR;
        _rate = rateTo;
        _rateSet = true;
    }

    // Equal power, scaled so the centre keeps the clip's own level in each ear.
    private (float L, float R) Gains()
    {
        float angle = (Math.Clamp(Pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        float v = Volume * MathF.Sqrt(2f);
        return (v * MathF.Cos(angle), v * MathF.Sin(angle));
    }
}
