/*
 * Checks how Frustum sorts axis-aligned boxes into inside, outside or crossing the view, and how
 * Bounds encloses a box after it is transformed. The shared view is built once and only read, so
 * the rows can't affect one another.
 */
using System.Numerics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public class FrustumTests
{
    // The player's eye: 1.7 m up, looking along +Z, 60° vertical field of view on a 16:9 screen, 0.05–500 m.
    private static readonly Frustum _view = new(new Vector3(0f, 1.7f, 0f), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 16f / 9f, 0.05f, 500f);

    /// <summary>
    /// The right-edge block sits on the side plane: at depth 10 the half width is 10 × 16/9 × tan
    /// 30° ≈ 10.26. At the far plane, 510 - 2 is still past 500, while 500 ± 2 straddles it.
    /// </summary>
    public static TheoryData<string, Vector3, float, string> Boxes => new()
    {
        { "an enemy straight ahead", new Vector3(0f, 0.9f, 10f), 0.5f, "Inside" },
        { "a crate behind the player", new Vector3(0f, 1f, -5f), 0.5f, "Outside" },
        { "a wall far to the right", new Vector3(40f, 1f, 10f), 1f, "Outside" },
        { "a block on the right edge of the view", new Vector3(10f * 16f / 9f * MathF.Tan(MathF.PI / 6f), 1.7f, 10f), 1f, "Intersecting" },
        { "a block high above", new Vector3(0f, 30f, 10f), 1f, "Outside" },
        { "a box around the eye", new Vector3(0f, 1.7f, 0f), 1f, "Intersecting" },
        { "a block past the far plane", new Vector3(0f, 1.7f, 510f), 2f, "Outside" },
        { "a block across the far plane", new Vector3(0f, 1.7f, 500f), 2f, "Intersecting" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_inside_outside_or_across_the_view(string what, Vector3 centre, float halfSize, string expected)
    {
        var box = new Bounds(centre - new Vector3(halfSize), centre + new Vector3(halfSize));
        // The result is compared by its name, so renaming a value breaks these rows at run time,
        // not when compiling.
        Assert.True(expected == _view.Classify(box).ToString(), what);
    }

    [Fact]
    public void A_turned_box_is_bounded_by_its_corners()
    {
        var unit = new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
        // System.Numerics applies the left factor first: stretch, turn, then move. The length of 2
        // along X ends up along Z, hence Z from -1 to 1 and X from 9.5 to 10.5.
        Matrix4x4 world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        Bounds b = unit.Transformed(world);
        Assert.Equal(9.5f, b.Min.X, 4);
        Assert.Equal(10.5f, b.Max.X, 4);
        Assert.Equal(-1f, b.Min.Z, 4);
        Assert.Equal(1f, b.Max.Z, 4);
    }
}
