namespace Hushfall.Platform.Rendering;

/// <summary>
/// The filmic curve that takes linear light to the screen: a toe that keeps shadows deep, a shoulder that rolls
/// bright light off instead of clipping it, then a gamma of 2 (light is squared on the way in, so the square root
/// undoes it). The shaders carry the same formulas; these are for working out exposure on the CPU.
/// </summary>
internal static class ToneCurve
{
    /// <summary>The shader's curve, as GLSL: <c>vec3 filmic(vec3 x)</c>.</summary>
    public const string Glsl = """
        vec3 filmic(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }
        """;

    /// <summary>Linear light to tone-mapped linear, 0 to 1.</summary>
    public static float Filmic(float x)
    {
        x = MathF.Max(x, 0f);
        return Math.Clamp((x * ((2.51f * x) + 0.03f)) / ((x * ((2.43f * x) + 0.59f)) + 0.14f), 0f, 1f);
    }

    /// <summary>Light to the displayed value, 0 to 1.</summary>
    public static float Display(float x) => MathF.Sqrt(Filmic(x));

    /// <summary>A displayed colour channel (0 to 1) as linear light, as the shaders read material colours.</summary>
    public static float Linear(float display) => display * display;

    /// <summary>The light that shows as <paramref name="display"/> (0 to just below 1).</summary>
    public static float LightFor(float display)
    {
        float target = Math.Clamp(display, 0f, 0.995f);
        float lo = 0f, hi = 64f;
        for (int i = 0; i < 60; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Display(mid) < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return 0.5f * (lo + hi);
    }
}
