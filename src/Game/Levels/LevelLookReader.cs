using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>
/// Reads and checks a level file's optional <c>look</c>: every field is optional (the default's value stands in),
/// and a colour that is not <c>#RRGGBB</c>, a number out of its range, or an accent in the enemies' red is
/// refused with the field and the reason.
/// </summary>
internal static partial class LevelLookReader
{
    public const string Field = "look";

    private static readonly string[] _fields =
        ["skyTop", "skyHorizon", "sunElevation", "sunAzimuth", "sunColor", "sunStrength", "haze", "hazeColor", "hazeHeight", "accent", "floor", "brightness"];

    /// <summary>The level's look: its own when the file has one, else <see cref="LevelLook.Default"/>.</summary>
    public static LevelLook Read(LevelJsonReader r, JsonElement root)
    {
        if (!r.Has(root, Field))
        {
            return LevelLook.Default;
        }

        JsonElement e = root.GetProperty(Field);
        r.Object(e, Field, _fields);
        LevelLook d = LevelLook.Default;
        Color accent = Colour(r, e, "accent", d.Accent);
        if (IsEnemyRed(accent))
        {
            throw r.Fail(LevelJsonReader.Join(Field, "accent"), "is a strong red: red belongs to the enemies alone, so that they are found at a glance");
        }

        return new LevelLook(
            Colour(r, e, "skyTop", d.SkyTop),
            Colour(r, e, "skyHorizon", d.SkyHorizon),
            InRange(r, e, "sunElevation", d.SunElevation, LevelLook.MinSunElevation, 90f, "degrees above the horizon"),
            InRange(r, e, "sunAzimuth", d.SunAzimuth, 0f, 360f, "degrees"),
            Colour(r, e, "sunColor", d.SunColor),
            InRange(r, e, "sunStrength", d.SunStrength, 0f, LevelLook.MaxSunStrength, "times the sky's fill"),
            InRange(r, e, "haze", d.Haze, 0f, LevelLook.MaxHaze, "(the share of haze 50 m away)"),
            r.Has(e, "hazeColor") ? Colour(r, e, "hazeColor", d.SkyHorizon) : null,
            InRange(r, e, "hazeHeight", d.HazeHeight, LevelLook.MinHazeHeight, LevelLook.MaxHazeHeight, "metres"),
            accent,
            r.Choice<LevelFloorPattern>(e, Field, "floor", d.Floor),
            InRange(r, e, "brightness", d.Brightness, LevelLook.MinBrightness, LevelLook.MaxBrightness, ""));
    }

    /// <summary>A saturated, not too dark red (hue within 20 degrees of red): the enemies' colour.</summary>
    public static bool IsEnemyRed(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (max < 0.3f || max - min < 0.45f * max || max != c.R)
        {
            return false;
        }

        float hue = 60f * (c.G - c.B) / (max - min);
        return hue is > -20f and < 20f;
    }

    private static Color Colour(LevelJsonReader r, JsonElement e, string name, Color fallback)
    {
        if (!r.Has(e, name))
        {
            return fallback;
        }

        string text = r.Text(e, Field, name);
        if (!HexColour().IsMatch(text))
        {
            throw r.Fail(LevelJsonReader.Join(Field, name), $"\"{text}\" is not a colour written #RRGGBB");
        }

        return Color.FromHex(text);
    }

    private static float InRange(LevelJsonReader r, JsonElement e, string name, float fallback, float min, float max, string unit)
    {
        float v = r.Number(e, Field, name, fallback);
        if (v < min || v > max)
        {
            string range = string.Create(CultureInfo.InvariantCulture, $"{min} to {max}");
            throw r.Fail(LevelJsonReader.Join(Field, name), string.Create(CultureInfo.InvariantCulture, $"{v} is out of range {range}{(unit.Length > 0 ? " " + unit : "")}"));
        }

        return v;
    }

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$", RegexOptions.CultureInvariant)]
    private static partial Regex HexColour();
}
