/*
 * Add gathers one layer's weighted samples, EndLayer folds them into the running value, and Write
 * passes that to the setter. EndLayer must therefore follow each layer's samples, and Write the
 * last layer. The running value lasts until Write or WriteDefault drops it.
 */
namespace Hushfall.Platform.Animation;

/// <summary>A <see cref="Channel"/> of values of type T.</summary>
internal sealed class Channel<T> : Channel where T : struct
{
    private readonly Action<object, T> _set;

    // What a blend that covers less than the full weight fills up with, and what a rebind puts back.
    private readonly T _default;
    private T _sum;
    private float _scalar;
    private float _weight;
    private T _value;
    private bool _hasValue;

    public Channel(object target, MemberBinding binding)
        : base(target)
    {
        _set = (Action<object, T>)binding.Setter;
        _default = ((Func<object, T>)binding.Getter)(target);
    }

    public void Add(T value, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        // Receives the weight gathered before this sample, so _weight grows only afterwards.
        ValueMath<T>.Accumulate(ref _sum, ref _scalar, _weight, value, weight);
        _weight += weight;
    }

    public override void EndLayer(float layerWeight)
    {
        if (_weight <= 0f)
        {
            return;
        }

        T layer = ValueMath<T>.Finish(_sum, _scalar, _weight, _hasValue ? _value : _default);
        // The first layer with samples counts fully: at layerWeight 0.3 with no value yet, its
        // result is taken unblended.
        _value = !_hasValue || layerWeight >= 1f ? layer : ValueMath<T>.Lerp(_value, layer, layerWeight);
        _hasValue = true;
        _weight = 0f;
        _scalar = 0f;
    }

    public override void Write()
    {
        if (!_hasValue)
        {
            return;
        }

        // Cleared even when the target is destroyed, so the next frame doesn't blend over a stale
        // value.
        _hasValue = false;
        if (TargetAlive)
        {
            _set(Target, _value);
        }
    }

    public override void WriteDefault()
    {
        _hasValue = false;
        _weight = 0f;
        _scalar = 0f;
        if (TargetAlive)
        {
            _set(Target, _default);
        }
    }
}
