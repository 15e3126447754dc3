using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The light and air of a place: the sky's colours, the sun (the key light) and how strong it is against the sky's
/// fill, and the haze that takes distant and low-lying things towards the horizon's colour. While it runs, the
/// renderer draws the world in it (the latest to start running wins); with none running, the main camera's
/// background colours make the sky and a default sun lights it.
/// </summary>
public sealed class WorldLook : Behaviour
{
    /// <summary>The lowest sun: below it shadows stretch across the whole level and lose their shape.</summary>
    public const float MinSunElevation = 5f;

    // From above, a little to the right, and from in front of a view along +Z.
    private static readonly Vector3 _defaultSun = Vector3.Normalize(new Vector3(0.45f, 1f, -0.6f));

    private Vector3 _towardsSun = _defaultSun;
    private float _sunStrength = 2.4f;
    private float _haze = 0.3f;
    private float _hazeHeight = 14f;
    private float _brightness = 1f;

    /// <summary>The sky straight overhead.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#B4C8DC");

    /// <summary>The sky at the horizon; distant surfaces fade to it unless <see cref="HazeColor"/> says otherwise.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#E2E7EC");

    /// <summary>The key light's colour.</summary>
    public Color SunColor { get; set; } = Color.FromHex("#FFF3E0");

    /// <summary>The colour of the haze; null takes <see cref="SkyHorizon"/>.</summary>
    public Color? HazeColor { get; set; }

    /// <summary>Unit direction from the world towards the sun, at least <see cref="MinSunElevation"/> above the horizon.</summary>
    public Vector3 TowardsSun
    {
        get => _towardsSun;
        set => _towardsSun = AboveHorizon(value);
    }

    /// <summary>How strong the sun is against the sky's fill (0 is an overcast sky with no sun at all; about 2.5 a clear day).</summary>
    public float SunStrength
    {
        get => _sunStrength;
        set => _sunStrength = Finite(value, 2.4f, 0f, 8f);
    }

    /// <summary>The share of haze over a surface 50 m away at eye height, 0 (clear air) to 0.95.</summary>
    public float Haze
    {
        get => _haze;
        set => _haze = Finite(value, 0.3f, 0f, 0.95f);
    }

    /// <summary>Metres of height over which the haze thins to half: low values keep it near the ground.</summary>
    public float HazeHeight
    {
        get => _hazeHeight;
        set => _hazeHeight = Finite(value, 14f, 0.5f, 1000f);
    }

    /// <summary>The picture's brightness: 1 puts a lit pale floor near 0.87 of white; lower for a darker mood.</summary>
    public float Brightness
    {
        get => _brightness;
        set => _brightness = Finite(value, 1f, 0.3f, 1.15f);
    }

    /// <summary>A unit direction towards a sun <paramref name="elevation"/> degrees above the horizon, at <paramref name="azimuth"/> degrees about +Y (0 towards +Z, 90 towards +X).</summary>
    public static Vector3 Sun(float elevation, float azimuth)
    {
        float e = elevation * MathF.PI / 180f, a = azimuth * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);

    private static Vector3 AboveHorizon(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z) || v.LengthSquared() < 1e-10f)
        {
            return _defaultSun;
        }

        v = Vector3.Normalize(v);
        float lowest = MathF.Sin(MinSunElevation * MathF.PI / 180f);
        if (v.Y >= lowest)
        {
            return v;
        }

        // Keep the sun's bearing and lift it to the lowest elevation.
        var flat = new Vector2(v.X, v.Z);
        flat = flat.LengthSquared() > 1e-10f ? Vector2.Normalize(flat) : Vector2.UnitY;
        float across = MathF.Sqrt(1f - (lowest * lowest));
        return new Vector3(flat.X * across, lowest, flat.Y * across);
    }

    private static float Finite(float value, float fallback, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
