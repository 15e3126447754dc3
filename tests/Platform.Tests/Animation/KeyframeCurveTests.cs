/*
 * Evaluates curves directly, with no world or animator, at keys, between them and outside their
 * range.
 */
using System.Numerics;
using Hushfall.Platform.Animation;

namespace Hushfall.Platform.Tests.Animation;

public sealed class KeyframeCurveTests
{
    /// <summary>
    /// Times outside the keys hold the nearest end value: -1 gives 0 and 5 gives 0.5. Between keys,
    /// linear at 0.75 is halfway from 1 to 0.5, so 0.75, while constant keeps the last key's value
    /// until the next one is reached.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 0.25f, 0.5f)]
    [InlineData(Interpolation.Linear, 0.75f, 0.75f)]
    [InlineData(Interpolation.Linear, 5f, 0.5f)]
    [InlineData(Interpolation.Constant, 0.25f, 0f)]
    [InlineData(Interpolation.Constant, 0.5f, 1f)]
    [InlineData(Interpolation.Constant, 0.99f, 1f)]
    [InlineData(Interpolation.Smooth, 0.5f, 1f)]
    [InlineData(Interpolation.Smooth, 1f, 0.5f)]
    public void A_float_curve_interpolates_between_its_keys_as_each_key_says(Interpolation mode, float time, float expected)
    {
        KeyframeCurve<float> curve = KeyframeCurve<float>.Through(mode, (0f, 0f), (0.5f, 1f), (1f, 0.5f));

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void A_smooth_curve_eases_through_its_keys_without_a_corner()
    {
        KeyframeCurve<float> curve = KeyframeCurve<float>.Through(Interpolation.Smooth, (0f, 0f), (1f, 1f), (2f, 0f));

        float left = curve.Evaluate(0.999f), peak = curve.Evaluate(1f), right = curve.Evaluate(1.001f);
        Assert.True(peak >= left && peak >= right);
        // A straight line, or an ease that is flat at both ends, would give 0.5 here, so this
        // range rules out both.
        Assert.InRange(curve.Evaluate(0.5f), 0.55f, 0.7f);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_rotations_turn_the_short_way()
    {
        var curve = new KeyframeCurve<Quaternion>(
            new Keyframe<Quaternion>(1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)),
            new Keyframe<Quaternion>(0f, Quaternion.Identity));

        Quaternion half = curve.Evaluate(0.5f);

        // The W of a unit quaternion is the cosine of half its angle, so this recovers the angle:
        // half of the 90 degree turn.
        Assert.Equal(45f, 2f * MathF.Acos(half.W) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void Values_that_cannot_be_blended_are_refused()
    {
        // The constructor itself must throw, before anything is evaluated.
        Assert.Throws<NotSupportedException>(() => new KeyframeCurve<double>(new Keyframe<double>(0f, 1.0)));
    }
}
