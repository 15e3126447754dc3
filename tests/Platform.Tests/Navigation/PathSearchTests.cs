using System.Numerics;
using Hushfall.Platform.Navigation;

namespace Hushfall.Platform.Tests.Navigation;

public sealed class PathSearchTests
{
    [Fact]
    public void Finds_the_cheapest_route_not_the_fewest_edges()
    {
        // 0 → 3 directly costs 10; 0 → 1 → 2 → 3 costs 3.
        var graph = new EdgeGraph(4, [(0, 3, 10f), (0, 1, 1f), (1, 2, 1f), (2, 3, 1f)]);
        var path = new List<int>();

        bool reached = new PathSearch().Find(graph, 0, 3, path);

        Assert.True(reached);
        Assert.Equal([0, 1, 2, 3], path);
    }

    [Fact]
    public void An_unreachable_goal_gives_the_path_to_the_reached_node_nearest_it()
    {
        // Nodes lie on a line; 4 and 5 are cut off from 0 to 3. The estimate is the distance along the line.
        var graph = new EdgeGraph(6, [(0, 1, 1f), (1, 2, 1f), (2, 3, 1f), (4, 5, 1f)]);
        var path = new List<int>();

        bool reached = new PathSearch().Find(graph, 0, 5, path);

        Assert.False(reached);
        Assert.Equal([0, 1, 2, 3], path);
    }

    [Fact]
    public void One_search_object_answers_many_searches_over_different_graphs()
    {
        var search = new PathSearch();
        var path = new List<int>();
        var small = new EdgeGraph(3, [(0, 1, 1f), (1, 2, 1f)]);
        var large = new EdgeGraph(50, [.. Enumerable.Range(0, 49).Select(i => (i, i + 1, 1f))]);

        Assert.True(search.Find(large, 0, 49, path));
        Assert.Equal(50, path.Count);
        Assert.True(search.Find(small, 2, 0, path));
        Assert.Equal([2, 1, 0], path);
        Assert.True(search.Find(large, 10, 12, path));
        Assert.Equal([10, 11, 12], path);
    }

    [Fact]
    public void Smoothing_an_open_field_zig_zag_leaves_only_its_ends()
    {
        NavMesh mesh = NavLevels.Open();
        // A staircase of cells from (0, 0) to (5, 3): needless corners all the way.
        var points = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            points.Add(new Vector3(i * 0.25f, 0f, (i / 2) * 0.3f));
        }

        var corners = new List<Vector3>();
        PathSmoother.Smooth(points, mesh, corners);

        Assert.Equal([points[0], points[^1]], corners);
    }

    [Fact]
    public void Smoothing_keeps_the_corner_the_way_cannot_skip()
    {
        // An L around the end of the wall: the corner point cannot be cut, every other point can.
        var wall = new FakeWall();
        var points = new List<Vector3> { new(0f, 0f, -3f), new(3f, 0f, -3f), new(6f, 0f, -3f), new(6f, 0f, 0f), new(6f, 0f, 3f), new(3f, 0f, 3f), new(0f, 0f, 3f) };
        var corners = new List<Vector3>();

        PathSmoother.Smooth(points, wall, corners);

        Assert.Equal([new Vector3(0f, 0f, -3f), new Vector3(6f, 0f, -3f), new Vector3(6f, 0f, 3f), new Vector3(0f, 0f, 3f)], corners);
    }

    // Blocks any straight line that crosses x < 5 between z = −1 and z = 1 (a wall sticking out from −X).
    private sealed class FakeWall : ISightTest
    {
        public bool IsClear(Vector3 from, Vector3 to)
        {
            for (int i = 0; i <= 100; i++)
            {
                Vector3 p = Vector3.Lerp(from, to, i / 100f);
                if (p.X < 5f && MathF.Abs(p.Z) < 1f)
                {
                    return false;
                }
            }

            return true;
        }
    }

    private sealed class EdgeGraph(int count, (int A, int B, float Cost)[] edges) : INavGraph
    {
        public int NodeCount => count;

        public int GetNeighbours(int node, Span<int> neighbours, Span<float> costs)
        {
            int n = 0;
            foreach ((int a, int b, float cost) in edges)
            {
                if (a == node || b == node)
                {
                    neighbours[n] = a == node ? b : a;
                    costs[n++] = cost;
                }
            }

            return n;
        }

        // Nodes sit at their index on a line, so the gap between indices never overestimates (edges cost ≥ 1 each step).
        public float Estimate(int from, int to) => Math.Abs(from - to) * 0.1f;
    }
}
