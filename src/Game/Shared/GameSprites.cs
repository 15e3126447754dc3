using System.Numerics;
using Hushfall.Platform.UI;
using static Hushfall.Platform.UI.SpriteCanvas;

/// <summary>
/// The game's icons, drawn by code on first use: white shapes on a transparent ground for the HUD and the menus
/// (tint them with the image's colour), the diamond, the on-screen buttons' badges and the celebration's rays.
/// Built once per process and shared by every engine: a sprite never changes once drawn.
/// </summary>
public static class GameSprites
{
    private const int IconSize = 128;

    private static readonly Lazy<Sprite> _fire = new(() => Render("fire", IconSize, FireShape));
    private static readonly Lazy<Sprite> _punch = new(() => Render("punch", IconSize, PunchShape));
    private static readonly Lazy<Sprite> _throw = new(() => Render("throw", IconSize, ThrowShape));
    private static readonly Lazy<Sprite> _pause = new(() => Render("pause", IconSize, PauseShape));
    private static readonly Lazy<Sprite> _diamond = new(() => Render("diamond", IconSize, DiamondShape));
    private static readonly Lazy<Sprite> _lock = new(() => Render("lock", IconSize, LockShape));
    private static readonly Lazy<Sprite> _arrowRight = new(() => Render("arrow-right", IconSize, p => Chevron(p)));
    private static readonly Lazy<Sprite> _arrowLeft = new(() => Render("arrow-left", IconSize, p => Chevron(Rotate(p, 180f))));
    private static readonly Lazy<Sprite> _arrowUp = new(() => Render("arrow-up", IconSize, p => Chevron(Rotate(p, -90f))));
    private static readonly Lazy<Sprite> _arrowDown = new(() => Render("arrow-down", IconSize, p => Chevron(Rotate(p, 90f))));
    private static readonly Lazy<Sprite> _soundOn = new(() => Render("sound-on", IconSize, SoundOnShape));
    private static readonly Lazy<Sprite> _soundOff = new(() => Render("sound-off", IconSize, SoundOffShape));
    private static readonly Lazy<Sprite> _crosshair = new(() => Render("crosshair", IconSize, CrosshairShape));
    private static readonly Lazy<Sprite> _fireBadge = new(() => Render("fire-badge", IconSize, p => Badge(p, FireShape)));
    private static readonly Lazy<Sprite> _punchBadge = new(() => Render("punch-badge", IconSize, p => Badge(p, PunchShape)));
    private static readonly Lazy<Sprite> _throwBadge = new(() => Render("throw-badge", IconSize, p => Badge(p, ThrowShape)));
    private static readonly Lazy<Sprite> _pauseBadge = new(() => Render("pause-badge", IconSize, p => Badge(p, PauseShape)));
    private static readonly Lazy<Sprite> _ring = new(() => Render("ring", IconSize, p => Ring(p, new Vector2(0.5f), 0.42f, 0.08f)));
    private static readonly Lazy<Sprite> _rays = new(() => Render("rays", 512, RaysShape));

    public static Sprite Fire => _fire.Value;

    public static Sprite Punch => _punch.Value;

    public static Sprite Throw => _throw.Value;

    public static Sprite Pause => _pause.Value;

    public static Sprite Diamond => _diamond.Value;

    public static Sprite Lock => _lock.Value;

    public static Sprite ArrowLeft => _arrowLeft.Value;

    public static Sprite ArrowRight => _arrowRight.Value;

    public static Sprite ArrowUp => _arrowUp.Value;

    public static Sprite ArrowDown => _arrowDown.Value;

    public static Sprite SoundOn => _soundOn.Value;

    public static Sprite SoundOff => _soundOff.Value;

    /// <summary>A ring with four ticks and a dot.</summary>
    public static Sprite Crosshair => _crosshair.Value;

    /// <summary>A disc with the fire icon cut out of it: an on-screen button in one image.</summary>
    public static Sprite FireBadge => _fireBadge.Value;

