using System.Numerics;
using Hushfall.Platform.Audio;

/// <summary>On a broken body: each time it appears (it comes from a pool), the glassy burst of the shattering, from where it breaks.</summary>
public class ShatterSound : Behaviour
{
    /// <summary>Height of the burst above the body's feet.</summary>
    public float Height { get; set; } = 1f;

    protected override void OnEnable()
    {
        Engine engine = Engine!;
        AudioSystem.Of(engine).PlayOneShotAt(GameSounds.Get(GameSounds.Shatter), Transform.Position + (Vector3.UnitY * Height),
            SoundMix.Shatter, near: SoundMix.ShatterNear, far: SoundMix.ShatterFar);
    }
}
