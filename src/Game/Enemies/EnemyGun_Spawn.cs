using Hushfall.Platform.Physics;

/// <summary>
/// On a gun lying in the world: its box collider comes on one real second after it appears (and after any later
/// switch-off), and it tells the hand whether taking it refills the player's firearm.
/// </summary>
public class EnemyGun_Spawn : Behaviour
{
    private const double WaitSeconds = 1.0;

    public bool useable_Gun = true;

    // When this stretch of lying here began, in real seconds; below zero until the first frame.
    private double _since = -1;

    protected override void OnEnable()
    {
        _since = -1;
    }

    // The wait is as if one real-time second were started every frame: the first ends a second after the gun
    // appears, and from then on one ends every frame, so a collider switched off meanwhile is on again at once.
    // Counting it instead of starting a routine a frame keeps a lying gun from allocating every frame.
    protected override void LateUpdate()
    {
        double now = Time.RealtimeSinceStartup;
        if (_since < 0)
        {
            _since = now;
        }

        if (now - _since >= WaitSeconds && GetComponent<BoxCollider>() is { Enabled: false } box)
        {
            box.Enabled = true;
        }
    }
}
