using KESTREL.Hushfall;

/// <summary>Reports the level's completion whenever the level-complete screen it sits on is shown.</summary>
public class FBEvents : Behaviour
{
    protected override void OnEnable()
    {
        FacebookAnalytics.instance!.LevelCompleteLogEvent(LevelManager.Instance!.LevelToUnlocked + 1);
    }
}
