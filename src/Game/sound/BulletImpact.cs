using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;

/// <summary>
/// On a bullet: where it strikes something solid that is not a body (a wall, the floor, a crate, a loose gun), the
/// sound of the strike from that point: grit off plaster and stone, or now and then a ricochet's whine.
/// </summary>
public class BulletImpact : Behaviour
{
    // About one strike in this many glances off rather than digs in, picked by where it lands, so a replay hears the same.
    private const int RicochetEvery = 4;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider?.SceneObject is not { } other || other.Layer is Layers.Player or Layers.Enemy or Layers.EnemyBody)
        {
            return;
        }

        System.Numerics.Vector3 p = collision.Point;
        int spot = (int)MathF.Abs((p.X * 7.3f) + (p.Y * 5.7f) + (p.Z * 3.1f));
        string clip = spot % RicochetEvery == 0 ? ActionSounds.ImpactRicochet : ActionSounds.ImpactDust;
        AudioSystem.Of(Engine!).PlayOneShotAt(ActionSounds.Get(clip), collision.Point, SoundMix.Impact, near: SoundMix.ImpactNear, far: SoundMix.ImpactFar);
    }
}
