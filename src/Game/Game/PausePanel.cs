/// <summary>Shows its panel exactly while the game is paused.</summary>
public class PausePanel : Behaviour
{
    public SceneObject? Panel;

    protected override void LateUpdate()
    {
        if (Panel!.ActiveSelf != TimeManager.GamePaused)
        {
            Panel.SetActive(TimeManager.GamePaused);
        }
    }
}
