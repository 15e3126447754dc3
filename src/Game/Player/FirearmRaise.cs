using Hushfall.Platform.Animation;

/// <summary>
/// Whether a held firearm is still coming up into view: its pick-up motion asked for or playing. Until it is up a
/// trigger pull does nothing at all (no shot, and no empty click either, which would say it is empty): a round
/// never leaves a gun that is not yet on screen. The pistol and the rifle share it.
/// </summary>
public static class FirearmRaise
{
    /// <summary>The name of the raise's state in both firearms' animators.</summary>
    public const string RaiseState = "PickUp";

    /// <summary>True while <paramref name="animator"/> has its raise (<paramref name="pickUpTrigger"/>) waiting or playing.</summary>
    public static bool IsRaising(Animator animator, string pickUpTrigger)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return animator.GetBool(pickUpTrigger)
            || animator.GetCurrentStateInfo().Name == RaiseState
            || (animator.IsInTransition() && animator.GetNextStateInfo().Name == RaiseState);
    }
}
