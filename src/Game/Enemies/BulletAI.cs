/// <summary>The receiver of a staged bullet's arrival: it asks its running target to shatter.</summary>
public class BulletAI : Behaviour
{
    public SceneObject? RunningAI;

    public void ExecuteOne()
    {
        // A runner without its shattering is a staging mistake: the event does nothing.
        if (RunningAI?.GetComponent<_MainMenuDestroy>() is { } target)
        {
            target.ExecuteOne = true;
        }
    }
}
