namespace Hushfall.Platform.Navigation;

/// <summary>A graph the path search runs over: numbered nodes, weighted edges and a distance estimate that never overestimates.</summary>
public interface INavGraph
{
    /// <summary>Number of nodes; nodes are 0 to NodeCount − 1.</summary>
    int NodeCount { get; }

    /// <summary>Writes the nodes reachable in one edge from <paramref name="node"/> and each edge's cost; returns how many (at most 8).</summary>
    int GetNeighbours(int node, Span<int> neighbours, Span<float> costs);

    /// <summary>An estimate of the cost from <paramref name="from"/> to <paramref name="to"/> that is never above the true cost.</summary>
    float Estimate(int from, int to);
}
