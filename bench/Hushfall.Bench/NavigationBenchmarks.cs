/*
 * Builds a level of blocks from a fixed seed and measures navigation on it in three ways: the
 * bake, single path searches on a world without an engine, and whole frames of an engine in which
 * 20 chasers follow a circling player. The last baked mesh serves both the searches and the
 * engine. Seeds are fixed throughout, so runs can be compared; adding, removing or reordering a
 * random draw changes the level or the crowd. Each timed part is preceded by an untimed one that
 * takes the compilation cost.
 */
using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Navigation;

namespace Hushfall.Bench;

/// <summary>Figures of the navigation module: baking a level, and a crowd of chasers following a walking player.</summary>
internal static class NavigationBenchmarks
{
    [Benchmark("navigation", "bake of a 60 x 60 m level of 150 blocks; frame cost and allocation of 20 agents chasing a player walking round the level")]
    public static void Navigation(Action<string, double, string> report)
    {
        NavMeshBuildInput input = Level(150);
        // This bake is not timed; it runs the code once so that the ten timed bakes do not include
        // its first compilation.
        NavMesh mesh = NavMeshBuilder.Bake(input);
        var bakes = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            long start = Stopwatch.GetTimestamp();
            mesh = NavMeshBuilder.Bake(input);
            bakes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        Stats.Of(bakes).Report(report, "navigation.bake_ms", "ms", "bakes");
        report("navigation.walkable_cells", mesh.WalkableCount, "cells");
        (double meanSearch, double worstSearch) = SearchMicros(mesh);
        report("navigation.search_us", meanSearch, "us/path");
        report("navigation.search_max_us", worstSearch, "us/path");

        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        // The walking pace of play: 70 % game time, fixed step 0.014.
        engine.Time.Scale = 0.7f;
        engine.Time.FixedDeltaTime = 0.014f;
        NavigationWorld world = engine.Service<NavigationWorld>();
        world.SetMesh(mesh);
        SceneObject player = engine.CreateObject("Player");
        player.Transform.Position = new Vector3(15f, 0f, 0f);
        player.AddComponent<NavMeshAgent>();
        player.AddComponent<CirclingPlayer>();
        var random = new GameRandom(7);
        mesh.TryFindNearest(new Vector3(15f, 0f, 0f), 4f, -1, out _, out int playerCell);
        // The region of the walkable cell nearest the player's start stands for the floor; gunmen
        // are placed only in cells of that region.
        int floorRegion = mesh.RegionOf(playerCell);
        for (int i = 0; i < 20; i++)
        {
            // The origin is the fallback: a gunman for whom 100 guesses all miss the floor region
            // is placed there, without a check.
            Vector3 at = Vector3.Zero;
            for (int tries = 0; tries < 100; tries++)
            {
                var guess = new Vector3(random.Range(-27f, 27f), 0f, random.Range(-27f, 27f));
                // On the floor the player walks, not on top of a block.
                if (mesh.IsWalkable(mesh.CellAt(guess)) && mesh.RegionOf(mesh.CellAt(guess)) == floorRegion)
                {
                    at = guess;
                    break;
                }
            }

            SceneObject gunman = engine.CreateObject("Gunman");
            gunman.Transform.Position = at;
            NavMeshAgent agent = gunman.AddComponent<NavMeshAgent>();
            agent.Speed = random.Range(3f, 6f);
            agent.Radius = 0.45f;
            agent.Acceleration = 12f;
            agent.StoppingDistance = random.Range(1f, 10f);
            gunman.AddComponent<Chaser>().Target = player.Transform;
        }

        // Lets the components start and the chase get going before anything is counted or timed.
        host.RunFrames(600);
        const int frames = 3000;
        long searchesBefore = world.PathSearches;
        var rounds = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(frames);
            // Seconds per round turned into microseconds per frame: 0.3 s for 3,000 frames gives
            // 100.
            rounds.Add(Stopwatch.GetElapsedTime(start).TotalSeconds * 1e6 / frames);
        }

