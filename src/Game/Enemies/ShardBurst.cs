using System.Numerics;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;

/// <summary>
/// On a broken enemy: as it appears, its pieces fly apart from the body's middle and tumble, carrying on with the
/// speed the enemy had at that moment. They move by physics, on game time, so in slow motion they hang in the air.
/// </summary>
public class ShardBurst : Behaviour
{
    // The broken version appears exactly where its enemy stood.
    private const float SameSpot = 0.01f;

    /// <summary>Height of the body's middle above its feet, the point the pieces fly from.</summary>
    public float CentreHeight = 0.9f;

    /// <summary>Outward speed of the pieces, from half of it to all of it.</summary>
    public float Spread = 3.5f;

    /// <summary>Extra upward speed, from none to all of it.</summary>
    public float Lift = 2f;

    /// <summary>Largest turn rate of a piece about each axis, in radians per second.</summary>
    public float Tumble = 14f;

    private readonly List<RigidBody> _pieces = [];
    private readonly List<SceneObject> _enemies = [];

    // On every appearance: a broken body comes from a pool and is switched on again for each shattering.
    protected override void OnEnable()
    {
        Vector3 carried = EnemyVelocity();
        Vector3 centre = Transform.Position + (Vector3.UnitY * CentreHeight);
        _pieces.Clear();
        SceneObject.GetComponentsInChildren(_pieces);
        foreach (RigidBody piece in _pieces)
        {
            Vector3 away = piece.Transform.Position - centre;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
            piece.Velocity = carried + (away * Random.Range(0.5f * Spread, Spread)) + (Vector3.UnitY * Random.Range(0f, Lift));
            piece.AngularVelocity = new Vector3(Random.Range(-Tumble, Tumble), Random.Range(-Tumble, Tumble), Random.Range(-Tumble, Tumble));
        }

        _pieces.Clear();
    }

    // The enemy that has just shattered on this spot: how fast its body was going.
    private Vector3 EnemyVelocity()
    {
        _enemies.Clear();
        Engine!.FindAllWithTag(Tags.Enemy, _enemies);
        foreach (SceneObject enemy in _enemies)
        {
            if (Vector3.Distance(enemy.Transform.Position, Transform.Position) > SameSpot || !HasShattered(enemy))
            {
                continue;
            }

            if (enemy.GetComponent<RigidBody>() is { IsActiveAndEnabled: true } falling)
            {
                return falling.Velocity;
            }

            return enemy.GetComponent<NavMeshAgent>() is { IsActiveAndEnabled: true, UpdatePosition: true } agent ? agent.Velocity : Vector3.Zero;
        }

        return Vector3.Zero;
    }

    private static bool HasShattered(SceneObject enemy) =>
        enemy.GetComponent<EnemyAIDestroy>() is { HasExplode: true } || enemy.GetComponent<EnemyAIPunch_Destroy>() is { HasExplode: true };
}
