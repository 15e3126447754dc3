namespace Hushfall.Platform.Animation;

/// <summary>A value at a clip time; <paramref name="Interpolation"/> says how the curve leaves it towards the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Interpolation Interpolation = Interpolation.Linear)
    where T : struct;
