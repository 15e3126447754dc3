namespace Hushfall.Platform.Navigation;

/// <summary>
/// A* over an <see cref="INavGraph"/>. Its buffers are kept between searches and reset by a generation count,
/// so a search in steady play allocates nothing. Not thread-safe: one instance per thread.
/// </summary>
public sealed class PathSearch
{
    private readonly int[] _neighbours = new int[8];
    private readonly float[] _edgeCosts = new float[8];
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _generation;
    private int[] _heapNodes = new int[256];
    private float[] _heapKeys = new float[256];
    private int _heapCount;

    /// <summary>Nodes expanded by the last search (a measure of its cost).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> with the cheapest node sequence from <paramref name="start"/> to
    /// <paramref name="goal"/>, both included, and returns true. When the goal cannot be reached (or
    /// <paramref name="maxExpansions"/> runs out) the path leads to the reached node the estimate puts nearest the
    /// goal, and the result is false.
    /// </summary>
    public bool Find(INavGraph graph, int start, int goal, List<int> path, int maxExpansions = int.MaxValue)
    {
        path.Clear();
        Prepare(graph.NodeCount);
        Expanded = 0;
        _heapCount = 0;
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _generation;
        Push(start, graph.Estimate(start, goal));
        int best = start;
        float bestEstimate = graph.Estimate(start, goal);
        bool reached = false;
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == _generation)
            {
                continue;
            }

            _closed[node] = _generation;
            if (node == goal)
            {
                reached = true;
                best = goal;
                break;
            }

            if (++Expanded > maxExpansions)
            {
                break;
            }

            float estimate = graph.Estimate(node, goal);
            if (estimate < bestEstimate)
            {
                bestEstimate = estimate;
                best = node;
            }

            int count = graph.GetNeighbours(node, _neighbours, _edgeCosts);
            float g = _cost[node];
            for (int i = 0; i < count; i++)
            {
                int next = _neighbours[i];
                if (_closed[next] == _generation)
                {
                    continue;
                }

                float cost = g + _edgeCosts[i];
                if (_seen[next] != _generation || cost < _cost[next])
                {
                    _seen[next] = _generation;
                    _cost[next] = cost;
                    _parent[next] = node;
                    Push(next, cost + graph.Estimate(next, goal));
                }
            }
        }

        for (int n = best; n >= 0; n = _parent[n])
        {
            path.Add(n);
        }

        path.Reverse();
        return reached;
    }

    private void Prepare(int nodeCount)
    {
        if (_cost.Length < nodeCount)
        {
            _cost = new float[nodeCount];
            _parent = new int[nodeCount];
            _seen = new int[nodeCount];
            _closed = new int[nodeCount];
            _generation = 0;
        }

        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNodes.Length)
        {
            Array.Resize(ref _heapNodes, _heapCount * 2);
            Array.Resize(ref _heapKeys, _heapCount * 2);
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_heapKeys[up] <= key)
            {
                break;
            }

            _heapNodes[i] = _heapNodes[up];
            _heapKeys[i] = _heapKeys[up];
            i = up;
        }

        _heapNodes[i] = node;
        _heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = _heapNodes[0];
        int last = --_heapCount;
        int node = _heapNodes[last];
        float key = _heapKeys[last];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= last)
            {
                break;
            }

            if (child + 1 < last && _heapKeys[child + 1] < _heapKeys[child])
            {
                child++;
            }

            if (_heapKeys[child] >= key)
            {
                break;
            }

            _heapNodes[i] = _heapNodes[child];
            _heapKeys[i] = _heapKeys[child];
            i = child;
        }

        if (last > 0)
        {
            _heapNodes[i] = node;
            _heapKeys[i] = key;
        }

        return top;
    }
}
