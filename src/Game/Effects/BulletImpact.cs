using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;

/// <summary>
/// On a bullet: where it strikes something solid that is not a body or its pieces (a wall, the floor, a crate, a loose gun), the
/// strike seen and heard from that point: sparks and dust off the surface (<see cref="ImpactEffects"/>), and grit
/// off plaster and stone, or now and then a ricochet's whine.
/// </summary>
public class BulletImpact : Behaviour
{
    // About one strike in this many glances off rather than digs in, picked by where it lands, so a replay hears the same.
    private const int RicochetEvery = 4;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider?.SceneObject is not { } other || other.Layer is Layers.Player or Layers.Enemy or Layers.EnemyBody or Layers.Shard)
        {
            return;
        }

        System.Numerics.Vector3 p = collision.Point;
        System.Numerics.Vector3 normal = collision.Normal.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(collision.Normal) : System.Numerics.Vector3.UnitY;
        // Only as many strikes are seen at once as were made ahead: in a slowed fight of rifles a hundred may land
        // within their lifetime, and the rest are heard without cloning more in the middle of it.
        if (Engine!.PoolOf(ImpactEffects.Strike) is { ParkedCount: > 0 })
        {
            SceneObject strike = Engine.SpawnPooled(ImpactEffects.Strike, p + (normal * 0.02f), MathEx.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitY));
            Engine.Destroy(strike, ImpactEffects.Seconds);
        }
        int spot = (int)MathF.Abs((p.X * 7.3f) + (p.Y * 5.7f) + (p.Z * 3.1f));
        string clip = spot % RicochetEvery == 0 ? ActionSounds.ImpactRicochet : ActionSounds.ImpactDust;
        AudioSystem.Of(Engine).PlayOneShotAt(ActionSounds.Get(clip), collision.Point, SoundMix.Impact, near: SoundMix.ImpactNear, far: SoundMix.ImpactFar);
    }
}
