using System.Globalization;
using System.Numerics;
using Hushfall.Platform.Navigation;

/// <summary>
/// How much one level may hold. Every shipped level fits each limit with room to spare (at least twice over); a
/// level at every limit at once still starts within the load goal and plays at frame rate (bench: level-limits).
/// A file past one is refused like any other bad file, naming the entry and the limit. docs/levels.md lists them.
/// </summary>
public static class LevelLimits
{
    /// <summary>How far from the origin anything may lie, on each axis, in metres.</summary>
    public const float MaxCoordinate = 500f;

    /// <summary>The most navigation cells (<see cref="NavMeshBuildInput.DefaultCellSize"/> squares) the level's solid ground may span: about 95 m square.</summary>
    public const long MaxNavigationCells = 150_000;

    /// <summary>The most cells the navigation bake may visit for all the solid boxes together, each counting the cells under it.</summary>
    public const long MaxNavigationWork = 450_000;

    public const int MaxBlocks = 200;
    public const int MaxEnemies = 24;
    public const int MaxPatrolPoints = 16;
    public const int MaxGuns = 24;
    public const int MaxWaves = 8;

    /// <summary>Wave templates of all waves together.</summary>
    public const int MaxWaveTemplates = 16;

    public const int MaxSpawnPoints = 16;
    public const int MaxCars = 6;

    /// <summary>Points of a car's route, of the helicopter's or of the plane's path.</summary>
    public const int MaxPathPoints = 32;

    public const int MaxHelicopterCrew = 8;
    public const int MaxDecorations = 32;

    // A decoration of no size of its own is counted as a box this wide (a spinner's plinth is half a metre).
    private const float DecorationReach = 0.5f;

    /// <summary>Each limit and how much of it <paramref name="level"/> uses; the navigation ones only once the counts and the extent are within theirs.</summary>
    public static IReadOnlyList<LevelLimitUse> Use(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var uses = new List<LevelLimitUse>
        {
            Count("blocks", level.Blocks.Count, MaxBlocks, "blocks", "a level may have"),
            Count("enemies", level.Enemies.Count, MaxEnemies, "enemies", "a level may have"),
            Count("guns", level.Guns.Count, MaxGuns, "guns", "a level may have"),
            Count("waves", level.Waves.Count, MaxWaves, "waves", "a level may have"),
            Count("waves", level.Waves.Sum(w => (long)w.Templates.Count), MaxWaveTemplates, "wave templates in all", "a level may have"),
            Count("cars", level.Cars.Count, MaxCars, "cars", "a level may have"),
            Count("decorations", level.Decorations.Count, MaxDecorations, "decorations", "a level may have"),
        };
        if (level.Helicopter is { } heli)
        {
            uses.Add(Count("helicopter.gunmen", heli.Gunmen, MaxHelicopterCrew, "gunmen", "a helicopter may carry"));
            uses.Add(Count("helicopter.path", heli.Path.Count, MaxPathPoints, "points", "a path may have"));
        }

        if (level.Plane is { } plane)
        {
            uses.Add(Count("plane.path", plane.Path.Count, MaxPathPoints, "points", "a path may have"));
        }

        uses.Add(Most("enemies", level.Enemies, e => e.PatrolPoints.Count, "patrolPoints", MaxPatrolPoints, "patrol points", "an enemy may have"));
        uses.Add(Most("waves", level.Waves, w => w.SpawnPoints.Count, "spawnPoints", MaxSpawnPoints, "spawn points", "a wave may have"));
        uses.Add(Most("cars", level.Cars, c => c.Path.Count, "path", MaxPathPoints, "points", "a path may have"));
        for (int w = 0; w < level.Waves.Count; w++)
        {
            uses.Add(Most(LevelJsonReader.Join(LevelJsonReader.Index("waves", w), "templates"), level.Waves[w].Templates, e => e.PatrolPoints.Count, "patrolPoints", MaxPatrolPoints, "patrol points", "an enemy may have"));
        }

        uses.Add(Extent(level));
        if (uses.TrueForAll(u => !u.Over))
        {
            uses.AddRange(Navigation(level));
        }

        return uses;
    }

    /// <summary>Fails with the first limit <paramref name="level"/> is over.</summary>
    internal static void Check(LevelJsonReader r, LevelData level)
    {
        foreach (LevelLimitUse use in Use(level))
        {
            if (use.Over)
            {
                throw r.Fail(use.Entry, use.Problem);
            }
        }
    }

    /// <summary>The solid boxes the bake will see: the blocks, and the decorations (a spinner's plinth is solid), as the level builder places them.</summary>
    public static NavMeshBuildInput NavigationInput(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var input = new NavMeshBuildInput();
        foreach (LevelBlock b in level.Blocks)
        {
            input.AddBlock(new NavBox(b.Center, Vector3.Abs(b.Size / 2f), MathEx.Euler(0f, b.Yaw, 0f)));
        }

        foreach (LevelDecoration d in level.Decorations)
        {
            Vector3 size = d.Size ?? new Vector3(DecorationReach);
            input.AddBlock(new NavBox(d.Position + new Vector3(0f, size.Y / 2f, 0f), Vector3.Abs(size / 2f), MathEx.Euler(0f, d.Yaw, 0f)));
        }

        return input;
    }

