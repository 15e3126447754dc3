using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// How a surface looks: its colour, how see-through it is (the colour's alpha), whether light and shade apply,
/// whether it glows, and the quiet pattern it carries. One material is meant to be shared by many renderers;
/// changing it changes all of them.
/// </summary>
public sealed class Material
{
    private static int _nextId;
    private float _glow;

    /// <summary>A lit, opaque material of <paramref name="color"/>.</summary>
    public Material(Color color, bool unlit = false)
    {
        Color = color;
        Unlit = unlit;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>The surface colour before lighting and fog; an alpha below 1 makes the surface see-through.</summary>
    public Color Color { get; set; }

    /// <summary>Drawn in its own colour whatever the light (glowing things: muzzle flashes, bullets).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// How strongly the surface glows: 0 (the default) not at all; above 0 it is drawn in its own colour whatever the
    /// light, brightened by this much (1 is its colour as it stands), and from high quality up it blooms softly.
    /// </summary>
    public float Glow
    {
        get => _glow;
        set => _glow = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The surface's pattern (tiles, panels, concrete, planks), drawn from medium quality up.</summary>
    public SurfaceDetail Detail { get; set; }

    /// <summary>Whether light and shade leave the surface alone: <see cref="Unlit"/>, or glowing.</summary>
    public bool IsSelfLit => Unlit || _glow > 0f;

    /// <summary>Whether the surface is see-through: drawn after the opaque world, far to near.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A stable number that orders materials when drawing groups by material.</summary>
    internal int Id { get; }

    /// <summary>A glowing material of <paramref name="color"/>: unlit, and blooming at <paramref name="glow"/>.</summary>
    public static Material Glowing(Color color, float glow = 1f) => new(color, unlit: true) { Glow = glow };

    /// <summary>A see-through copy of this material at <paramref name="alpha"/>.</summary>
    public Material SeeThrough(float alpha) => new(Color.WithAlpha(alpha), Unlit) { Glow = _glow, Detail = Detail };

    /// <inheritdoc/>
    public override string ToString() => $"Material({Color}{(Unlit ? ", unlit" : "")}{(_glow > 0f ? $", glow {_glow}" : "")}{(Detail != SurfaceDetail.None ? $", {Detail}" : "")})";
}
