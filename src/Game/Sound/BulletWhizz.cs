using System.Numerics;
using Hushfall.Platform.Audio;

/// <summary>
/// On an enemy bullet: once, as it passes closest to the player's ears within <see cref="PassDistance"/> and
/// starts to draw away, the whistle of a near miss, from where it passes. One that hits never draws away, so a hit
/// is never mistaken for a miss.
/// </summary>
public class BulletWhizz : Behaviour
{
    /// <summary>How close a bullet must pass to be heard going by.</summary>
    public const float PassDistance = 1.8f;

    private float _nearest = float.MaxValue;
    private bool _heard;

    // A pooled or cloned bullet starts its pass afresh.
    protected override void OnEnable()
    {
        _nearest = float.MaxValue;
        _heard = false;
    }

    protected override void LateUpdate()
    {
        if (_heard || AudioSystem.Of(Engine!).Listener is not { IsDestroyed: false } ears)
        {
            return;
        }

        Vector3 at = Transform.Position;
        float distance = Vector3.Distance(at, ears.Position);
        if (distance < _nearest)
        {
            _nearest = distance;
            return;
        }

        if (_nearest < PassDistance && distance > _nearest + 0.01f)
        {
            _heard = true;
            AudioSystem.Of(Engine!).PlayOneShotAt(ActionSounds.Get(ActionSounds.BulletWhizz), at, SoundMix.Whizz, near: 1f, far: 12f);
        }
    }
}
