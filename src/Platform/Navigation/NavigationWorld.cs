using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Navigation;

/// <summary>
/// The navigation module: the baked mesh of the running level, the running agents, and the per-frame step that
/// moves them on game time (frame step 5, after the routines). Reach it through
/// <c>engine.Service&lt;NavigationWorld&gt;()</c>; the scene hands it its mesh with <see cref="SetMesh"/>.
/// It registers itself as a frame module when the first agent starts running.
/// </summary>
public sealed class NavigationWorld : IFrameSystem
{
    // Relaxation passes over all pairs: a crowd round one goal needs a few before no pair overlaps.
    private const int SeparationPasses = 4;

    // Agents part a little beyond touching, so rounding and the next step do not bring them into contact.
    private const float SeparationGap = 0.02f;

    private readonly List<NavMeshAgent> _agents = [];
    private readonly PathSearch _search = new() { EstimateWeight = 1.5f };
    private readonly List<int> _nodes = [];
    private readonly List<Vector3> _points = [];
    private Nearness[] _near = [];
    private Engine? _engine;

    /// <summary>The mesh agents walk on, or null before the scene provides one.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Running agents, in the order they started running.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>How far off the mesh a position may lie and still be pulled onto it (agents, destinations), in metres.</summary>
    public float SnapDistance { get; set; } = 4f;

    /// <summary>
    /// Weight of the distance estimate in path searches (see <see cref="PathSearch.EstimateWeight"/>): 1.5 by
    /// default, which expands about a quarter of the cells of an exact search in front of a wall; 1 finds the
    /// shortest grid path.
    /// </summary>
    public float SearchWeight
    {
        get => _search.EstimateWeight;
        set => _search.EstimateWeight = Math.Max(1f, value);
    }

    /// <summary>Full path searches run since start-up (a destination moved a little reuses its path instead).</summary>
    public long PathSearches { get; private set; }

