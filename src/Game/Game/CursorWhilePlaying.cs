using Hushfall.Platform.Ads;

/// <summary>
/// Captures the mouse for looking while the fight is on, and frees it for the panels: paused, game over or
/// level complete, and while an ad covers the game (a revival's reward comes before the ad may be closed, and a
/// captured mouse could never press its Close).
/// </summary>
public class CursorWhilePlaying : Behaviour
{
    protected override void LateUpdate()
    {
        GameManager game = GameManager.Instance!;
        Engine!.CursorLocked = !TimeManager.GamePaused && !game._GameOver && !game._LevelComplete && AdsSdk.Of(Engine).Showing == null;
    }
}
