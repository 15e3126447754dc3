using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

/// <summary>
/// The keys page over a settings card: a cell per control and kind of device; a clicked cell waits for the
/// next press of its kind ("Press a key…"), Escape cancels the wait. Sits on the settings card the page
/// covers, so the page closes (and a wait ends) with the card.
/// </summary>
public class KeysPage : Behaviour
{
    public const string Waiting = "Press a key…";

    public SceneObject? Page;
    public KeyCell[] Cells = [];
    public UiText? Note;
    public Toggle? InvertY;

    private InputRemap? _remap;
    private int _shown = -1;
    private RebindResult? _reported;
    private string _saved = "";

    /// <summary>The bindings the page edits (the engine's).</summary>
    public InputRemap Remap => _remap ??= KeyPrefs.Remap(Engine!);

    /// <summary>Shows the page over the card.</summary>
    public void Open()
    {
        Page!.SetActive(true);
        // Above whatever else the card holds, whenever that was added.
        Page.Transform.SetAsLastSibling();
        _reported = Remap.LastResult;
        _saved = Remap.ToText();
        Say("");
        Refresh();
    }

    /// <summary>Hides the page; a wait for a key ends with it.</summary>
    public void Close()
    {
        Remap.CancelCapture();
        _reported = Remap.LastResult;
        Page!.SetActive(false);
    }

    /// <summary>A cell was clicked: it waits for a key, or, waiting already, stops.</summary>
    public void Choose(KeyCell cell)
    {
        if (Remap.CaptureControl == cell.Control && Remap.CaptureDevice == cell.Device)
        {
            Remap.CancelCapture();
            return;
        }

        Remap.BeginCapture(cell.Control, cell.Device);
        Say("ESC CANCELS");
    }

    /// <summary>RESET: the default bindings.</summary>
    public void ResetKeys()
    {
        Remap.CancelCapture();
        _reported = Remap.LastResult;
        Remap.Reset();
        Say("DEFAULT KEYS BACK");
    }

    /// <summary>The invert-Y switch.</summary>
    public void SetInvertY(bool on) => Remap.InvertY = on;

    protected override void Update()
    {
        if (Page is not { ActiveSelf: true })
        {
            return;
        }

        // The window's host hands presses to the wait itself and keeps them from the game; a timeline's keys and pad
        // buttons arrive here instead, and the press that ends the wait must not also move the menu's focus or close
        // the page.
        if (Remap.IsCapturing && Remap.CaptureDevice == InputDevice.Keyboard)
        {
            for (int k = 1; k < KeyNames.Count && Remap.IsCapturing; k++)
            {
                if (Input.WentDown((Key)k))
                {
                    Remap.Offer(InputSource.Of((Key)k));
                    Engine!.Service<UiSystem>().Navigation.Suppress();
                }
            }
        }
        else if (Remap.IsCapturing && Input.WentDown(Key.Escape))
        {
            Remap.CancelCapture();
            Engine!.Service<UiSystem>().Navigation.Suppress();
        }
        else if (Remap.IsCapturing && Remap.CaptureDevice == InputDevice.Gamepad)
        {
            for (int b = 0; b < PadNames.ButtonCount && Remap.IsCapturing; b++)
            {
                if (Input.WentDown((GamepadCode)b))
                {
                    Remap.Offer(InputSource.Of((GamepadCode)b));
                    Engine!.Service<UiSystem>().Navigation.Suppress();
                }
            }
        }

        if (Remap.Version != _shown)
        {
            Refresh();
        }
    }

    protected override void OnDisable()
    {
        if (Page is { ActiveSelf: true })
        {
            Close();
        }
    }

    private void Refresh()
    {
        InputRemap remap = Remap;
        _shown = remap.Version;
        foreach (KeyCell cell in Cells)
        {
            bool waiting = remap.CaptureControl == cell.Control && remap.CaptureDevice == cell.Device;
            cell.Label!.Text = waiting ? Waiting : KeyLabels.Cell(remap, cell.Control, cell.Device);
        }

        InvertY?.SetIsOnWithoutNotify(remap.InvertY);
        if (remap.LastResult is { } result && result != _reported)
        {
            _reported = result;
            Say(KeyLabels.Result(result));
        }

        string text = remap.ToText();
        if (text != _saved || (Engine!.Prefs.GetInt(StoredKeys.InvertLookY) == 1) != remap.InvertY)
        {
            // Stored as soon as it changes: a rebind must survive the game being closed from the page.
            _saved = text;
            KeyPrefs.Save(Engine!, remap);
        }
    }

    private void Say(string text)
    {
        if (Note != null)
        {
            Note.Text = text;
        }
    }
}
