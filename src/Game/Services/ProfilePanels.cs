using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// The menu's profile screen: a hub (the player's diamonds, a way to the profile form and to the feedback
/// form), the two forms, the form's inline error box and the overlay shown while feedback is on its way, which
/// a Close button lets the player leave whatever the server does. The screen starts switched off; the
/// <see cref="CreateProfile"/> on it starts when it is first opened. Each part is a level of the menu: its way back
/// (CANCEL, Escape) goes one level up, and Tab goes from field to field.
/// </summary>
public static class ProfilePanels
{
    public const string ScreenName = "Profile Screen";

    // What the server receives as the gender, in choice order.
    public static readonly string[] Genders = ["Male", "Female"];

    private static readonly Vector2 _cardSize = new(1000f, 760f);
    private static readonly Vector2 _fieldSize = new(720f, 90f);
    private static readonly Vector2 _buttonSize = new(300f, 96f);

    /// <summary>Builds the screen under <paramref name="root"/>; <paramref name="onBack"/> leaves it.</summary>
    public static CreateProfile Build(UiRect root, SceneObject mainPanel, SceneObject settingPanel, Action onBack)
    {
        UiRect screen = UiFactory.CreateStretched(root, ScreenName);
        CreateProfile profile = screen.SceneObject.AddComponent<CreateProfile>();
        profile.MainPanel = mainPanel;
        profile.SettingPanel = settingPanel;

        ProfileScreen parts = screen.SceneObject.AddComponent<ProfileScreen>();
        parts.Profile = profile;
        parts.Leave = onBack;

        profile.Panel = BuildHub(screen, parts, onBack, out UiText diamonds);
        profile.DiamondText = diamonds;
        profile.CreateYourProfile = BuildProfileForm(screen, profile, parts);
        profile.FeedbackPanel = BuildFeedbackForm(screen, profile, parts);
        profile.WaitForResponse = BuildWaiting(screen);

        screen.SceneObject.SetActive(false);
        return profile;
    }

    /// <summary>Opens the screen on its hub, whatever part it was left on.</summary>
    public static void Open(CreateProfile profile) => profile.GetComponent<ProfileScreen>()!.Open();

    /// <summary>Opens the screen on its feedback form rather than its hub.</summary>
    public static void OpenFeedback(CreateProfile profile) => profile.GetComponent<ProfileScreen>()!.OpenFeedback();

    private static SceneObject BuildHub(UiRect screen, ProfileScreen parts, Action onBack, out UiText diamonds)
    {
        (UiRect layer, Panel card) = Card(screen, "Panel");
        Title(card, "PROFILE");
        UiRect row = UiFactory.CreateRect(card.Rect, "Diamonds", new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(320f, 90f));
        UiFactory.CreateImage(row, "Diamond", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(70f, 70f), GameSprites.Diamond, SceneBits.DiamondBlue).RaycastTarget = false;
        diamonds = UiFactory.CreateText(row, "Count", "0", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 80f), 60f, SceneBits.DiamondBlue);

        Button edit = CardButton(card, "Edit Profile", "EDIT PROFILE", new Vector2(0f, -400f), UiFactory.Accent, Color.White, wide: true);
        edit.OnClick.Add(parts.EditProfile);
        Button feedback = CardButton(card, "Send Feedback", "SEND FEEDBACK", new Vector2(0f, -520f), UiFactory.Muted, UiFactory.Ink, wide: true);
        feedback.OnClick.Add(parts.SendFeedback);
        CardButton(card, "Back", "BACK", new Vector2(0f, -650f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(onBack);
        MenuLevels.Add(layer.SceneObject, onBack, first: edit);
        return layer.SceneObject;
    }

    private static SceneObject BuildProfileForm(UiRect screen, CreateProfile profile, ProfileScreen parts)
    {
        (UiRect layer, Panel card) = Card(screen, "CreateYourProfile");
        Title(card, "YOUR PROFILE");
        profile._InputName = UiFactory.CreateInputField(card.Rect, "Name", "Name", new Vector2(0.5f, 1f), new Vector2(0f, -220f), _fieldSize, characterLimit: 40);
        profile._InputEmail = UiFactory.CreateInputField(card.Rect, "Email", "E-mail address", new Vector2(0.5f, 1f), new Vector2(0f, -330f), _fieldSize, InputContentType.EmailAddress, characterLimit: 100);

        UiRect gender = UiFactory.CreateRect(card.Rect, "Gender", new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(720f, 96f));
        profile.PreviousButton = UiFactory.CreateButton(gender, "Previous", string.Empty, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(96f, 96f), UiFactory.Muted, UiFactory.Ink, GameSprites.ArrowLeft).SceneObject;
        profile.NextButton = UiFactory.CreateButton(gender, "Next", string.Empty, new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(96f, 96f), UiFactory.Muted, UiFactory.Ink, GameSprites.ArrowRight).SceneObject;
        profile._Container = new SceneObject[Genders.Length];
        for (int i = 0; i < Genders.Length; i++)
        {
            UiRect choice = UiFactory.CreateRect(gender, $"Choice {i}", new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 96f));
            UiFactory.CreateText(choice, "Label", Genders[i], new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 90f), 46f, UiFactory.Ink);
            choice.SceneObject.SetActive(false);
            profile._Container[i] = choice.SceneObject;
        }

