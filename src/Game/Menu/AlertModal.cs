/*
 * Mirrors the engine's current native alert into the modal by polling it each frame; dismissing
 * only tells NativeAlerts, and a later Update hides the modal once no alert is current.
 */
using Hushfall.Platform.Mobile;
using Hushfall.Platform.UI;

/// <summary>Shows the device's one-button alert on screen until the player presses its button.</summary>
public class AlertModal : Behaviour
{
    private static readonly EngineLocal<AlertModal?> _instance = new();

    public static AlertModal? Instance { get => _instance.Value; set => _instance.Value = value; }

    public SceneObject? Modal;
    public UiText? Title;
    public UiText? Message;
    public UiText? ButtonLabel;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Update()
    {
        AlertRecord? alert = NativeAlerts.Of(Engine!).Current;
        // SetActive runs only when an alert appears or goes; if one replaces another between
        // frames, the modal stays up and just its texts change.
        if (Modal!.ActiveSelf != (alert != null))
        {
            Modal.SetActive(alert != null);
        }

        if (alert != null)
        {
            Title!.Text = alert.Title;
            Message!.Text = alert.Message;
            ButtonLabel!.Text = alert.Button;
        }
    }

    public void Dismiss()
    {
        NativeAlerts.Of(Engine!).Dismiss();
    }
}
