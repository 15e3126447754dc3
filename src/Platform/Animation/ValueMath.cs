/*
 * Blends animated values in two ways: between two keys (Lerp, Hermite) and across several weighted
 * contributions. For the second, a caller passes each value to Accumulate along with the weight
 * gathered so far, then calls Finish once to turn the total into a value. The class holds no
 * running state, so the sum, the scalar and the weight total belong to the caller. Flags and
 * counts gather in the float scalar, other types in the sum.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// Arithmetic on the value types a curve can animate. Each branch tests typeof(T), which the JIT folds away
/// for value types, so every instantiation is as fast as hand-written code for its type.
/// </summary>
internal static class ValueMath<T> where T : struct
{
    /// <summary>Whether T can be animated at all.</summary>
    public static readonly bool Supported =
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) ||
        typeof(T) == typeof(Vector4) || typeof(T) == typeof(Quaternion) || typeof(T) == typeof(Color) ||
        typeof(T) == typeof(bool) || typeof(T) == typeof(int);

    /// <summary>Values that cannot be interpolated (a flag, a count) always step.</summary>
    public static readonly bool Stepped = typeof(T) == typeof(bool) || typeof(T) == typeof(int);

    /// <summary>
    /// Nothing here clamps t, so a float with t outside 0 to 1 extrapolates: from 2 to 4 at 1.5
    /// gives 5.
    /// </summary>
    public static T Lerp(T a, T b, float t)
    {
        if (typeof(T) == typeof(float))
        {
            return As(F(a) + ((F(b) - F(a)) * t));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return As(Vector2.Lerp(V2(a), V2(b), t));
        }

        if (typeof(T) == typeof(Vector3))
        {
            return As(Vector3.Lerp(V3(a), V3(b), t));
        }

        if (typeof(T) == typeof(Vector4))
        {
            return As(Vector4.Lerp(V4(a), V4(b), t));
        }

        if (typeof(T) == typeof(Quaternion))
        {
            // Slerp turns at constant speed and takes the shorter arc, negating one end when the
            // two have opposite signs.
            return As(Quaternion.Slerp(Q(a), Q(b), t));
        }

        if (typeof(T) == typeof(Color))
        {
            Color ca = C(a), cb = C(b);
            return As(new Color(ca.R + ((cb.R - ca.R) * t), ca.G + ((cb.G - ca.G) * t), ca.B + ((cb.B - ca.B) * t), ca.A + ((cb.A - ca.A) * t)));
        }

        // Types with no blend switch halfway: t = 0.49 gives a, 0.5 gives b.
        return t < 0.5f ? a : b;
    }

    /// <summary>Cubic Hermite between p1 and p2 with tangents m1 and m2 (values per unit of u).</summary>
    public static T Hermite(T p1, T m1, T p2, T m2, float u)
    {
        if (typeof(T) == typeof(Quaternion))
        {
            // Rotations ignore both tangents and ease in and out instead: u = 0.25 turns 0.156 of
            // the way.
            return As(Quaternion.Slerp(Q(p1), Q(p2), u * u * (3f - (2f * u))));
        }

        if (Stepped)
        {
            // Holds the earlier key for the whole segment, even at u = 1, unlike Lerp, which
            // switches at the middle.
            return p1;
        }

        float u2 = u * u, u3 = u2 * u;
        // At u = 0 only h00 is 1 and at u = 1 only h01 is, so the curve meets both keys exactly.
        // At 0.5 the weights are 0.5, 0.125, 0.5 and -0.125.
        float h00 = (2f * u3) - (3f * u2) + 1f, h10 = u3 - (2f * u2) + u, h01 = (-2f * u3) + (3f * u2), h11 = u3 - u2;
        return Add(Add(Scale(p1, h00), Scale(m1, h10)), Add(Scale(p2, h01), Scale(m2, h11)));
    }

    public static T Add(T a, T b)
    {
        if (typeof(T) == typeof(float))
        {
            return As(F(a) + F(b));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return As(V2(a) + V2(b));
        }

        if (typeof(T) == typeof(Vector3))
        {
            return As(V3(a) + V3(b));
        }

        if (typeof(T) == typeof(Vector4))
        {
            return As(V4(a) + V4(b));
        }

        if (typeof(T) == typeof(Color))
        {
            Color ca = C(a), cb = C(b);
            return As(new Color(ca.R + cb.R, ca.G + cb.G, ca.B + cb.B, ca.A + cb.A));
        }

        // Hermite and Accumulate deal with rotations, flags and counts before they would reach Add
        // or Scale.
        return b;
    }

    public static T Scale(T a, float s)
    {
        if (typeof(T) == typeof(float))
        {
            return As(F(a) * s);
        }

        if (typeof(T) == typeof(Vector2))
        {
            return As(V2(a) * s);
        }

        if (typeof(T) == typeof(Vector3))
        {
            return As(V3(a) * s);
        }

        if (typeof(T) == typeof(Vector4))
        {
            return As(V4(a) * s);
        }

        if (typeof(T) == typeof(Color))
        {
            Color c = C(a);
            return As(new Color(c.R * s, c.G * s, c.B * s, c.A * s));
        }

        return a;
    }

    /// <summary>Adds <paramref name="value"/> with <paramref name="weight"/> to a running weighted sum.</summary>
    public static void Accumulate(ref T sum, ref float scalar, float sumWeight, T value, float weight)
    {
        // The scalar is only ever added to, so it must start at 0 for each new blend; sum stays
        // untouched for flags and counts.
        if (typeof(T) == typeof(bool))
        {
            scalar += Unsafe.As<T, bool>(ref value) ? weight : 0f;
            return;
        }

        if (typeof(T) == typeof(int))
        {
            scalar += Unsafe.As<T, int>(ref value) * weight;
            return;
        }

        if (typeof(T) == typeof(Quaternion))
        {
            Quaternion q = Q(value);
            // A first contribution replaces whatever sum held, so the caller need not clear it.
            if (sumWeight <= 0f)
            {
                sum = As(q * weight);
                return;
            }

            // Keep every rotation in the same hemisphere as the sum, or opposite signs cancel out.
            Quaternion s = Q(sum);
            sum = As(s + (Quaternion.Dot(s, q) < 0f ? q * -weight : q * weight));
            return;
        }

        // sumWeight is the total before this value; the caller adds weight to it afterwards.
        sum = sumWeight <= 0f ? Scale(value, weight) : Add(sum, Scale(value, weight));
    }

    /// <summary>The weighted sum as a value; any weight missing to 1 goes to <paramref name="rest"/>.</summary>
    public static T Finish(T sum, float scalar, float weight, T rest)
    {
        if (weight < 0.9999f)
        {
            // A float sum of 2 at weight 0.25 with rest 4 becomes 2 + 0.75 × 4 = 5. With weight 0
            // the result is rest itself, and the divisions below never see a zero.
            Accumulate(ref sum, ref scalar, weight, rest, 1f - weight);
            weight = 1f;
        }

        if (typeof(T) == typeof(bool))
        {
            // True needs more than half the weight, so an exact tie gives false.
            bool b = scalar / weight > 0.5f;
            return Unsafe.As<bool, T>(ref b);
        }

        if (typeof(T) == typeof(int))
        {
            // Round sends halves to the even neighbour: 2.5 becomes 2.
            int i = (int)MathF.Round(scalar / weight);
            return Unsafe.As<int, T>(ref i);
        }

        if (typeof(T) == typeof(Quaternion))
        {
            // Normalizing also cancels a total weight above 1, so no division is needed.
            return As(Quaternion.Normalize(Q(sum)));
        }

        return weight > 1.0001f ? Scale(sum, 1f / weight) : sum;
    }

    /// <summary>
    /// These helpers reinterpret the bits with no check or conversion, so call each only under the
    /// matching typeof test.
    /// </summary>
    private static float F(T v) => Unsafe.As<T, float>(ref v);

    private static Vector2 V2(T v) => Unsafe.As<T, Vector2>(ref v);

    private static Vector3 V3(T v) => Unsafe.As<T, Vector3>(ref v);

    private static Vector4 V4(T v) => Unsafe.As<T, Vector4>(ref v);

    private static Quaternion Q(T v) => Unsafe.As<T, Quaternion>(ref v);

    private static Color C(T v) => Unsafe.As<T, Color>(ref v);

    private static T As<TFrom>(TFrom v) => Unsafe.As<TFrom, T>(ref v);
}
