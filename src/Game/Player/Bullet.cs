using Hushfall.Platform.Physics;

/// <summary>
/// On every bullet the player fires: it goes shortly after touching a trigger volume (an enemy's body), which
/// leaves the enemy's own trigger a moment to see it pass. Enemies know a player projectile by its tag.
/// </summary>
public class Bullet : Behaviour
{
    private const float RemoveDelay = 0.1f;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.Name);
        Destroy(SceneObject, RemoveDelay);
    }
}
