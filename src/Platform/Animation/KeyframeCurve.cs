using System.Runtime.CompilerServices;

namespace Hushfall.Platform.Animation;

/// <summary>
/// Keyframes of a float, Vector2, Vector3, Vector4, Quaternion, Color, bool or int over clip time. Before the first
/// key the curve holds the first value and after the last key the last one; between keys each key's
/// <see cref="Interpolation"/> decides (flags and counts always step).
/// </summary>
public sealed class KeyframeCurve<T> : Curve where T : struct
{
    private readonly Keyframe<T>[] _keys;

    /// <summary>A curve through <paramref name="keys"/>, which are sorted by time here.</summary>
    public KeyframeCurve(params Keyframe<T>[] keys)
    {
        if (!ValueMath<T>.Supported)
        {
            throw new NotSupportedException($"{typeof(T).Name} values cannot be animated");
        }

        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }

        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlySpan<Keyframe<T>> Keys => _keys;

    public override Type ValueType => typeof(T);

    public override float Duration => _keys[^1].Time;

    /// <summary>A curve of keys at the given times and values, all with one interpolation.</summary>
    public static KeyframeCurve<T> Through(Interpolation interpolation, params (float Time, T Value)[] points)
    {
        var keys = new Keyframe<T>[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe<T>(points[i].Time, points[i].Value, interpolation);
        }

        return new KeyframeCurve<T>(keys);
    }

    /// <summary>A linear curve through the given points.</summary>
    public static KeyframeCurve<T> Linear(params (float Time, T Value)[] points) => Through(Interpolation.Linear, points);

    /// <summary>A stepped curve through the given points.</summary>
    public static KeyframeCurve<T> Steps(params (float Time, T Value)[] points) => Through(Interpolation.Constant, points);

    /// <summary>The value at <paramref name="time"/> seconds of clip time.</summary>
    public T Evaluate(float time)
    {
        Keyframe<T>[] keys = _keys;
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The segment [i, i + 1] with keys[i].Time <= time < keys[i + 1].Time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        ref readonly Keyframe<T> a = ref keys[lo];
        ref readonly Keyframe<T> b = ref keys[lo + 1];
        if (a.Interpolation == Interpolation.Constant || ValueMath<T>.Stepped)
        {
            return a.Value;
        }

        float span = b.Time - a.Time;
        float u = span > 0f ? (time - a.Time) / span : 1f;
        if (a.Interpolation == Interpolation.Linear)
        {
            return ValueMath<T>.Lerp(a.Value, b.Value, u);
        }

        return ValueMath<T>.Hermite(a.Value, Tangent(lo, span), b.Value, Tangent(lo + 1, span), u);
    }

    internal override Channel CreateChannel(object target, MemberBinding binding) => new Channel<T>(target, binding);

    internal override void Accumulate(Channel channel, float time, float weight) =>
        Unsafe.As<Channel<T>>(channel).Add(Evaluate(time), weight);

    // Catmull-Rom slope at key i, scaled to a segment of length span; an end key takes the slope of its one segment.
    private T Tangent(int i, float span)
    {
        Keyframe<T>[] keys = _keys;
        int prev = Math.Max(i - 1, 0), next = Math.Min(i + 1, keys.Length - 1);
        float dt = keys[next].Time - keys[prev].Time;
        if (dt <= 0f)
        {
            return default;
        }

        T diff = ValueMath<T>.Add(keys[next].Value, ValueMath<T>.Scale(keys[prev].Value, -1f));
        return ValueMath<T>.Scale(diff, span / dt);
    }
}
