/// <summary>
/// Passes the staged shooter's shot event on to its <see cref="Explode"/>. An event named "Fire" cannot be bound
/// directly: the animator has a member of that name itself, and the event would land there.
/// </summary>
public class MenuShotCue : Behaviour
{
    public void StagedShot()
    {
        GetComponent<Explode>()!.Fire();
    }
}
