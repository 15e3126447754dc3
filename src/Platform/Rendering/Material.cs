using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// How a surface looks: its colour, how see-through it is (the colour's alpha) and whether light and shade
/// apply. One material is meant to be shared by many renderers; changing it changes all of them.
/// </summary>
public sealed class Material
{
    private static int _nextId;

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

    /// <summary>Whether the surface is see-through: drawn after the opaque world, far to near.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A stable number that orders materials when drawing groups by material.</summary>
    internal int Id { get; }

    /// <summary>A see-through copy of this material at <paramref name="alpha"/>.</summary>
    public Material SeeThrough(float alpha) => new(Color.WithAlpha(alpha), Unlit);

    /// <inheritdoc/>
    public override string ToString() => $"Material({Color}{(Unlit ? ", unlit" : "")})";
}
