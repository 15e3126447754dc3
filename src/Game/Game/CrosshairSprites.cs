using System.Numerics;
using Hushfall.Platform.UI;
using static Hushfall.Platform.UI.SpriteCanvas;

/// <summary>
/// The crosshairs, drawn in code: each a mark and its rim (the mark grown by a little), so the HUD lays a dark
/// mark on a light rim and it reads on white walls and on dark ones alike. Their shapes say the mode: the gun's
/// open cross with a dot, the fist's dot in a small ring, and the corner brackets of a gun within the pull's reach.
/// </summary>
public static class CrosshairSprites
{
    private const int Size = 128;

    // How much wider the rim is than the mark, in the sprite's unit square.
    private const float RimWidth = 0.045f;

    private static readonly Lazy<(Sprite, Sprite)> _gun = new(() => Pair("gun", GunShape));
    private static readonly Lazy<(Sprite, Sprite)> _fist = new(() => Pair("fist", FistShape));
    private static readonly Lazy<(Sprite, Sprite)> _pull = new(() => Pair("pull", PullShape));

    /// <summary>The gun's cross: four short ticks round an open centre, and a dot where the round goes.</summary>
    public static (Sprite Mark, Sprite Rim) Gun => _gun.Value;

    /// <summary>The fist's mark: a dot in a small ring, the reach of a punch.</summary>
    public static (Sprite Mark, Sprite Rim) Fist => _fist.Value;

    /// <summary>A gun within the pull's reach: four corner brackets closing on it.</summary>
    public static (Sprite Mark, Sprite Rim) Pull => _pull.Value;

    private static (Sprite, Sprite) Pair(string name, Func<Vector2, float> shape) =>
        (Render($"crosshair-{name}", Size, shape), Render($"crosshair-{name}-rim", Size, p => shape(p) - RimWidth));

    private static float GunShape(Vector2 p)
    {
        const float thickness = 0.06f;
        float d = Circle(p, new Vector2(0.5f), 0.04f);
        d = Union(d, Segment(p, new(0.5f, 0.1f), new(0.5f, 0.33f), thickness));
        d = Union(d, Segment(p, new(0.5f, 0.67f), new(0.5f, 0.9f), thickness));
        d = Union(d, Segment(p, new(0.1f, 0.5f), new(0.33f, 0.5f), thickness));
        return Union(d, Segment(p, new(0.67f, 0.5f), new(0.9f, 0.5f), thickness));
    }

    private static float FistShape(Vector2 p) => Union(Circle(p, new Vector2(0.5f), 0.07f), Ring(p, new Vector2(0.5f), 0.3f, 0.05f));

    private static float PullShape(Vector2 p)
    {
        // Folded into one corner: the bracket at the top right, mirrored to the other three.
        var q = new Vector2(0.5f + MathF.Abs(p.X - 0.5f), 0.5f + MathF.Abs(p.Y - 0.5f));
        return Stroke(q, 0.055f, new Vector2(0.62f, 0.86f), new Vector2(0.86f, 0.86f), new Vector2(0.86f, 0.62f));
    }
}