    private static IEnumerable<LevelLimitUse> Navigation(LevelData level)
    {
        NavMeshBuildInput input = NavigationInput(level);
        NavGridSize grid = NavMeshBuilder.Measure(input);
        string cell = input.CellSize.ToString(CultureInfo.InvariantCulture);
        yield return new LevelLimitUse("blocks", grid.Cells, MaxNavigationCells, Shown(
            $"the blocks and decorations span {grid.Width} x {grid.Depth} navigation cells of {cell} m ({grid.Cells} cells), more than the {MaxNavigationCells} a level may have (about 95 m square)"));
        yield return new LevelLimitUse("blocks", grid.FootprintCells, MaxNavigationWork, Shown(
            $"the blocks and decorations cover {grid.FootprintCells} navigation cells of {cell} m counted box by box, more than the {MaxNavigationWork} a level may have: fewer or smaller boxes"));
    }

    private static LevelLimitUse Count(string entry, long used, long limit, string what, string whose) =>
        new(entry, used, limit, Shown($"{used} {what} are more than the {limit} {whose}"));

    // The item of a list that uses the most of a per-item limit, named by its index.
    private static LevelLimitUse Most<T>(string list, IReadOnlyList<T> items, Func<T, int> count, string field, long limit, string what, string whose)
    {
        int worst = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (worst < 0 || count(items[i]) > count(items[worst]))
            {
                worst = i;
            }
        }

        if (worst < 0)
        {
            return Count(list, 0, limit, what, whose);
        }

        return Count(LevelJsonReader.Join(LevelJsonReader.Index(list, worst), field), count(items[worst]), limit, what, whose);
    }

    // The point farthest from the origin on any axis, among everything the level places.
    private static LevelLimitUse Extent(LevelData level)
    {
        string entry = "start.position";
        float farthest = Reach(level.Start.Position);
        void See(string path, Vector3 point)
        {
            float reach = Reach(point);
            if (reach > farthest)
            {
                (entry, farthest) = (path, reach);
            }
        }

        void SeeAll(string path, IReadOnlyList<Vector3> points)
        {
            for (int i = 0; i < points.Count; i++)
            {
                See(LevelJsonReader.Index(path, i), points[i]);
            }
        }

        void SeeEnemies(string path, IReadOnlyList<LevelEnemy> enemies)
        {
            for (int i = 0; i < enemies.Count; i++)
            {
                string at = LevelJsonReader.Index(path, i);
                See(LevelJsonReader.Join(at, "position"), enemies[i].Position);
                SeeAll(LevelJsonReader.Join(at, "patrolPoints"), enemies[i].PatrolPoints);
            }
        }

        for (int i = 0; i < level.Blocks.Count; i++)
        {
            LevelBlock b = level.Blocks[i];
            (Vector3 lo, Vector3 hi) = new NavBox(b.Center, Vector3.Abs(b.Size / 2f), MathEx.Euler(0f, b.Yaw, 0f)).Bounds();
            See(LevelJsonReader.Index("blocks", i), Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi)));
        }

        SeeEnemies("enemies", level.Enemies);
        for (int i = 0; i < level.Guns.Count; i++)
        {
            See(LevelJsonReader.Join(LevelJsonReader.Index("guns", i), "position"), level.Guns[i].Position);
        }

        for (int i = 0; i < level.Waves.Count; i++)
        {
            string at = LevelJsonReader.Index("waves", i);
            SeeAll(LevelJsonReader.Join(at, "spawnPoints"), level.Waves[i].SpawnPoints);
            SeeEnemies(LevelJsonReader.Join(at, "templates"), level.Waves[i].Templates);
        }

        for (int i = 0; i < level.Cars.Count; i++)
        {
            LevelCar car = level.Cars[i];
            string at = LevelJsonReader.Index("cars", i);
            See(LevelJsonReader.Join(at, "position"), car.Position);
            See(LevelJsonReader.Join(at, "trigger"), Vector3.Abs(car.Trigger.Center) + Vector3.Abs(car.Trigger.Size / 2f));
            SeeAll(LevelJsonReader.Join(at, "path"), car.Path);
        }

        if (level.Helicopter is { } heli)
        {
            SeeAll("helicopter.path", heli.Path);
        }

        if (level.Plane is { } plane)
        {
            SeeAll("plane.path", plane.Path);
        }

        for (int i = 0; i < level.Decorations.Count; i++)
        {
            LevelDecoration d = level.Decorations[i];
            See(LevelJsonReader.Index("decorations", i), Vector3.Abs(d.Position) + Vector3.Abs((d.Size ?? Vector3.Zero) / 2f));
        }

        long reached = (long)MathF.Ceiling(MathF.Min(farthest, long.MaxValue / 2f));
        return new LevelLimitUse(entry, reached, (long)MaxCoordinate, Shown(
            $"reaches {farthest:0.#} m from the level's origin on one axis; everything lies within {MaxCoordinate} m of it"));
    }

    private static float Reach(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static string Shown(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
