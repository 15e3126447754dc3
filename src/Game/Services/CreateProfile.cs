/*
 * Two routes run through one class: a button calls SaveProfile or SaveMessage, which checks the
 * input and then starts SendRequest or SendFeedback as a routine. Both hand a finished query and
 * an answer handler to Ask, which waits for the web request and passes on the trimmed text. Next
 * and Previous keep IndexOfGender, the switched-on choice and the stored value in step, and
 * SaveProfile reads all of its input from that state. The scene objects must be assigned before
 * Start runs; ProfilePanels does this while building the screen.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Net;
using Hushfall.Platform.Routines;
using Hushfall.Platform.UI;

/// <summary>
/// The menu's profile and feedback forms: checks what the player typed, sends it to the game's server as a GET
/// whose query carries the values, and turns the server's one-sentence answer into a message. Bad input never
/// leaves the device; a failed request is only logged. It also keeps the diamonds balance on screen.
/// </summary>
public partial class CreateProfile : Behaviour
{
    public const string MatchEmailPattern = "^(([\\w-]+\\.)+[\\w-]+|([a-zA-Z]{1}|[\\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\\w-]+\\.)+[a-zA-Z]{2,4})$";

    /// <summary>Sent as the feedback's address: the form's own address field is not sent.</summary>
    public const string PlaceholderFeedbackEmail = "feedback@hushfall.test";

    private const string GameName = "Hushfall";
    private const string NoInternet = " NO! Internet Connection.. Please Try Again Later ";

    // Stateless, so one serves every hiding of the error box.
    private static readonly WaitForSecondsRealtime _errorShown = new(1f);

    private static readonly EngineLocal<CreateProfile?> _instance = new();

    public static CreateProfile? Instance { get => _instance.Value; set => _instance.Value = value; }

    public SceneObject? MainPanel;
    public SceneObject? SettingPanel;
    public SceneObject? Panel;
    public SceneObject? CreateYourProfile;
    public SceneObject? FeedbackPanel;
    public SceneObject? Error;
    public UiText? ErrorMessege;
    public InputField? _InputName;
    public InputField? _InputEmail;
    /// <summary>
    /// The choices in index order. Next and Previous address entries 0 and 1 directly, so at least
    /// two are needed.
    /// </summary>
    public SceneObject[] _Container = [];
    public int IndexOfGender;
    public SceneObject? NextButton;
    public SceneObject? PreviousButton;
    public InputField? _InputEmail_Feedback;
    public InputField? _InputMessage;
    public UiText? DiamondText;
    // The name typed in the form; the object's own name stays reachable through the base class.
    public new string Name = string.Empty;
    public string Email = string.Empty;
    public string Gender = string.Empty;
    public string NameOfGame = GameName;
    public string FeedbackEmail = PlaceholderFeedbackEmail;
    public string FeedbackMessage = string.Empty;
    /// <summary>
    /// SaveMessage switches this overlay on and the success answer switches it off; after any other
    /// outcome the overlay's own Close button takes it away.
    /// </summary>
    public SceneObject? WaitForResponse;

    public static bool ValidateEmail(string? email) => email != null && EmailPattern().IsMatch(email);

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Prefs.SetInt(StoredKeys.ProfileSave, 1);
        Panel?.SetActive(true);
        // The choices are built switched off, so the current one has to be shown here.
        _Container[IndexOfGender].SetActive(true);
        SetInteractable(PreviousButton, false);
        NameOfGame = GameName;
    }

    protected override void Update()
    {
        if (DiamondText != null)
        {
            // The balance shown as diamonds is stored under the Heroes key. Reading it each frame
            // makes a change from elsewhere appear without any notification.
            DiamondText.Text = Prefs.GetInt(StoredKeys.Heroes, 0).ToString(CultureInfo.InvariantCulture);
        }

        NameOfGame = GameName;
    }

    public void Next()
    {
        // Jumps to the second choice instead of stepping, so a third would need changes here, in
        // Previous and in CheckButton.
        IndexOfGender = 1;
        _Container[1].SetActive(true);
        _Container[0].SetActive(false);
        Prefs.SetInt(StoredKeys.PlayerGender, 1);
        SetInteractable(PreviousButton, true);
        SetInteractable(NextButton, false);
    }

    public void Previous()
    {
        IndexOfGender = 0;
        _Container[0].SetActive(true);
        _Container[1].SetActive(false);
        Prefs.SetInt(StoredKeys.PlayerGender, 0);
        SetInteractable(PreviousButton, false);
        SetInteractable(NextButton, true);
    }

    public void CheckButton()
    {
        // Works out both arrows from the index alone: 1 leaves only Previous pressable, 0 leaves
        // only Next.
        SetInteractable(NextButton, IndexOfGender != 1);
        SetInteractable(PreviousButton, IndexOfGender == 1);
    }

    public void SaveProfile()
    {
        Name = _InputName!.Text;
        Email = _InputEmail!.Text;
        // The server gets the text of the chosen label, not the index, so rewording a label
        // changes what is sent. A choice without text sends an empty string.
        Gender = _Container[IndexOfGender].GetComponentInChildren<UiText>()?.Text ?? string.Empty;
        if (string.IsNullOrWhiteSpace(Name))
        {
            ShowError("PLEASE ENTER THE NAME PROPERLY !");
            return;
        }

        if (!ValidateEmail(Email))
        {
            ShowError("PLEASE ENTER VALID EMAIL ADDRESS !");
            return;
        }

        if (!Engine!.Service<WebClient>().IsReachable)
        {
            ToastTools.ShowMessage(NoInternet, ToastTools.Position.NoInternet, ToastTools.Time.twoSecond);
            return;
        }

        // Stored once all checks pass but before the server answers, so these values stay on the
        // device even if the request fails.
        Prefs.SetString(StoredKeys.PlayerName, Name);
        Prefs.SetInt(StoredKeys.PlayerGender, IndexOfGender);
        Prefs.SetString(StoredKeys.PlayerEmail, Email);
        StartRoutine(SendRequest());
    }

    public void SaveMessage()
    {
        FeedbackEmail = PlaceholderFeedbackEmail;
        FeedbackMessage = _InputMessage!.Text;
        // Tests the constant assigned above, not anything typed. It passes today (the ending
        // "test" has four letters), but a new constant the pattern rejects would stop all feedback
        // with this message.
        if (!ValidateEmail(FeedbackEmail))
        {
            ToastTools.ShowMessage(" Please Enter the valid Email ID !", ToastTools.Position.bottom, ToastTools.Time.twoSecond);
            return;
        }

        if (string.IsNullOrWhiteSpace(FeedbackMessage))
        {
            ToastTools.ShowMessage(" Please Enter the Message Properly !", ToastTools.Position.bottom, ToastTools.Time.twoSecond);
            return;
        }

        if (!Engine!.Service<WebClient>().IsReachable)
        {
            ToastTools.ShowMessage(NoInternet, ToastTools.Position.bottom, ToastTools.Time.threeSecond);
            return;
        }

        StartRoutine(SendFeedback());
        // Reached only after every check, so a rejected message leaves the form open to correct.
        WaitForResponse?.SetActive(true);
    }

    /// <summary>
    /// Not an iterator itself: the query is built the moment this is called, so later changes to
    /// the fields do not alter a request already started.
    /// </summary>
    public IEnumerator SendRequest() => Ask(
        "/UserDetails/UploadDetails.php?Name=" + Escape(Name) + "&Email=" + Escape(Email) + "&Gender=" + Escape(Gender) + "&GameName=" + Escape(NameOfGame),
        answer =>
        {
            // Answers must match a case exactly, including upper and lower case; any other text
            // shows nothing and leaves the form open.
            switch (answer)
            {
                case "Please provide all details":
                    ToastTools.ShowMessage(" Please provide all details !", ToastTools.Position.top, ToastTools.Time.twoSecond);
                    break;
                case "Profile Updated Successfully":
                    ToastTools.ShowMessage(" Profile Created Successfully !", ToastTools.Position.center, ToastTools.Time.twoSecond);
                    Panel?.SetActive(true);
                    CreateYourProfile?.SetActive(false);
                    Prefs.SetInt(StoredKeys.ProfileSave, 1);
                    break;
                case "There was problem creating your account. Please try again later":
                    ToastTools.ShowMessage("There was problem creating your account. Please try again later !", ToastTools.Position.top, ToastTools.Time.twoSecond);
                    break;
            }
        });

    // The space after the first key is part of the fixed text: the server receives the address with it.
    public IEnumerator SendFeedback() => Ask(
        "/UserDetails/Feedback.php?Email=" + Escape(" ") + Escape(FeedbackEmail) + "&Feedback=" + Escape(FeedbackMessage) + "&GameName=" + Escape(NameOfGame),
        answer =>
        {
            switch (answer)
            {
                case "Please provide all details":
                    ToastTools.ShowMessage(" Please provide all details !", ToastTools.Position.bottom, ToastTools.Time.twoSecond);
                    break;
                case "Your feedback has been sent successfully":
                    ToastTools.ShowMessage(" Your feedback has been sent successfully !", ToastTools.Position.center, ToastTools.Time.twoSecond);
                    // The form built by ProfilePanels has no address field, so this may be null.
                    if (_InputEmail_Feedback != null)
                    {
                        _InputEmail_Feedback.Text = string.Empty;
                    }

                    // Cleared only on success, so after a reported problem the player's text is
                    // still there to send again.
                    _InputMessage!.Text = string.Empty;
                    WaitForResponse?.SetActive(false);
                    Panel?.SetActive(true);
                    FeedbackPanel?.SetActive(false);
                    break;
                case "There was problem sending your feedback. Please try again later":
                    ToastTools.ShowMessage("There was problem sending your feedback. Please try again later !", ToastTools.Position.bottom, ToastTools.Time.twoSecond);
                    break;
            }
        });

    public IEnumerator DeactivateTheError()
    {
        // Counts real time, so a paused or slowed game does not keep the error up longer.
        yield return _errorShown;
        Error!.SetActive(false);
        // From the start next time: its animation plays afresh when the box shows again.
        Error.GetComponent<Animator>()?.Rebind();
    }

    /// <summary>
    /// Keeps a typed value inside its own parameter: "Ann &amp; Bo" becomes "Ann%20%26%20Bo", where
    /// a bare &amp; would begin a new one.
    /// </summary>
    private static string Escape(string value) => Uri.EscapeDataString(value);

    /// <summary>
    /// Does nothing for a null object or one without a Button, so callers need not check.
    /// </summary>
    private static void SetInteractable(SceneObject? o, bool on)
    {
        if (o?.GetComponent<Button>() is { } b)
        {
            b.Interactable = on;
        }
    }

    /// <summary>
    /// The matcher is generated at build time, which is why the pattern must be a constant and the
    /// class partial.
    /// </summary>
    [GeneratedRegex(MatchEmailPattern)]
    private static partial Regex EmailPattern();

    // Sends the request and hands its trimmed answer on; a failed request's error goes to the log, and nothing shows.
    private IEnumerator Ask(string pathAndQuery, Action<string> handle)
    {
        WebClient web = Engine!.Service<WebClient>();
        using WebRequest request = web.Send(WebRequest.Get(web.BaseAddress + pathAndQuery));
        // The routine rests here until the request is done; Error and Text are read only
        // afterwards.
        yield return request;
        if (request.Error.Length > 0)
        {
            Log.Info(request.Error);
            yield break;
        }

        // Trimming lets an answer with a trailing line break still match its case. The handler
        // runs before the request is disposed at the end of this method.
        handle(request.Text.Trim());
    }

    private void ShowError(string message)
    {
        Error!.SetActive(true);
        ErrorMessege!.Text = message;
        StartRoutine(DeactivateTheError());
    }
}
