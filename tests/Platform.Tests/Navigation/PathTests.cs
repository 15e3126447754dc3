using System.Numerics;
using Hushfall.Platform.Navigation;

namespace Hushfall.Platform.Tests.Navigation;

public sealed class PathTests
{
    private static readonly NavBox _wall = NavLevels.Block(0f, 0f, 10f, 3f, 0.5f);

    [Fact]
    public void A_path_around_a_wall_goes_round_its_end_and_reaches_the_goal()
    {
        var world = new NavigationWorld();
        world.SetMesh(NavLevels.WallLevel());
        var corners = new List<Vector3>();
        var goal = new Vector3(1f, 0f, 4f);

        NavPathStatus status = world.CalculatePath(new Vector3(-1f, 0f, -4f), goal, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(goal, corners[^1]);
        Assert.DoesNotContain(NavLevels.Along(corners), p => NavLevels.Inside(_wall, p, 0.45f));
        // Pulled tight (about 14.5 m round the grown wall's end): start, the two corners at one end of the wall, goal; no zig-zag along cells.
        Assert.InRange(corners.Count, 3, 4);
        float length = Length(corners);
        Assert.InRange(length, 14f, 15.5f);
    }

    [Fact]
    public void The_corners_of_a_path_hug_the_obstacle()
    {
        var world = new NavigationWorld();
        world.SetMesh(NavLevels.WallLevel());
        var corners = new List<Vector3>();

        world.CalculatePath(new Vector3(4f, 0f, -3f), new Vector3(4f, 0f, 3f), corners);

        // Each corner between the ends is within a cell or two of the wall's grown end (x = 5.5).
        for (int i = 1; i < corners.Count - 1; i++)
        {
            Assert.InRange(corners[i].X, 5.5f, 6.1f);
            Assert.InRange(MathF.Abs(corners[i].Z), 0f, 1.1f);
        }
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var world = new NavigationWorld();
        world.SetMesh(NavLevels.PenLevel());
        var corners = new List<Vector3>();

        NavPathStatus status = world.CalculatePath(new Vector3(-10f, 0f, 10f), new Vector3(8f, 0f, 10f), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        // The goal lies near the pen's west wall, at x = 7 (grown: 6.25); the path ends just outside it.
        Assert.InRange(corners[^1].X, 5.5f, 6.3f);
        Assert.InRange(corners[^1].Z, 9f, 11f);
    }

    [Theory]
    // Far beside the floor, and a metre above a wall's top: both come back onto walkable ground.
    [InlineData(31f, 0f, 0f, 29.5f, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 0.75f)]
    public void A_position_off_the_mesh_finds_its_nearest_walkable_point(float x, float y, float z, float nearX, float nearAbsZ)
    {
        NavMesh mesh = NavLevels.WallLevel();

        Assert.True(mesh.TryFindNearest(new Vector3(x, y, z), 4f, out Vector3 p));

        Assert.True(mesh.IsWalkable(mesh.CellAt(p)));
        Assert.Equal(nearX, p.X, 0.3f);
        Assert.Equal(nearAbsZ, MathF.Abs(p.Z), 0.3f);
        Assert.Equal(0f, p.Y, 3);
    }

    [Fact]
    public void A_start_too_far_from_the_mesh_gives_no_path()
    {
        var world = new NavigationWorld();
        world.SetMesh(NavLevels.Open());
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Invalid, world.CalculatePath(new Vector3(100f, 0f, 0f), Vector3.Zero, corners));
        Assert.Empty(corners);
        Assert.Equal(NavPathStatus.Invalid, new NavigationWorld().CalculatePath(Vector3.Zero, Vector3.One, corners));
    }

    private static float Length(List<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return sum;
    }
}
