using Hushfall.Platform.UI;

/// <summary>
/// The one time the game asks for a name for the boards (when the player has no profile name): OK keeps what was
/// typed, SKIP keeps none, and the run goes either way. Nothing is asked again.
/// </summary>
public class BoardNamePrompt : Behaviour
{
    public InputField? NameField;
    public UiText? Problem;

    public void Open()
    {
        Problem!.Text = string.Empty;
        SceneObject.SetActive(true);
    }

    public void Confirm()
    {
        string typed = NameField!.Text;
        if (typed.Trim().Length > 0 && BoardName.Clean(typed) == null)
        {
            Problem!.Text = $"UP TO {BoardName.MaxLength} LETTERS, ON ONE LINE";
            return;
        }

        Close(typed);
    }

    public void Skip() => Close(null);

    private void Close(string? name)
    {
        LeaderboardClient.Of(Engine!).AnswerName(name);
        SceneObject.SetActive(false);
    }
}
