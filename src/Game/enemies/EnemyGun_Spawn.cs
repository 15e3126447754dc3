using System.Collections;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Routines;

/// <summary>
/// On a gun lying in the world: its box collider comes on one real second after it appears (and after any later
/// switch-off), and it tells the hand whether taking it refills the player's firearm.
/// </summary>
public class EnemyGun_Spawn : Behaviour
{
    // Stateless, so one serves every routine.
    private static readonly WaitForSecondsRealtime _oneSecond = new(1f);

    public bool useable_Gun = true;

    protected override void LateUpdate()
    {
        StartRoutine(WaitToEnabledCollider());
    }

    private IEnumerator WaitToEnabledCollider()
    {
        yield return _oneSecond;
        GetComponent<BoxCollider>()!.Enabled = true;
    }
}
