using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Makes the bone tree of a standing humanoid under an object and a <see cref="BodyRenderer"/> drawing it:
/// Hips; under it Spine (Head, LeftArm → LeftForeArm, RightArm → RightForeArm), LeftUpLeg → LeftLeg and
/// RightUpLeg → RightLeg. The feet stand on the object's origin, facing its forward (+Z); left is −X.
/// Arms and legs hang from their joints, so rotating a bone swings the limb about the joint.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>The bone names, parents before children.</summary>
    public static IReadOnlyList<string> BoneNames { get; } =
        ["Hips", "Spine", "Head", "LeftArm", "LeftForeArm", "RightArm", "RightForeArm", "LeftUpLeg", "LeftLeg", "RightUpLeg", "RightLeg"];

    /// <summary>Adds the bones under <paramref name="root"/> and a body renderer in <paramref name="material"/> to it.</summary>
    /// <param name="root">The object that becomes the humanoid; its existing children stay.</param>
    /// <param name="height">Standing height in world units (about 1.8 for a person).</param>
    /// <param name="material">The body's material.</param>
    public static BodyRenderer Build(SceneObject root, float height, Material material)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(material);
        float h = height;
        Transform hips = Bone(root.Transform, "Hips", new Vector3(0f, 0.53f * h, 0f));
        Transform spine = Bone(hips, "Spine", new Vector3(0f, 0.01f * h, 0f));
        Bone(spine, "Head", new Vector3(0f, 0.34f * h, 0f));
        foreach ((string side, float x) in (ReadOnlySpan<(string, float)>)[("Left", -1f), ("Right", 1f)])
        {
            Transform arm = Bone(spine, side + "Arm", new Vector3(x * 0.125f * h, 0.3f * h, 0f));
            Bone(arm, side + "ForeArm", new Vector3(0f, -0.17f * h, 0f));
            Transform upLeg = Bone(hips, side + "UpLeg", new Vector3(x * 0.055f * h, -0.01f * h, 0f));
            Bone(upLeg, side + "Leg", new Vector3(0f, -0.255f * h, 0f));
        }

        BodyRenderer body = root.AddComponent<BodyRenderer>();
        body.Material = material;
        body.Parts = Parts(height);
        return body;
    }

    /// <summary>The parts of a humanoid of <paramref name="height"/>, for the bones <see cref="Build"/> makes.</summary>
    public static BodyPart[] Parts(float height)
    {
        float h = height;
        var parts = new List<BodyPart>
        {
            new("Spine", RenderMesh.Box(new Vector3(0.2f * h, 0.29f * h, 0.11f * h)), new Vector3(0f, 0.16f * h, 0f)),
            new("Hips", RenderMesh.Box(new Vector3(0.17f * h, 0.08f * h, 0.1f * h)), new Vector3(0f, 0.005f * h, 0f)),
            new("Head", RenderMesh.Sphere(0.13f * h), new Vector3(0f, 0.075f * h, 0f)),
        };
        foreach (string side in (ReadOnlySpan<string>)["Left", "Right"])
        {
            parts.Add(new(side + "Arm", RenderMesh.Capsule(0.055f * h, 0.19f * h), new Vector3(0f, -0.08f * h, 0f)));
            parts.Add(new(side + "ForeArm", RenderMesh.Capsule(0.048f * h, 0.18f * h), new Vector3(0f, -0.08f * h, 0f)));
            parts.Add(new(side + "UpLeg", RenderMesh.Capsule(0.08f * h, 0.28f * h), new Vector3(0f, -0.125f * h, 0f)));
            parts.Add(new(side + "Leg", RenderMesh.Capsule(0.065f * h, 0.27f * h), new Vector3(0f, -0.13f * h, 0f)));
        }

        return [.. parts];
    }

    private static Transform Bone(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Layer = parent.SceneObject.Layer };
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }
}
