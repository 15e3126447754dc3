namespace Hushfall.Platform.Animation;

/// <summary>A curve of keyframes of one value type; see <see cref="KeyframeCurve{T}"/>.</summary>
public abstract class Curve
{
    private protected Curve()
    {
    }

    /// <summary>The type of value the curve produces.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    public abstract float Duration { get; }

    internal abstract Channel CreateChannel(object target, MemberBinding binding);

    internal abstract void Accumulate(Channel channel, float time, float weight);
}
