using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws a body made of part meshes, each following a child transform (a bone) found by name under this
/// object, all in one <see cref="Material"/> that can be swapped (to a see-through one, say). Turning the
/// renderer off hides the whole body. Bones are looked up when it starts running and on <see cref="Rebind"/>.
/// </summary>
public sealed class BodyRenderer : Behaviour
{
    private BodyPart[] _parts = [];
    private Transform?[] _bones = [];

    /// <summary>The material of every part.</summary>
    public Material Material { get; set; } = new(Color.White);

    /// <summary>Drawn in the first-person pass (after the world and always in front of it).</summary>
    public bool FirstPerson { get; set; }

    /// <summary>The parts; setting them looks their bones up again.</summary>
    public IReadOnlyList<BodyPart> Parts
    {
        get => _parts;
        set
        {
            _parts = [.. value];
            Rebind();
        }
    }

    /// <summary>Looks the parts' bones up again (after the hierarchy under this object changed). A part whose bone is missing is not drawn.</summary>
    public void Rebind()
    {
        if (_bones.Length != _parts.Length)
        {
            _bones = new Transform?[_parts.Length];
        }

        for (int i = 0; i < _parts.Length; i++)
        {
            _bones[i] = FindBone(Transform, _parts[i].Bone);
        }
    }

    /// <summary>The bone part <paramref name="index"/> follows, or null when there is none of its name.</summary>
    public Transform? BoneOf(int index) => index < _bones.Length ? _bones[index] : null;

    /// <summary>The world matrix (row-vector convention) of part <paramref name="index"/>'s mesh, or null when its bone is missing.</summary>
    public Matrix4x4? PartMatrix(int index)
    {
        Transform? bone = BoneOf(index);
        if (bone == null)
        {
            return null;
        }

        BodyPart part = _parts[index];
        return Matrix4x4.CreateScale(part.Mesh.Scale)
            * Matrix4x4.CreateTranslation(part.Offset)
            * Matrix4x4.CreateScale(bone.LossyScale)
            * Matrix4x4.CreateFromQuaternion(bone.Rotation)
            * Matrix4x4.CreateTranslation(bone.Position);
    }

    protected override void OnEnable()
    {
        Rebind();
        Engine?.Service<RenderList>().Add(this);
    }

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);

    protected override void OnCloned(Component source, CloneMap map)
    {
        // Clones share the parts (immutable meshes); their bones are their own, found once they run.
        _parts = ((BodyRenderer)source)._parts;
        _bones = new Transform?[_parts.Length];
    }

    private static Transform? FindBone(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform? found = FindBone(t.GetChild(i), name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
