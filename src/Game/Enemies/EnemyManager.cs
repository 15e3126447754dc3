using System.Globalization;
using System.Numerics;

/// <summary>
/// The wave spawner of a level: it keeps its spawn points ordered farthest from the player first, and when a death
/// has asked for reinforcements (the stored "MakeSpawn" is 1) it clones each of its templates at a point away from
/// the player, never at the three nearest. The request lives in the preferences store, so one left over from an
/// earlier level or run is served on the first frame of the next level that has a spawner.
/// </summary>
public class EnemyManager : Behaviour
{
    // The points nearest the player that a wave never uses.
    private const int NearPointsLeftOut = 3;

    private static readonly EngineLocal<EnemyManager?> _instance = new();

    public static EnemyManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    public SceneObject[] Enemy_Prefab = [];

    /// <summary>The spawn points, reordered in place every frame: the farthest from the player first.</summary>
    public Transform?[] Position_Point = [];

    public Transform? Target;

    /// <summary>How many waves this spawner has sent (for the run report and for levels that chain their waves).</summary>
    public int WavesSpawned;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Target = PlayerHealth.Instance!.Transform;
    }

    protected override void Update()
    {
        OrderFarthestFirst();
        if (Prefs.GetInt(StoredKeys.MakeSpawn, 0) == 1)
        {
            SpawnWave();
        }
    }

    private void OrderFarthestFirst()
    {
        Vector3 player = Target!.Position;
        int n = Position_Point.Length;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                Transform? a = Position_Point[i];
                Transform? b = Position_Point[j];
                // An empty entry stays where it is.
                if (IsSet(a) && IsSet(b) && Vector3.DistanceSquared(a!.Position, player) <= Vector3.DistanceSquared(b!.Position, player))
                {
                    Position_Point[i] = b;
                    Position_Point[j] = a;
                }
            }
        }
    }

    private void SpawnWave()
    {
        int n = Position_Point.Length;
        if (!Array.Exists(Position_Point, IsSet))
        {
            Log.Warning($"{SceneObject.Name}: a wave was asked for, but there is no spawn point to send it to; nothing spawned");
            Prefs.SetInt(StoredKeys.MakeSpawn, 0);
            return;
        }

        WavesSpawned++;
        for (int j = 0; j < Enemy_Prefab.Length; j++)
        {
            Transform point = PointAwayFromPlayer(n);
            SceneObject clone = Engine!.Spawn(Enemy_Prefab[j], point.Position, point.Rotation);
            clone.Name += j.ToString(CultureInfo.InvariantCulture);
            // Reset after the first clone already; the rest of the wave still comes in this frame.
            if (j <= n)
            {
                Prefs.SetInt(StoredKeys.MakeSpawn, 0);
            }
        }
    }

    // With three points the draw has one outcome, the farthest, and with fewer the farthest serves as well. An
    // empty entry drawn gives way to the farthest point there is (the set entries are in order among themselves).
    private Transform PointAwayFromPlayer(int n)
    {
        int k = n > NearPointsLeftOut ? Random.Range(0, n - NearPointsLeftOut) : 0;
        Transform? point = Position_Point[k];
        return IsSet(point) ? point! : Array.Find(Position_Point, IsSet)!;
    }

    private static bool IsSet(Transform? point) => point != null && !point.IsDestroyed;
}