    /// <summary>A disc with the punch icon cut out of it.</summary>
    public static Sprite PunchBadge => _punchBadge.Value;

    /// <summary>A disc with the throw icon cut out of it.</summary>
    public static Sprite ThrowBadge => _throwBadge.Value;

    /// <summary>A disc with the pause icon cut out of it.</summary>
    public static Sprite PauseBadge => _pauseBadge.Value;

    /// <summary>A thin ring (a target marker).</summary>
    public static Sprite Ring => _ring.Value;

    /// <summary>Sixteen rays from the centre fading out at the rim, for a spinning celebration backdrop.</summary>
    public static Sprite Rays => _rays.Value;

    private static float FireShape(Vector2 p)
    {
        // A drop-shaped flame: a round base melted into a tip leaning right, with a smaller hollow flame inside.
        float outer = SmoothUnion(Circle(p, new(0.5f, 0.34f), 0.25f), Polygon(p, new(0.27f, 0.4f), new(0.58f, 0.94f), new(0.74f, 0.4f)), 0.1f);
        float inner = SmoothUnion(Circle(p, new(0.5f, 0.29f), 0.1f), Polygon(p, new(0.41f, 0.3f), new(0.53f, 0.6f), new(0.6f, 0.3f)), 0.05f);
        return Subtract(outer, inner);
    }

    private static float PunchShape(Vector2 p)
    {
        // A fist seen from the front: four knuckles over a palm, a thumb across, a wrist below.
        float fist = Box(p, new(0.5f, 0.46f), new(0.25f, 0.19f), 0.08f);
        for (int i = 0; i < 4; i++)
        {
            fist = Union(fist, Circle(p, new(0.32f + (i * 0.12f), 0.64f), 0.075f));
        }

        fist = Union(fist, Box(p, new(0.5f, 0.2f), new(0.15f, 0.1f), 0.03f));
        for (int i = 1; i < 4; i++)
        {
            float x = 0.26f + (i * 0.12f);
            fist = Subtract(fist, Segment(p, new(x, 0.56f), new(x, 0.74f), 0.022f));
        }

        fist = Subtract(fist, Stroke(p, 0.022f, new(0.27f, 0.5f), new(0.56f, 0.5f), new(0.62f, 0.42f)));
        return Subtract(fist, Segment(p, new(0.3f, 0.3f), new(0.7f, 0.3f), 0.022f));
    }

    private static float ThrowShape(Vector2 p)
    {
        // An arc rising to the right from a small ball, ending in an arrowhead that follows the arc's direction.
        var c = new Vector2(0.56f, 0.2f);
        const float radius = 0.42f, end = 62f * MathF.PI / 180f;
        Vector2 d = p - c;
        float angle = MathF.Atan2(d.Y, d.X);
        float arc = angle > end && angle < 160f * MathF.PI / 180f ? Ring(p, c, radius, 0.085f) : float.MaxValue;
        var tipBase = c + (radius * new Vector2(MathF.Cos(end), MathF.Sin(end)));
        var along = new Vector2(MathF.Sin(end), -MathF.Cos(end));
        var across = new Vector2(MathF.Cos(end), MathF.Sin(end));
        float head = Polygon(p, tipBase + (across * 0.12f), tipBase + (along * 0.17f), tipBase - (across * 0.12f));
        return Union(Union(arc, head), Circle(p, new(0.17f, 0.3f), 0.1f));
    }

    private static float PauseShape(Vector2 p) =>
        Union(Box(p, new(0.35f, 0.5f), new(0.09f, 0.3f), 0.04f), Box(p, new(0.65f, 0.5f), new(0.09f, 0.3f), 0.04f));

