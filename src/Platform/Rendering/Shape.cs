namespace Hushfall.Platform.Rendering;

/// <summary>The solids a <see cref="ShapeRenderer"/> can draw, each centred on its object.</summary>
public enum Shape
{
    /// <summary>A box of full size <see cref="ShapeRenderer.Size"/>.</summary>
    Box,

    /// <summary>A sphere of diameter <c>Size.X</c>.</summary>
    Sphere,

    /// <summary>A cylinder with rounded ends: diameter <c>Size.X</c>, full height <c>Size.Y</c> along local Y.</summary>
    Capsule,

    /// <summary>A cylinder: diameter <c>Size.X</c>, full height <c>Size.Y</c> along local Y.</summary>
    Cylinder,
}
