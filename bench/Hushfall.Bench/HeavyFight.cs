using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Bench;

/// <summary>
/// sim-heavy's scene: the gameplay scene on the bench's own level (an open square, rifle gunmen around the player
/// at 15 to 25 m, its ring of gunmen repeated <see cref="Rings"/> times), set up so that the fight lasts: each
/// gunman stands and fires from where it was placed, enemy bullets pass the player, and half the gunmen shatter one
/// after another at fixed frames. The player stands still (time at 3 %) or walks a small square (time at 70 %).
/// The benchmarks that time it (sim-heavy, sim-scale, the fight's half of overhead, render-fight) all run this.
/// </summary>
internal sealed class HeavyFight : IDisposable
{
    public const int Frames = 3600;

    // The bench level takes the place of this one in the level list.
    public const int LevelId = 1;
    private const int GunmenPerRing = 12;

    // The walk: each side of the square for this many frames, forward, right, back, left.
    private const int WalkSideFrames = 60;

    // Shatterings at these frames, spread over the first half of the run: a broken body lasts a second of game time
    // (2,000 frames in slow motion), so near the 1,850th frame all six lie in pieces at once.
    public static readonly int[] ShatterFrames = [600, 850, 1100, 1350, 1600, 1850];

    private readonly Dictionary<int, List<EnemyAIDestroy>> _shatterAt = [];
    private readonly List<EnemyAIDestroy> _destroys = [];
    private readonly List<EnemyAIDestroy> _asked = [];
    private readonly List<SceneObject> _broken = [];
    private readonly HashSet<SceneObject> _distinct = [];
    private readonly bool[] _couldShoot;
    private int _frame;

    private HeavyFight(Engine engine, int rings, bool walking)
    {
        Engine = engine;
        Rings = rings;
        Walking = walking;
        Host = new HeadlessHost(engine);
        Host.BeforeFrame += Steer;
        Host.RunFrame();

        // The player stands still and is never hit: enemy bullets pass the player's capsule as they do once the
        // player has fallen, so the slow motion (and the pile of bullets) lasts the whole run.
        PhysicsWorld.Of(engine).IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player);

        SceneObject enemies = LevelManager.Instance!.Levels[LevelId].Transform.Find("Enemies")!.SceneObject;
        // A gunman stands to fire only within its stopping distance, 10 m in the levels; at 15 to 25 m in slow
        // motion it would still be running in (firing as it runs) when the run ends.
        // Here each stands and fires from where it was placed.
        var gunmen = new List<EnemyAI>();
        enemies.GetComponentsInChildren(gunmen);
        foreach (EnemyAI ai in gunmen)
        {
            ai.StoppingDistance = ai.AttackDistance;
        }

        enemies.GetComponentsInChildren(Guns, includeInactive: true);
        _couldShoot = new bool[Guns.Count];
        List<EnemyAIDestroy> destroys = _destroys;
        enemies.GetComponentsInChildren(destroys);
        for (int m = 0; m < ShatterFrames.Length; m++)
        {
            var these = new List<EnemyAIDestroy>();
            for (int k = 0; k < rings; k++)
            {
                // Every other gunman of the list, so the survivors stay spread around the player.
                these.Add(destroys[2 * ((m * rings) + k)]);
            }

            _shatterAt[ShatterFrames[m]] = these;
        }
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public int Rings { get; }

    public bool Walking { get; }

    public List<EnemyGun> Guns { get; } = [];

    /// <summary>Gunmen shattered so far.</summary>
    public int Shattered { get; private set; }

    /// <summary>Frames run since the set-up (the set-up's first frame not counted).</summary>
    public int Frame => _frame;

