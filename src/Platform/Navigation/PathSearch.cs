namespace Hushfall.Platform.Navigation;

/// <summary>
/// A* over an <see cref="INavGraph"/>. Its buffers are kept between searches and reset by a generation count,
/// so a search in steady play allocates nothing. Not thread-safe: one instance per thread.
/// </summary>
public sealed class PathSearch
{
    // Among nodes of equal total, the one nearer the goal goes first: on open ground this expands a corridor
    // instead of a whole diamond of equal-cost cells, for paths at most 0.1 % longer than the shortest.
    private const float TieBreak = 1.001f;

    private readonly int[] _neighbours = new int[8];
    private readonly float[] _edgeCosts = new float[8];
    // One record per node, so a visit touches one cache line rather than four arrays.
    private Node[] _state = [];
    private int _generation;
    private int[] _heapNodes = new int[256];
    private float[] _heapKeys = new float[256];
    private int _heapCount;

    /// <summary>Nodes expanded by the last search (a measure of its cost).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// How much the distance estimate outweighs the cost so far: 1 finds the cheapest path; above 1 the search
    /// heads for the goal more greedily and expands far fewer nodes in front of an obstacle, for a path at most
    /// that factor longer (line-of-sight smoothing takes most of the difference back out).
    /// </summary>
    public float EstimateWeight { get; set; } = 1f;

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
        _state[start] = new Node { Cost = 0f, Parent = -1, Visit = Seen };
        float weight = EstimateWeight * TieBreak;
        Push(start, graph.Estimate(start, goal) * weight);
        int best = start;
        float bestEstimate = graph.Estimate(start, goal);
        bool reached = false;
        while (_heapCount > 0)
        {
            int node = Pop();
            ref Node current = ref _state[node];
            if (current.Visit == Closed)
            {
                continue;
            }

            current.Visit = Closed;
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
            float g = current.Cost;
            for (int i = 0; i < count; i++)
            {
                int next = _neighbours[i];
                ref Node other = ref _state[next];
                if (other.Visit == Closed)
                {
                    continue;
                }

                float cost = g + _edgeCosts[i];
                if (other.Visit != Seen || cost < other.Cost)
                {
                    other.Visit = Seen;
                    other.Cost = cost;
                    other.Parent = node;
                    Push(next, cost + (graph.Estimate(next, goal) * weight));
                }
            }
        }

        for (int n = best; n >= 0; n = _state[n].Parent)
        {
            path.Add(n);
        }

        path.Reverse();
        return reached;
    }

    private int Seen => 2 * _generation;

    private int Closed => (2 * _generation) + 1;

    private void Prepare(int nodeCount)
    {
        if (_state.Length < nodeCount)
        {
            _state = new Node[nodeCount];
            _generation = 0;
        }

        // Each search owns two visit marks; older marks mean "not visited yet", so nothing is cleared.
        if (++_generation >= (int.MaxValue / 2) - 1)
        {
            Array.Clear(_state);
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

    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Visit;
    }
}
