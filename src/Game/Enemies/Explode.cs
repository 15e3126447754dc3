using System.Collections;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Routines;

/// <summary>
/// The receiver of a staged shooting's events (called by the shooter's clip): the shot flashes the muzzle and wakes
/// the target into its hit animation, a later event shatters the target.
/// </summary>
public class Explode : Behaviour
{
    public SceneObject? _StagedObject;
    public ParticleEffect? MuzzleFire;

    // A target without its animator or its shattering is a staging mistake: that part of the event does nothing.
    public void Fire()
    {
        StartRoutine(MuzzleFire_Effect());
        _StagedObject?.SetActive(true);
        _StagedObject?.GetComponent<Animator>()?.SetTrigger("IsFire");
    }

    public void ExplodeEnemyAI()
    {
        if (_StagedObject?.GetComponent<_MainMenuDestroy>() is { } target)
        {
            target.ExecuteOne = true;
        }
    }

    public IEnumerator MuzzleFire_Effect()
    {
        MuzzleFire?.Play();
        yield return WaitForEndOfFrame.Instance;
        MuzzleFire?.Stop();
    }
}
