/// <summary>
/// Which part of the menu's profile screen shows, so the screen never keeps a stale one: opening it shows its hub
/// (or the feedback form alone, from the main panel or the rating box), and every way back steps one level, from a
/// form to the hub it was opened from, from the hub or a form opened on its own to the main panel.
/// </summary>
public class ProfileScreen : Behaviour
{
    public CreateProfile? Profile;

    /// <summary>Leaves the screen for the main panel.</summary>
    public Action? Leave;

    private bool _feedbackFromHub;

    /// <summary>The screen on its hub.</summary>
    public void Open()
    {
        ShowOnly(Profile!.Panel);
        SceneObject.SetActive(true);
    }

    /// <summary>The screen on its feedback form alone.</summary>
    public void OpenFeedback()
    {
        ShowOnly(Profile!.FeedbackPanel);
        _feedbackFromHub = false;
        SceneObject.SetActive(true);
    }

    /// <summary>The hub's way to the profile form.</summary>
    public void EditProfile() => ShowOnly(Profile!.CreateYourProfile);

    /// <summary>The hub's way to the feedback form, which then comes back to the hub.</summary>
    public void SendFeedback()
    {
        ShowOnly(Profile!.FeedbackPanel);
        _feedbackFromHub = true;
    }

    /// <summary>One level back from the profile form: its hub.</summary>
    public void BackFromProfileForm() => ShowOnly(Profile!.Panel);

    /// <summary>One level back from the feedback form: the hub it came from, or the main panel.</summary>
    public void BackFromFeedback()
    {
        if (_feedbackFromHub)
        {
            _feedbackFromHub = false;
            ShowOnly(Profile!.Panel);
        }
        else
        {
            Leave?.Invoke();
        }
    }

    protected override void OnDisable() => _feedbackFromHub = false;

    private void ShowOnly(SceneObject? shown)
    {
        CreateProfile p = Profile!;
        foreach (SceneObject? part in (SceneObject?[])[p.Panel, p.CreateYourProfile, p.FeedbackPanel, p.WaitForResponse, p.Error])
        {
            part?.SetActive(part == shown);
        }
    }
}
