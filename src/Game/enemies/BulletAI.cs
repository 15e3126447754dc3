/// <summary>The receiver of a staged bullet's arrival: it asks its running target to shatter.</summary>
public class BulletAI : Behaviour
{
    public SceneObject? RunningAI;

    public void ExecuteOne()
    {
        RunningAI!.GetComponent<_MainMenuDestroy>()!.ExecuteOne = true;
    }
}
