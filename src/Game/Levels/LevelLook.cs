using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// A level's mood, as its file's optional <c>look</c> gives it: the sky, the sun (its height and bearing in
/// degrees, colour and strength against the sky's fill), the haze, the one muted accent colour of the level's
/// accent blocks, the floor's pattern and the picture's brightness. <see cref="Default"/> is a clear, pale day.
/// </summary>
public sealed record LevelLook(
    Color SkyTop,
    Color SkyHorizon,
    float SunElevation,
    float SunAzimuth,
    Color SunColor,
    float SunStrength,
    float Haze,
    Color? HazeColor,
    float HazeHeight,
    Color Accent,
    LevelFloorPattern Floor,
    float Brightness)
{
    public const float MinSunElevation = WorldLook.MinSunElevation;
    public const float MaxSunStrength = 8f;
    public const float MaxHaze = 0.95f;
    public const float MinHazeHeight = 0.5f;
    public const float MaxHazeHeight = 1000f;
    public const float MinBrightness = 0.3f;
    public const float MaxBrightness = 1.15f;

    /// <summary>What a level without a look of its own gets.</summary>
    public static LevelLook Default { get; } = new(
        Color.FromHex("#B4C8DC"),
        Color.FromHex("#E2E7EC"),
        53f,
        143f,
        Color.FromHex("#FFF3E0"),
        2.4f,
        0.3f,
        null,
        14f,
        Color.FromHex("#B9C0C8"),
        LevelFloorPattern.Tiles,
        1f);

    /// <summary>Unit direction towards the sun.</summary>
    public Vector3 TowardsSun => WorldLook.Sun(SunElevation, SunAzimuth);

    /// <summary>Puts this mood into the engine's look of a level.</summary>
    public void ApplyTo(WorldLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        look.SkyTop = SkyTop;
        look.SkyHorizon = SkyHorizon;
        look.TowardsSun = TowardsSun;
        look.SunColor = SunColor;
        look.SunStrength = SunStrength;
        look.Haze = Haze;
        look.HazeColor = HazeColor;
        look.HazeHeight = HazeHeight;
        look.Brightness = Brightness;
    }

    /// <summary>The surface pattern of the level's floor blocks.</summary>
    public SurfaceDetail FloorDetail => Floor switch
    {
        LevelFloorPattern.Concrete => SurfaceDetail.Concrete,
        LevelFloorPattern.Planks => SurfaceDetail.Planks,
        LevelFloorPattern.Panels => SurfaceDetail.Panels,
        LevelFloorPattern.Plain => SurfaceDetail.None,
        _ => SurfaceDetail.Tiles,
    };
}
