/// <summary>
/// Keeps the in-level rating invitation an invitation: it goes away by itself a few seconds after it showed, as soon
/// as the player walks off to play, and whenever a card (game over, level complete) comes up, whose buttons it
/// would otherwise cover.
/// </summary>
public class RatingInvitation : Behaviour
{
    /// <summary>Real seconds the invitation stays while the player does not play on.</summary>
    public const float ShownSeconds = 8f;

    private double _shownAt;

    protected override void OnEnable() => _shownAt = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        GameManager? game = GameManager.Instance;
        bool card = game != null && (game._GameOver || game._LevelComplete);
        bool playing = PlayerState.Instance is { Iswalking: true };
        if (card || playing || Time.RealtimeSinceStartup - _shownAt >= ShownSeconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
