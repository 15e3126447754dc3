/// <summary>Shows <see cref="Shown"/> exactly while <see cref="Watched"/> is switched off (a hint standing in for an option).</summary>
public class ShowWhileInactive : Behaviour
{
    public SceneObject? Watched;
    public SceneObject? Shown;

    protected override void LateUpdate()
    {
        bool show = !Watched!.ActiveSelf;
        if (Shown!.ActiveSelf != show)
        {
            Shown.SetActive(show);
        }
    }
}
