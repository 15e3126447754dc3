/*
 * Checks the transform hierarchy: local and world poses, re-parenting, look-at, the axis
 * conventions, sibling order and lookup by path. Most tests build loose SceneObjects and link them
 * with SetParent; the one on scene roots needs a TestWorld, because the order of roots belongs to
 * a scene. Poses are compared through the two helpers at the end, which allow for float rounding,
 * while links and order are compared exactly.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Core;

public class TransformTests
{
    [Fact]
    public void A_child_world_pose_goes_through_a_rotated_and_scaled_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), MathEx.Euler(0f, 90f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // Set after SetParent, so these are values in the parent's space. The offset (1, 0, 1) is
        // scaled to (2, 0, 2), turned to (2, 0, -2) and moved by (1, 2, 3) to give (3, 2, 1).
        child.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
        child.Transform.LocalRotation = MathEx.Euler(0f, 45f, 0f);

        // Local +X is world -Z and local +Z is world +X after the parent's 90° yaw; both are doubled.
        AssertClose(new Vector3(3f, 2f, 1f), child.Transform.Position);
        AssertSameRotation(MathEx.Euler(0f, 135f, 0f), child.Transform.Rotation);
        AssertClose(new Vector3(2f, 2f, 2f), child.Transform.LossyScale);
        // The inverse has to undo move, turn and scale in the opposite order to arrive back at the
        // local offset.
        AssertClose(new Vector3(1f, 0f, 1f), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Moving the parent alone must show in the child's next world read, which leaves just the
        // scaled and turned offset.
        parent.Transform.Position = Vector3.Zero;

        AssertClose(new Vector3(2f, 0f, -2f), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_pose_unless_told_otherwise(bool worldPositionStays)
    {
        var parent = new SceneObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), MathEx.Euler(0f, -90f, 0f));
        parent.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        var o = new SceneObject("o");
        var position = new Vector3(1f, 2f, 3f);
        Quaternion rotation = MathEx.Euler(20f, 30f, 0f);
        o.Transform.SetPositionAndRotation(position, rotation);

        o.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            AssertClose(position, o.Transform.Position);
            AssertSameRotation(rotation, o.Transform.Rotation);
            // The parent's scale is 4, so a world scale of 1 means that the local scale had to
            // become 0.25.
            AssertClose(Vector3.One, o.Transform.LossyScale);
        }
        else
        {
            // Without worldPositionStays the old numbers are kept and reinterpreted in the
            // parent's space, so the object moves in the world.
            AssertClose(position, o.Transform.LocalPosition);
            AssertSameRotation(rotation, o.Transform.LocalRotation);
        }

        // Detaching has to update both ends of the link: the child's Parent and the parent's child
        // count.
        o.Transform.SetParent(null);

        Assert.Null(o.Transform.Parent);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);

        // b already hangs under a, so this link would close a loop, and a walk up the parents
        // would not end. The next line covers the shortest loop, an object under itself.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -4f, 1f)]
    [InlineData(0f, 10f, 0.5f)]
    [InlineData(-7f, 0f, -7f)]
    public void Look_at_turns_forward_to_the_target(float x, float y, float z)
    {
        var parent = new SceneObject("parent");
        // The parent is turned about two axes, so a look-at that wrote the world rotation straight
        // into the local one would miss the target.
        parent.Transform.Rotation = MathEx.Euler(0f, 70f, 15f);
        var o = new SceneObject("o");
        o.Transform.SetParent(parent.Transform);
        // A world position, assigned after parenting. From (1, 1, 1) the targets lie ahead, level
        // with it in Z and below, steeply above, and behind; the third direction is (-1, 9, -0.5),
        // close to straight up.
        o.Transform.Position = new Vector3(1f, 1f, 1f);
        var target = new Vector3(x, y, z);

        o.Transform.LookAt(target);

        AssertClose(Vector3.Normalize(target - o.Transform.Position), o.Transform.Forward);
        // The small negative tolerance admits rounding when the view is almost vertical and Up is
        // nearly horizontal.
        Assert.True(o.Transform.Up.Y > -1e-4f, "look-at keeps the up vector on the world-up side");
    }

    [Fact]
    public void A_positive_yaw_turns_forward_to_the_right_and_a_positive_pitch_looks_down()
    {
        var o = new SceneObject("o");

        o.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        AssertClose(Vector3.UnitX, o.Transform.Forward);
        AssertClose(-Vector3.UnitZ, o.Transform.Right);

        o.Transform.Rotation = MathEx.Euler(30f, 0f, 0f);
        // A pitch of 30° gives Forward.Y = -sin 30° = -0.5, so the bound of -0.49 leaves room for
        // rounding. Right stays on X because pitch turns about that axis.
        Assert.True(o.Transform.Forward.Y < -0.49f);
        AssertClose(Vector3.UnitX, o.Transform.Right);
    }

    /// <summary>
    /// The target is the index after the move: taking a out of a, b, c and putting it at 2 gives b,
    /// c, a. Indices outside the range are clamped, so 99 means last and -5 means first.
    /// </summary>
    [Theory]
    [InlineData(0, 2, new[] { "b", "c", "a" })]
    [InlineData(2, 0, new[] { "c", "a", "b" })]
    [InlineData(1, 99, new[] { "a", "c", "b" })]
    [InlineData(2, -5, new[] { "c", "a", "b" })]
    public void Set_sibling_index_moves_one_child_and_keeps_the_others_in_order(int from, int to, string[] expected)
    {
        var parent = new SceneObject("parent");
        var children = new List<Transform>();
        foreach (string name in (string[])["a", "b", "c"])
        {
            var c = new SceneObject(name);
            c.Transform.SetParent(parent.Transform);
            children.Add(c.Transform);
        }

        children[from].SetSiblingIndex(to);

        Assert.Equal(expected, Enumerable.Range(0, 3).Select(i => parent.Transform.GetChild(i).Name));
        Assert.Equal(Array.IndexOf(expected, children[from].Name), children[from].GetSiblingIndex());
    }

    [Fact]
    public void Roots_of_a_scene_have_a_sibling_order_too()
    {
        var world = new TestWorld();
        SceneObject a = world.Engine.CreateObject("a");
        SceneObject b = world.Engine.CreateObject("b");
        SceneObject c = world.Engine.CreateObject("c");

        c.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();

        // From a, b, c the first call gives c, a, b and the second c, b, a.
        Assert.Equal([c, b, a], world.Engine.ActiveScene.Roots);
        Assert.Equal(2, a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Find_follows_a_path_of_child_names()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform);
        var hand = new SceneObject("hand");
        hand.Transform.SetParent(arm.Transform);

        Assert.Same(hand.Transform, root.Transform.Find("arm/hand"));
        // A path starts at the direct children and is not searched for deeper down, so a
        // grandchild's bare name finds nothing.
        Assert.Null(root.Transform.Find("hand"));
        Assert.True(hand.Transform.IsChildOf(root.Transform));
        Assert.Same(root.Transform, hand.Transform.Root);
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations, in degrees, and not their components, because a
    /// quaternion and its negation stand for the same rotation.
    /// </summary>
    internal static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathEx.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual} ({MathEx.Angle(expected, actual)}° apart)");
}