        Stats.Of(rounds).Report(report, "navigation.frame_us_20_agents", "us/frame", "rounds of 3,000 frames");
        // The counter was read after the settling frames, so the difference covers just the five
        // timed rounds, 15,000 frames.
        report("navigation.searches_per_frame", (world.PathSearches - searchesBefore) / (5.0 * frames), "searches/frame");
        // Allocation gets a round of its own, so the lists and reports of the timing above stay
        // out of it. The counter covers this thread only; what other threads allocate is not in
        // the figure.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        report("navigation.bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames, "B/frame");
    }

    // Paths between random points of the level 15 m apart (some off the floor): the cost of one full search.
    private static (double Mean, double Worst) SearchMicros(NavMesh mesh)
    {
        var world = new NavigationWorld();
        world.SetMesh(mesh);
        var random = new GameRandom(3);
        var corners = new List<Vector3>();
        const int count = 2000;
        var pairs = new (Vector3 From, Vector3 To)[count];
        for (int i = 0; i < count; i++)
        {
            var from = new Vector3(random.Range(-27f, 27f), 0f, random.Range(-27f, 27f));
            float angle = random.Range(0f, MathF.Tau);
            // The angle is uniform, so the end lies 15 m away in any direction; from x = 27 it can
            // reach x = 42, past the floor's edge at 30.
            pairs[i] = (from, from + (new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 15f));
        }

        // An untimed pass over the same pairs, so that the mean does not include compilation. One
        // corner list is shared by all the calls.
        foreach ((Vector3 from, Vector3 to) in pairs)
        {
            world.CalculatePath(from, to, corners);
        }

        long start = Stopwatch.GetTimestamp();
        foreach ((Vector3 from, Vector3 to) in pairs)
        {
            world.CalculatePath(from, to, corners);
        }

        double mean = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / count;
        double worst = 0;
        // The worst case is taken in a separate pass, so that reading the clock around each search
        // does not weigh on the mean.
        foreach ((Vector3 from, Vector3 to) in pairs)
        {
            long one = Stopwatch.GetTimestamp();
            world.CalculatePath(from, to, corners);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(one).TotalMilliseconds * 1000.0);
        }

        return (mean, worst);
    }

    // A 60 x 60 m floor with blocks of 1 to 4 m on a side and 1 to 3 m tall, some turned; every tenth a low
    // platform (0.3 m, stepped onto) so raised floors are in the mix.
    private static NavMeshBuildInput Level(int blocks)
    {
        var input = new NavMeshBuildInput { AgentRadius = 0.45f, AgentHeight = 2f, StepHeight = 0.4f, MaxSlope = 45f };
        // Centre and half extents put the top of the floor at y = 0, the height at which the
        // blocks stand and the points are drawn.
        input.Surfaces.Add(new NavBox(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 0.5f, 30f)));
        var random = new GameRandom(42);
        for (int i = 0; i < blocks; i++)
        {
            // The low height must stay under StepHeight (0.4) for a platform to be stepped onto.
            // With 150 blocks, i = 0, 10, ... 140 gives 15 platforms.
            float height = i % 10 == 0 ? 0.3f : random.Range(1f, 3f);
            var half = new Vector3(random.Range(0.5f, 2f), height / 2f, random.Range(0.5f, 2f));
            // Half the height as the centre's y rests each block on the floor. Blocks may overlap,
            // as nothing keeps them apart.
            var centre = new Vector3(random.Range(-27f, 27f), height / 2f, random.Range(-27f, 27f));
            float yaw = i % 3 == 0 ? random.Range(0f, 90f) : 0f;
            input.AddBlock(new NavBox(centre, half, MathEx.Euler(0f, yaw, 0f)));
        }

        return input;
    }

    // Walks round a 15 m circle at 5 m/s of game time, on an agent of its own so it goes round the blocks in the way.
    private sealed class CirclingPlayer : Behaviour
    {
        private NavMeshAgent? _legs;
        private int _waypoint;

        protected override void Start()
        {
            // The agent must already be on the object when this runs; the set-up adds it before
            // this behaviour.
            _legs = GetComponent<NavMeshAgent>();
            _legs!.Speed = 5f;
            _legs.Acceleration = 50f;
            _legs.Radius = 0.3f;
        }

        protected override void Update()
        {
            // Moves on 1 m before the waypoint. The 12 waypoints are 30 degrees apart; the first
            // one set is number 1, at about (13, 7.5), since the index is raised before use.
            if (_legs!.RemainingDistance < 1f)
            {
                _waypoint = (_waypoint + 1) % 12;
                float angle = _waypoint * MathF.Tau / 12f;
                _legs.SetDestination(new Vector3(MathF.Cos(angle) * 15f, 0f, MathF.Sin(angle) * 15f));
            }
        }
    }

    // Sets the player's position as its destination every frame, as the chasing enemies do.
    private sealed class Chaser : Behaviour
    {
        private NavMeshAgent? _agent;

        public Transform? Target { get; set; }

        protected override void Start() => _agent = GetComponent<NavMeshAgent>();

        protected override void Update()
        {
            // Target is assigned only after AddComponent returns, so it can be null at first;
            // until both are there, the update does nothing.
            if (_agent != null && Target != null)
            {
                _agent.Destination = Target.Position;
            }
        }
    }
}
