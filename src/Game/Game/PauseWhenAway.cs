/// <summary>Pauses the game when the application goes to the background (the window loses focus or is minimised).</summary>
public class PauseWhenAway : Behaviour
{
    protected override void OnApplicationPause(bool paused)
    {
        // Coming back does not resume: the pause panel waits for the player.
        if (paused && !TimeManager.GamePaused)
        {
            TimeManager.Instance!.PauseGame();
        }
    }
}
