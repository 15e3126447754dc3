using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>Draws a solid <see cref="Shape"/> at its object's world position, rotation and lossy scale.</summary>
public sealed class ShapeRenderer : Behaviour
{
    /// <summary>Which solid to draw.</summary>
    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>
    /// Dimensions before the object's scale: a box's full size; a sphere's diameter in X; a capsule's or
    /// cylinder's diameter in X and full height in Y (Z is not used by those three).
    /// </summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The surface colour, before lighting and fog.</summary>
    public Color Color { get; set; } = Color.White;

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);
}
