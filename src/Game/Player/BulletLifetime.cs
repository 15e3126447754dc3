using Hushfall.Platform.Physics;

/// <summary>
/// Keeps a fired bullet from living on: it goes when it strikes anything solid (a wall, the floor, a loose gun),
/// where it would otherwise bounce about, and after <see cref="Seconds"/> of game time in any case.
/// </summary>
public class BulletLifetime : Behaviour
{
    public float Seconds = 5f;

    protected override void Start()
    {
        Destroy(SceneObject, Seconds);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Destroy(SceneObject);
    }
}