    /// <summary>Sets (or, with null, removes) the mesh; running agents take their places on the new one.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        Mesh = mesh;
        foreach (NavMeshAgent agent in _agents)
        {
            agent.OnMeshChanged();
        }
    }

    /// <summary>
    /// Computes the corners of a path from <paramref name="from"/> to <paramref name="to"/> (both pulled onto the
    /// mesh first), pulled tight around obstacles. An unreachable goal gives a path to the reachable point nearest it.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        NavMesh? mesh = Mesh;
        if (mesh == null || !mesh.TryFindNearest(from, SnapDistance, -1, out Vector3 start, out int startCell))
        {
            return NavPathStatus.Invalid;
        }

        PathSearches++;
        int region = mesh.RegionOf(startCell);
        var status = NavPathStatus.Complete;
        if (!mesh.TryFindNearest(to, SnapDistance, -1, out Vector3 goal, out int goalCell) || mesh.RegionOf(goalCell) != region)
        {
            status = NavPathStatus.Partial;
            mesh.TryFindNearest(to, float.MaxValue, region, out goal, out goalCell);
        }

        if (goalCell == startCell || mesh.IsClear(start, goal))
        {
            corners.Add(start);
            corners.Add(goal);
            return status;
        }

        if (!_search.Find(mesh, startCell, goalCell, _nodes))
        {
            status = NavPathStatus.Partial;
            goal = mesh.CellCenter(_nodes[^1]);
        }

        _points.Clear();
        _points.Add(start);
        for (int i = 1; i < _nodes.Count - 1; i++)
        {
            _points.Add(mesh.CellCenter(_nodes[i]));
        }

        _points.Add(goal);
        PathSmoother.Smooth(_points, mesh, corners);
        return status;
    }

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.Navigation;

    /// <inheritdoc/>
    public void Advance(GameClock clock)
    {
        NavMesh? mesh = Mesh;
        float dt = clock.DeltaTime;
        if (mesh == null || dt <= 0f)
        {
            return;
        }

        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Simulate(mesh, dt);
        }

        Separate(mesh);
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Apply(dt);
        }
    }

    internal void Add(NavMeshAgent agent, Engine engine)
    {
        if (_engine != engine)
        {
            _engine = engine;
            engine.AddSystem(this);
        }

        _agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    // Pushes overlapping agents apart, half each, or all of it onto the one that may move; never off the mesh.
    private void Separate(NavMesh mesh)
    {
        int count = _agents.Count;
        if (_near.Length < count)
        {
            Array.Resize(ref _near, Math.Max(count, _near.Length * 2));
        }

        for (int i = 0; i < count; i++)
        {
            NavMeshAgent a = _agents[i];
            _near[i] = new Nearness(a.NextPosition, a.Radius, a.IsOnNavMesh);
        }

        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                if (!_near[i].OnMesh)
                {
                    continue;
                }

                for (int j = i + 1; j < count; j++)
                {
                    // Every pair is looked at, in the same order as ever; copies of the agents' positions, kept in
                    // step with them, tell the pairs apart that cannot touch (most of a crowd) without reaching
                    // into each agent. A pair that may touch goes through the full test.
                    if (_near[j].OnMesh && _near[i].MayTouch(_near[j]))
                    {
                        NavMeshAgent a = _agents[i], b = _agents[j];
                        SeparatePair(mesh, a, b, i, j);
                        _near[i].At = a.NextPosition;
                        _near[j].At = b.NextPosition;
                    }
                }
            }
        }
    }

    /// <summary>An agent's position, reach and footing, as the separation pass's first look at a pair sees them.</summary>
    private struct Nearness(Vector3 at, float radius, bool onMesh)
    {
        public Vector3 At = at;
        public readonly float Radius = radius;
        public readonly bool OnMesh = onMesh;

        // A little wider than the pair test itself, so rounding never lets it drop a pair that test would take.
        public readonly bool MayTouch(in Nearness other)
        {
            if (MathF.Abs(At.Y - other.At.Y) > 2.001f)
            {
                return false;
            }

            float dx = other.At.X - At.X, dz = other.At.Z - At.Z;
            float wanted = (Radius + other.Radius + SeparationGap) * 1.001f;
            return (dx * dx) + (dz * dz) < wanted * wanted;
        }
    }

    private static void SeparatePair(NavMesh mesh, NavMeshAgent a, NavMeshAgent b, int i, int j)
    {
        Vector3 pa = a.NextPosition;
        Vector3 pb = b.NextPosition;
        if (MathF.Abs(pa.Y - pb.Y) > 2f)
        {
            return;
        }

        var offset = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        float wanted = a.Radius + b.Radius + SeparationGap;
        float d2 = offset.LengthSquared();
        if (d2 >= wanted * wanted)
        {
            return;
        }

        float d = MathF.Sqrt(d2);
        // Two agents on one spot part along a direction fixed by their order, so the result does not jitter.
        Vector2 normal = d > 1e-4f ? offset / d : new Vector2(MathF.Cos(i + (j * 2.39996f)), MathF.Sin(i + (j * 2.39996f)));
        float overlap = wanted - d;
        bool aMoves = a.Pushable;
        bool bMoves = b.Pushable;
        if (!aMoves && !bMoves)
        {
            return;
        }

        float shareA = aMoves && bMoves ? 0.5f : (aMoves ? 1f : 0f);
        float shareB = 1f - shareA;
        bool movedA = shareA > 0f && a.TryNudge(mesh, -normal * (overlap * shareA));
        bool movedB = shareB > 0f && b.TryNudge(mesh, normal * (overlap * shareB));
        // Against a wall one agent cannot give way: the other takes the whole push.
        if (!movedA && movedB && aMoves)
        {
            b.TryNudge(mesh, normal * (overlap * shareA));
        }
        else if (!movedB && movedA && bMoves)
        {
            a.TryNudge(mesh, -normal * (overlap * shareB));
        }
    }
}
