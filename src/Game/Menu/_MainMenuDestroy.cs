using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// A menu enemy that shatters once: its body is switched off and its broken version cloned on the spot. A player's
/// bullet shatters it on its way out of the enemy's trigger volume; the staged events ask for it through
/// <see cref="ExecuteOne"/>.
/// </summary>
public class _MainMenuDestroy : Behaviour
{
    private static readonly EngineLocal<_MainMenuDestroy?> _instance = new();

    public static _MainMenuDestroy? instance { get => _instance.Value; set => _instance.Value = value; }

    public Transform? BrokenObject;
    public List<Transform> EnemyPieces = [];
    public bool HasExplode;
    public bool ExecuteOne;

    protected override void Awake()
    {
        HasExplode = false;
        instance = this;
    }

    protected override void Start()
    {
        // Staged as already broken: the scene asked for it before the first frame.
        if (ExecuteOne)
        {
            InstantiateWindow();
            ExecuteOne = false;
        }
    }

    protected override void Update()
    {
        if (ExecuteOne && !HasExplode)
        {
            InstantiateWindow();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Tested as the bullet leaves, so one that passes through shatters the enemy on its way out.
        if (other.SceneObject.CompareTag(Tags.PlayerBullet) && !HasExplode)
        {
            InstantiateWindow();
        }
    }

    public void InstantiateWindow()
    {
        HasExplode = true;
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = false;
        }

        if (SceneObject.GetComponentInChildren<BodyRenderer>() is { } body)
        {
            body.Enabled = false;
        }

        if (SceneObject.GetComponentInChildren<MeshRenderer>() is { } held)
        {
            held.SceneObject.SetActive(false);
        }

        EnemyPieces.Add(Engine!.Spawn(BrokenObject!, Transform.Position, Transform.Rotation));
    }
}
