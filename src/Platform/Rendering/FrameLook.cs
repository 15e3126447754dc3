using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// One frame's light and air, worked out from the running <see cref="WorldLook"/> (or from the camera's colours
/// when there is none) in the forms the shaders take: light in linear units with the exposure folded in, so that
/// a lit pale floor shows at <see cref="FloorDisplay"/> of white whatever the sky and sun; haze as a density.
/// </summary>
internal readonly struct FrameLook
{
    /// <summary>A lit pale floor shows at this share of white at a brightness of 1: bright, never clipped.</summary>
    public const float FloorDisplay = 0.87f;

    /// <summary>The pale floor the exposure is set by (#E9EBEE).</summary>
    public static readonly Color ReferenceFloor = Color.FromHex("#E9EBEE");

    /// <summary>The sky's fill is at least this share of the sun's light on a floor.</summary>
    public const float MinFill = 0.3f;

    /// <summary>Haze starts this far from the eye: the near room stays crisp.</summary>
    public const float HazeStart = 3f;

    // The distance and height the look's haze share is given for.
    private const float HazeReference = 50f;
    private const float EyeHeight = 1.6f;

    private static readonly WorldLook _default = new();

    public FrameLook(WorldLook look, Color? background = null, Color? backgroundTop = null)
    {
        TowardsSun = look.TowardsSun;
        SkyTop = backgroundTop ?? look.SkyTop;
        SkyHorizon = background ?? look.SkyHorizon;
        Haze = look.HazeColor ?? SkyHorizon;
        SunColor = look.SunColor;
        SunStrength = look.SunStrength;

        Vector3 sun = Linear(look.SunColor) * look.SunStrength;
        Vector3 sky = Linear(Color.Lerp(SkyHorizon, SkyTop, 0.6f));
        // What the floor throws back up: the horizon's light, dimmer.
        Vector3 ground = Linear(SkyHorizon) * 0.45f;
        // However dark the sky, shadows keep its tint and some light: a figure in shadow still reads.
        float sunOnFloor = Luminance(sun) * MathF.Max(TowardsSun.Y, 0f), fill = Luminance(sky);
        if (fill < MinFill * sunOnFloor)
        {
            float lift = MinFill * sunOnFloor / MathF.Max(fill, 1e-4f);
            sky *= lift;
            ground *= lift;
        }

        Vector3 floor = Linear(ReferenceFloor) * ((sun * MathF.Max(TowardsSun.Y, 0f)) + sky);
        float exposure = ToneCurve.LightFor(FloorDisplay * look.Brightness) / MathF.Max(Luminance(floor), 1e-4f);
        SunLight = sun * exposure;
        SkyLight = sky * exposure;
        GroundLight = ground * exposure;

        // The haze share at the reference distance and eye height gives its density (in powers of two per metre).
        float thinning = MathF.Pow(2f, -EyeHeight / look.HazeHeight);
        HazeDensity = -MathF.Log2(1f - look.Haze) / (HazeReference - HazeStart) / thinning;
        HazeFalloff = 1f / look.HazeHeight;
    }

    /// <summary>Unit direction towards the sun, engine space.</summary>
    public Vector3 TowardsSun { get; }

    /// <summary>Sun, sky fill and ground bounce in linear light, exposure included.</summary>
    public Vector3 SunLight { get; }

    public Vector3 SkyLight { get; }

    public Vector3 GroundLight { get; }

    /// <summary>The sky's colours as shown, and the colour haze takes things to.</summary>
    public Color SkyTop { get; }

    public Color SkyHorizon { get; }

    public Color Haze { get; }

    /// <summary>The sun's own colour, for its disc in the sky.</summary>
    public Color SunColor { get; }

    /// <summary>The sun's strength against the sky's fill, as the look gives it.</summary>
    public float SunStrength { get; }

    /// <summary>Haze density at the ground, in powers of two per metre, and how it thins per metre of height.</summary>
    public float HazeDensity { get; }

    public float HazeFalloff { get; }

    /// <summary>The look of a frame: the running look if any; otherwise the default sun under the camera's own sky colours.</summary>
    public static FrameLook For(WorldLook? look, Camera camera) =>
        look != null ? new FrameLook(look) : new FrameLook(_default, camera.Background.WithAlpha(1f), camera.SkyTop.WithAlpha(1f));

    /// <summary>The share of haze over a surface <paramref name="distance"/> metres away whose ray runs at <paramref name="meanHeight"/> on average, as the shaders work it out.</summary>
    public float HazeAt(float distance, float meanHeight) =>
        1f - MathF.Pow(2f, -HazeDensity * MathF.Pow(2f, -MathF.Max(meanHeight, 0f) * HazeFalloff) * MathF.Max(distance - HazeStart, 0f));

    /// <summary>How a surface facing up, lit by the whole sun, shows (0 to 1) for an albedo (as shown).</summary>
    public float DisplayFacingUp(Color albedo)
    {
        Vector3 light = (SunLight * MathF.Max(TowardsSun.Y, 0f)) + SkyLight;
        return ToneCurve.Display(Luminance(Linear(albedo) * light));
    }

    public static Vector3 Linear(Color c) => new(ToneCurve.Linear(c.R), ToneCurve.Linear(c.G), ToneCurve.Linear(c.B));

    private static float Luminance(Vector3 c) => (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);
}