        profile.PreviousButton.GetComponent<Button>()!.OnClick.Add(profile.Previous);
        profile.NextButton.GetComponent<Button>()!.OnClick.Add(profile.Next);

        Button save = CardButton(card, "Save Profile", "SAVE", new Vector2(-170f, -630f), UiFactory.Accent, Color.White);
        save.OnClick.Add(profile.SaveProfile);
        CardButton(card, "Cancel", "CANCEL", new Vector2(170f, -630f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(parts.BackFromProfileForm);
        // Enter in either field sends the form, as SAVE does.
        MenuLevels.Add(layer.SceneObject, parts.BackFromProfileForm, first: profile._InputName, submit: save);

        // The inline error: over the form's top, gone a second after it shows.
        Panel error = UiFactory.CreatePanel(card.Rect, "Error", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(860f, 80f), UiFactory.Accent, 16f);
        profile.ErrorMessege = UiFactory.CreateText(error.Rect, "Message", string.Empty, new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 70f), 34f, Color.White);
        profile.ErrorMessege.BestFit = true;
        profile.Error = error.SceneObject;
        error.SceneObject.SetActive(false);

        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    private static SceneObject BuildFeedbackForm(UiRect screen, CreateProfile profile, ProfileScreen parts)
    {
        (UiRect layer, Panel card) = Card(screen, "FeedbackPanel");
        Title(card, "FEEDBACK");
        // Only the message travels: a field for the player's address would look sent, and it never is.
        UiText only = UiFactory.CreateText(card.Rect, "Note", FeedbackNote, new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(720f, 50f), 32f, UiFactory.Ink.WithAlpha(0.7f));
        only.BestFit = true;
        only.RaycastTarget = false;
        profile._InputMessage = UiFactory.CreateInputField(card.Rect, "Message", "What should we make better?", new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(720f, 300f), characterLimit: 500, multiLine: true);
        Button send = CardButton(card, "Send Message", "SEND", new Vector2(-170f, -630f), UiFactory.Accent, Color.White);
        send.OnClick.Add(profile.SaveMessage);
        CardButton(card, "Cancel", "CANCEL", new Vector2(170f, -630f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(parts.BackFromFeedback);
        MenuLevels.Add(layer.SceneObject, parts.BackFromFeedback, first: profile._InputMessage, submit: send);
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    /// <summary>The feedback form's line about what is sent.</summary>
    public const string FeedbackNote = "Only your message is sent: no name, no address.";

    private static SceneObject BuildWaiting(UiRect screen)
    {
        UiRect layer = UiFactory.CreateStretched(screen, "WaitForResponse");
        UiFactory.CreateImage(layer, "Dim", new Vector2(0.5f), Vector2.Zero, new Vector2(4000f, 4000f), null, UiFactory.Ink.WithAlpha(0.6f));
        Panel card = UiFactory.CreatePanel(layer, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 320f), UiFactory.Surface, 24f);
        UiFactory.CreateText(card.Rect, "Text", "SENDING...", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(600f, 90f), 54f, UiFactory.Ink);
        // The server may never answer, or answer something unknown; the player is never stuck behind this.
        Button close = UiFactory.CreateButton(card.Rect, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 80f), _buttonSize, UiFactory.Muted, UiFactory.Ink);
        close.OnClick.Add(() => layer.SceneObject.SetActive(false));
        MenuLevels.Add(layer.SceneObject, () => layer.SceneObject.SetActive(false), first: close);
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    private static (UiRect Layer, Panel Card) Card(UiRect screen, string name)
    {
        UiRect layer = UiFactory.CreateStretched(screen, name);
        // Covers the menu behind, and takes its presses.
        UiFactory.CreateImage(layer, "Dim", new Vector2(0.5f), Vector2.Zero, new Vector2(4000f, 4000f), null, UiFactory.Ink.WithAlpha(0.45f));
        Panel card = UiFactory.CreatePanel(layer, "Card", new Vector2(0.5f), Vector2.Zero, _cardSize, UiFactory.Surface, 28f);
        return (layer, card);
    }

    private static void Title(Panel card, string text) =>
        UiFactory.CreateText(card.Rect, "Title", text, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(860f, 90f), 64f, UiFactory.Ink);

    private static Button CardButton(Panel card, string name, string label, Vector2 position, Color color, Color labelColor, bool wide = false) =>
        UiFactory.CreateButton(card.Rect, name, label, new Vector2(0.5f, 1f), position, wide ? new Vector2(560f, 96f) : _buttonSize, color, labelColor);
}
