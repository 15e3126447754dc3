namespace Hushfall.Platform.Audio;

/// <summary>
/// The mixer run on the game's own thread, as a device would pull it but in step with the frames: each frame's
/// real seconds of sound are mixed at its <see cref="Update"/> and handed to <see cref="Output"/>, if set. What the
/// benchmarks time, and what tests listen to; nothing reaches a speaker.
/// </summary>
public sealed class MixingBackend : MixerBackend
{
    private float[] _buffer = new float[4096];
    private double _owed;

    /// <summary>Receives each frame's mix (interleaved stereo, valid only during the call).</summary>
    public Action<ReadOnlySpan<float>>? Output { get; set; }

    /// <inheritdoc/>
    public override bool IsAudible => false;

    /// <inheritdoc/>
    public override void Update(double realSeconds)
    {
        // Whole frames only; the remainder is owed to the next frame, so the mix keeps pace with real time.
        _owed += Math.Max(0.0, realSeconds) * AudioMixer.OutputRate;
        int frames = (int)_owed;
        _owed -= frames;
        if (frames == 0)
        {
            return;
        }

        if (_buffer.Length < frames * 2)
        {
            _buffer = new float[frames * 2];
        }

        Span<float> mix = _buffer.AsSpan(0, frames * 2);
        Mixer.Render(mix);
        Output?.Invoke(mix);
    }
}
