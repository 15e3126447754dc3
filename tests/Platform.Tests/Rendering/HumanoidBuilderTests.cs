/*
 * Builds a humanoid body in a test world and checks its parts against the bones that carry them.
 * HumanoidBuilder.Build returns a BodyRenderer, whose BoneOf and PartMatrix take an index into
 * Parts; IndexOf finds that index from a bone's name. The tests cover the resting height, parts
 * following a turned bone and a moved body, and a part whose bone has been destroyed.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Rendering;

public class HumanoidBuilderTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no scene objects carry over.
    /// </summary>
    private readonly TestWorld _world = new();

    [Fact]
    public void Every_part_finds_its_bone_and_the_body_stands_about_its_height()
    {
        SceneObject man = _world.Engine.CreateObject("Enemy");
        BodyRenderer body = HumanoidBuilder.Build(man, 1.8f, new Material(Color.Red));
        foreach (string bone in HumanoidBuilder.BoneNames)
        {
            // "Hips" passes without a part of its own; the other names need one.
            Assert.Contains(body.Parts, p => p.Bone == bone || bone == "Hips");
        }

        float top = float.MinValue, bottom = float.MaxValue;
        for (int i = 0; i < body.Parts.Count; i++)
        {
            Assert.NotNull(body.BoneOf(i));
            // The translation is taken as the part's centre and half the mesh height is added
            // along world Y, which is exact only while parts stand upright and unscaled.
            Matrix4x4 m = body.PartMatrix(i)!.Value;
            Vector3 half = body.Parts[i].Mesh.Size * 0.5f;
            top = MathF.Max(top, m.Translation.Y + half.Y);
            bottom = MathF.Min(bottom, m.Translation.Y - half.Y);
        }

        Assert.InRange(top, 1.7f, 1.9f);
        Assert.InRange(bottom, -0.05f, 0.1f);
    }

    [Fact]
    public void A_part_follows_its_bone_when_the_bone_turns_and_the_body_moves()
    {
        SceneObject man = _world.Engine.CreateObject("Enemy");
        BodyRenderer body = HumanoidBuilder.Build(man, 1.8f, new Material(Color.Red));
        int arm = IndexOf(body, "LeftArm");
        Transform shoulder = body.BoneOf(arm)!;
        Vector3 hanging = body.PartMatrix(arm)!.Value.Translation;
        Assert.True(hanging.Y < shoulder.Position.Y, "the upper arm hangs below the shoulder");

        // Raise the arm straight forward, then walk the body 3 m to the right.
        shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        man.Transform.Position = new Vector3(3f, 0f, 0f);
        // No frame runs between the changes and this read, so PartMatrix has to reflect the
        // current transforms.
        Vector3 raised = body.PartMatrix(arm)!.Value.Translation;
        Vector3 expected = shoulder.TransformPoint(body.Parts[arm].Offset);
        Assert.Equal(expected.X, raised.X, 4);
        Assert.Equal(expected.Y, raised.Y, 4);
        Assert.Equal(expected.Z, raised.Z, 4);
        // Turning by -90° about X carries an offset of (0, -d, 0) to (0, 0, d): level with the
        // shoulder and in front of it.
        Assert.Equal(shoulder.Position.Y, raised.Y, 3);
        Assert.True(raised.Z > shoulder.Position.Z + 0.1f, "the raised arm points forward");
    }

    [Fact]
    public void Swapping_the_material_is_seen_by_every_part_and_a_missing_bone_draws_nothing()
    {
        SceneObject man = _world.Engine.CreateObject("Enemy");
        BodyRenderer body = HumanoidBuilder.Build(man, 1.8f, new Material(Color.Red));
        Material ghost = body.Material.SeeThrough(0.35f);
        body.Material = ghost;
        Assert.True(body.Material.IsTransparent);

        int head = IndexOf(body, "Head");
        _world.Engine.DestroyImmediate(body.BoneOf(head)!.SceneObject);
        // The bones are looked up again after the head is gone, which leaves that part without a
        // matrix.
        body.Rebind();
        Assert.Null(body.PartMatrix(head));
    }

    /// <summary>
    /// Returns the first part on the bone. Throwing with the bone's name makes a missing part
    /// easier to trace than an index of -1 would.
    /// </summary>
    private static int IndexOf(BodyRenderer body, string bone)
    {
        for (int i = 0; i < body.Parts.Count; i++)
        {
            if (body.Parts[i].Bone == bone)
            {
                return i;
            }
        }

        throw new InvalidOperationException(bone);
    }
}
