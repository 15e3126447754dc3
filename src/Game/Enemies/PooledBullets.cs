using Hushfall.Platform.Physics;

/// <summary>
/// What the gunmen's guns and the helicopter's gun do alike with their bullets: each shot takes a bullet from the
/// template's pool (a clone of 2 KB a shot, several a second in a fight, would otherwise go to the collector), and
/// the clearing of the oldest shot's bullet touches only the life it was fired in. A bullet gone at its first
/// contact goes back to the pool and may already fly again for a later shot, perhaps another gun's: its old
/// entry is then simply dropped, as the entry of a vanished bullet always was.
/// </summary>
public static class PooledBullets
{
    /// <summary>Bullets a gun makes ahead as it starts, so that its first shots too take them from the pool.</summary>
    public const int Ahead = 2;

    /// <summary>Spawns a bullet at the muzzle with the launch impulse, and notes it and its life as the newest of the gun's.</summary>
    public static RigidBody Fire(Engine engine, RigidBody template, Transform muzzle, float impulse, List<RigidBody> fired, List<int> lives)
    {
        RigidBody bullet = engine.SpawnPooled(template.SceneObject, muzzle.Position, muzzle.Rotation).GetComponent<RigidBody>()!;
        bullet.AddForce(muzzle.Forward * impulse, ForceMode.Impulse);
        fired.Add(bullet);
        lives.Add(bullet.SceneObject.Life);
        return bullet;
    }

    /// <summary>Clears the oldest shot's bullet if it still flies in the life it was fired in, and forgets the shot.</summary>
    public static void ClearOldest(Engine engine, List<RigidBody> fired, List<int> lives)
    {
        if (fired.Count == 0)
        {
            return;
        }

        SceneObject bullet = fired[0].SceneObject;
        if (bullet.Life == lives[0])
        {
            engine.Destroy(bullet);
        }

        fired.RemoveAt(0);
        lives.RemoveAt(0);
    }
}
