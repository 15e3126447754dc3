namespace Hushfall.Platform.Audio;

/// <summary>
/// How the world's sounds follow the time scale: at <see cref="FullSpeedScale"/> or above they play as made; as
/// time slows their pitch falls towards <see cref="SlowestPitch"/> and a low-pass closes towards
/// <see cref="SlowestLowPassHz"/>, most of the change in the last stretch towards a standstill (the square root of
/// the scale's share), so a slowed world is heard slowed without its sounds becoming a drone. A time scale of 0
/// holds the world's sounds where they are. Changes glide over <see cref="GlideSeconds"/> of real time.
/// </summary>
/// <param name="FullSpeedScale">The time scale at which the world sounds as made (the game's ordinary speed).</param>
/// <param name="SlowestPitch">The world's pitch as the time scale nears 0.</param>
/// <param name="SlowestLowPassHz">The low-pass corner as the time scale nears 0.</param>
/// <param name="GlideSeconds">Real seconds for a change of time scale to be heard most of the way (a time constant).</param>
public sealed record SlowMotionSound(float FullSpeedScale, float SlowestPitch, float SlowestLowPassHz, float GlideSeconds)
{
    /// <summary>The world's pitch at <paramref name="scale"/> (before gliding).</summary>
    public float Pitch(float scale) => SlowestPitch + ((1f - SlowestPitch) * Share(scale));

    /// <summary>The world's low-pass corner at <paramref name="scale"/> (before gliding); <see cref="AudioMixer.OpenLowPassHz"/> at full speed.</summary>
    public float LowPassHz(float scale) =>
        SlowestLowPassHz * MathF.Pow(AudioMixer.OpenLowPassHz / SlowestLowPassHz, Share(scale));

    private float Share(float scale) =>
        FullSpeedScale > 0f && float.IsFinite(scale) ? MathF.Sqrt(Math.Clamp(scale / FullSpeedScale, 0f, 1f)) : 1f;
}
