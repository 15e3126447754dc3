using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>Draws a solid <see cref="Shape"/> in a plain lit colour at its object's world position, rotation and lossy scale.</summary>
/// <remarks>A shorthand for a <see cref="MeshRenderer"/> with a material of its own.</remarks>
public sealed class ShapeRenderer : Behaviour
{
    private readonly Material _material = new(Color.White);
    private RenderMesh? _mesh;
    private Shape _meshShape;
    private Vector3 _meshSize;

    /// <summary>Which solid to draw.</summary>
    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>
    /// Dimensions before the object's scale: a box's full size; a sphere's diameter in X; a capsule's or
    /// cylinder's diameter in X and full height in Y (Z is not used by those three).
    /// </summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The surface colour, before lighting and fog; an alpha below 1 makes it see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The mesh for the current shape and size, remade only when they change.</summary>
    internal RenderMesh Mesh
    {
        get
        {
            if (_mesh == null || _meshShape != Shape || _meshSize != Size)
            {
                _mesh = RenderMesh.ForShape(Shape, Size);
                _meshShape = Shape;
                _meshSize = Size;
            }

            return _mesh;
        }
    }

    /// <summary>The material carrying <see cref="Color"/>.</summary>
    internal Material Material
    {
        get
        {
            _material.Color = Color;
            return _material;
        }
    }

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);
}
