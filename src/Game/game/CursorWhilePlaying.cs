/// <summary>
/// Captures the mouse for looking while the fight is on, and frees it for the panels: paused, game over or
/// level complete.
/// </summary>
public class CursorWhilePlaying : Behaviour
{
    protected override void LateUpdate()
    {
        GameManager game = GameManager.Instance!;
        Engine!.CursorLocked = !TimeManager.GamePaused && !game._GameOver && !game._LevelComplete;
    }
}