    private static float DiamondShape(Vector2 p)
    {
        float gem = Polygon(p, new(0.3f, 0.78f), new(0.7f, 0.78f), new(0.9f, 0.56f), new(0.5f, 0.1f), new(0.1f, 0.56f));
        // Facet lines cut into the gem.
        float facets = Stroke(p, 0.03f, new(0.12f, 0.56f), new(0.88f, 0.56f));
        facets = Union(facets, Stroke(p, 0.03f, new(0.36f, 0.56f), new(0.5f, 0.16f), new(0.64f, 0.56f)));
        facets = Union(facets, Stroke(p, 0.03f, new(0.3f, 0.76f), new(0.36f, 0.56f), new(0.5f, 0.76f), new(0.64f, 0.56f), new(0.7f, 0.76f)));
        return Subtract(gem, facets);
    }

    private static float LockShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.6f);
        float shackle = p.Y >= c.Y ? Ring(p, c, 0.17f, 0.08f) : Union(Segment(p, new(0.33f, 0.45f), new(0.33f, 0.6f), 0.08f), Segment(p, new(0.67f, 0.45f), new(0.67f, 0.6f), 0.08f));
        float body = Box(p, new(0.5f, 0.33f), new(0.27f, 0.21f), 0.06f);
        float hole = Union(Circle(p, new(0.5f, 0.37f), 0.055f), Box(p, new(0.5f, 0.27f), new(0.022f, 0.07f), 0.01f));
        return Subtract(Union(shackle, body), hole);
    }

    private static float Chevron(Vector2 p) => Stroke(p, 0.13f, new(0.38f, 0.2f), new(0.66f, 0.5f), new(0.38f, 0.8f));

    private static float SpeakerShape(Vector2 p) =>
        Union(Box(p, new(0.22f, 0.5f), new(0.09f, 0.12f), 0.02f), Polygon(p, new(0.26f, 0.38f), new(0.48f, 0.18f), new(0.48f, 0.82f), new(0.26f, 0.62f)));

    private static float SoundOnShape(Vector2 p)
    {
        var c = new Vector2(0.46f, 0.5f);
        Vector2 d = p - c;
        bool wedge = d.X > 0.04f && MathF.Abs(MathF.Atan2(d.Y, d.X)) < 0.85f;
        float waves = wedge ? Union(Ring(p, c, 0.16f, 0.07f), Ring(p, c, 0.31f, 0.07f)) : float.MaxValue;
        return Union(SpeakerShape(p), waves);
    }

    private static float SoundOffShape(Vector2 p) =>
        Union(SpeakerShape(p), Union(Segment(p, new(0.62f, 0.38f), new(0.86f, 0.62f), 0.08f), Segment(p, new(0.62f, 0.62f), new(0.86f, 0.38f), 0.08f)));

    private static float CrosshairShape(Vector2 p)
    {
        var c = new Vector2(0.5f);
        float d = Union(Ring(p, c, 0.3f, 0.06f), Circle(p, c, 0.045f));
        d = Union(d, Segment(p, new(0.5f, 0.04f), new(0.5f, 0.2f), 0.06f));
        d = Union(d, Segment(p, new(0.5f, 0.8f), new(0.5f, 0.96f), 0.06f));
        d = Union(d, Segment(p, new(0.04f, 0.5f), new(0.2f, 0.5f), 0.06f));
        return Union(d, Segment(p, new(0.8f, 0.5f), new(0.96f, 0.5f), 0.06f));
    }

    private static float RaysShape(Vector2 p)
    {
        const int rays = 16;
        Vector2 d = p - new Vector2(0.5f);
        float radius = d.Length();
        float wedge = MathF.Tau / rays;
        float angle = MathF.Atan2(d.Y, d.X) + MathF.PI;
        float offset = MathF.Abs((angle % wedge) - (wedge * 0.5f));
        // Half of each wedge is a ray; the distance across it grows with the radius, like the ray's own width.
        float across = (offset - (wedge * 0.25f)) * radius;
        return Intersect(across, radius - 0.49f);
    }

    // The icon, shrunk into the middle of a disc, is cut out of it.
    private static float Badge(Vector2 p, Func<Vector2, float> icon)
    {
        const float iconScale = 0.6f;
        var c = new Vector2(0.5f);
        float cut = icon(((p - c) / iconScale) + c) * iconScale;
        return Subtract(Circle(p, c, 0.49f), cut);
    }
}
