using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws a <see cref="RenderMesh"/> in a <see cref="Rendering.Material"/> at its object's world pose.
/// Renderers marked <see cref="Static"/> are merged with the level's other static geometry, by material,
/// when the set of static renderers changes (at scene load); moving a static object afterwards is not followed.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private RenderMesh _mesh = RenderMesh.Box(Vector3.One);
    private Material _material = new(Color.White);
    private bool _static;

    /// <summary>What to draw.</summary>
    public RenderMesh Mesh
    {
        get => _mesh;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _mesh = value;
            StaticChanged();
        }
    }

    /// <summary>How it looks; often shared with other renderers.</summary>
    public Material Material
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            StaticChanged();
        }
    }

    /// <summary>Level geometry that never moves: merged into few meshes, drawn without per-object cost.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value)
            {
                return;
            }

            RenderList? list = IsActiveAndEnabled ? Engine?.Service<RenderList>() : null;
            list?.Remove(this);
            _static = value;
            list?.Add(this);
        }
    }

    /// <summary>Drawn in the first-person pass: after the world and always in front of it, so it never sinks into walls.</summary>
    public bool FirstPerson { get; set; }

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);

    protected override void OnCloned(Component source, CloneMap map)
    {
        // Clones share the template's mesh and material, as assets are shared.
        var template = (MeshRenderer)source;
        _mesh = template._mesh;
        _material = template._material;
        _static = template._static;
    }

    /// <summary>The world matrix of the mesh's unit geometry (row-vector convention), mesh stretch included.</summary>
    internal Matrix4x4 WorldMatrix()
    {
        Transform t = Transform;
        return Matrix4x4.CreateScale(_mesh.Scale * t.LossyScale)
            * Matrix4x4.CreateFromQuaternion(t.Rotation)
            * Matrix4x4.CreateTranslation(t.Position);
    }

    private void StaticChanged()
    {
        if (_static && IsActiveAndEnabled)
        {
            Engine?.Service<RenderList>().StaticChanged();
        }
    }
}