    /// <summary>Loads the scene and runs its first frame; the run's frames count from the next.</summary>
    public static HeavyFight Start(int rings, bool walking = false)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.LevelID, LevelId);
        var engine = new Engine(prefs, new GameLog(), 1);
        try
        {
            LevelLibrary.Use(engine, Levels(rings));
            engine.SetService(new AppEventsSdk());
            GameScenes.Register(engine.Scenes);
            engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
            return new HeavyFight(engine, rings, walking);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    /// <summary>The shipped levels with the bench level in place of level 1, its ring of gunmen repeated <paramref name="rings"/> times.</summary>
    internal static IReadOnlyList<LevelData> Levels(int rings)
    {
        string path = BenchBaseline.BenchFile(Path.Combine("levels", LevelFileLoader.FileNameOf(LevelId)))
            ?? throw new FileNotFoundException("bench/levels/" + LevelFileLoader.FileNameOf(LevelId) + " is missing");
        LevelData range = LevelFileLoader.Load(path);
        var enemies = new List<LevelEnemy>();
        for (int ring = 0; ring < rings; ring++)
        {
            // Each further ring is the first turned about the player by a share of the gap between two gunmen.
            float turn = 360f / GunmenPerRing * ring / rings;
            Quaternion q = MathEx.Euler(0f, turn, 0f);
            foreach (LevelEnemy e in range.Enemies)
            {
                enemies.Add(e with { Position = Vector3.Transform(e.Position, q), Yaw = e.Yaw + turn });
            }
        }

        var levels = new List<LevelData>(LevelLibrary.All);
        levels[LevelId] = range with { Enemies = enemies };
        return levels;
    }

    /// <summary>Asks for this frame's shatterings of the schedule; whether there were any.</summary>
    public bool BeginFrame()
    {
        if (!_shatterAt.TryGetValue(_frame, out List<EnemyAIDestroy>? due))
        {
            return false;
        }

        foreach (EnemyAIDestroy d in due)
        {
            Shatter(d);
        }

        return true;
    }

    /// <summary>Asks for the shattering of the gunman at <paramref name="index"/> (of the level's list) in the next frame, off the schedule.</summary>
    public void Shatter(int index) => Shatter(_destroys[index]);

    /// <summary>After the frame: the broken bodies it made are counted; shots fired in it (a gun's permission taken).</summary>
    public int EndFrame()
    {
        foreach (EnemyAIDestroy d in _asked)
        {
            if (d.HasExplode && d.EnemyPieces.Count > 0)
            {
                _broken.Add(d.EnemyPieces[0].SceneObject);
                Shattered++;
            }
        }

        _asked.Clear();

        _frame++;
        int shots = 0;
        for (int i = 0; i < Guns.Count; i++)
        {
            bool can = Guns[i].CanShoot;
            // A shot clears the permission; the wait that gives it back ends in a later frame than the shot.
            if (_couldShoot[i] && !can)
            {
                shots++;
            }

            _couldShoot[i] = can;
        }

        return shots;
    }

    /// <summary>One frame headless: its shatterings, the frame, the count of shots.</summary>
    public int RunFrame()
    {
        BeginFrame();
        Host.RunFrame();
        return EndFrame();
    }

    public int LiveBullets => Engine.CountWithTag(Tags.EnemyBullet);

    /// <summary>Gunmen whose guns fire now.</summary>
    public int GunmenShooting
    {
        get
        {
            int n = 0;
            foreach (EnemyAIDestroy d in _destroys)
            {
                if (d.SceneObject.ActiveInHierarchy && d.GetComponent<EnemyAI>() is { Shooting: true })
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int LiveShards()
    {
        // Broken bodies come from a pool: a later shattering may have the same object as an earlier one.
        _distinct.Clear();
        int n = 0;
        foreach (SceneObject b in _broken)
        {
            if (b.IsLive && b.ActiveInHierarchy && _distinct.Add(b))
            {
                n += b.Transform.ChildCount;
            }
        }

        return n;
    }

    // The request a landed punch makes; the gunman carries it out in its own update.
    private void Shatter(EnemyAIDestroy d)
    {
        d.ExecuteOne = true;
        _asked.Add(d);
    }

    public void Dispose() => Engine.Dispose();

    // The walk: round a small square, so the player stays amid the gunmen and time runs at 70 % throughout.
    private void Steer(InputState input)
    {
        if (!Walking)
        {
            return;
        }

        Vector2 move = (_frame / WalkSideFrames % 4) switch
        {
            0 => new Vector2(0f, 1f),
            1 => new Vector2(1f, 0f),
            2 => new Vector2(0f, -1f),
            _ => new Vector2(-1f, 0f),
        };
        input.Apply(InputEvent.ForMove(Engine.Time.RealtimeSinceStartup, move.X, move.Y));
    }
}
