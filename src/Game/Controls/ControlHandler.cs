using Hushfall.Platform.UI;

/// <summary>
/// The control editor's manager: on start it shows the stored layout (or the defaults before any save); its
/// buttons save every layout panel and return to the settings, or put every layout panel back to its default.
/// </summary>
public class ControlHandler : Behaviour
{
    private static readonly EngineLocal<ControlHandler?> _instance = new();

    public static ControlHandler? Instance { get => _instance.Value; set => _instance.Value = value; }

    public List<DragAndResize> controls = [];
    public SceneObject? CustmizationPanel;
    public SceneObject? SettingPanel;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        LoadAll();
    }

    /// <summary>Shows the stored layout, or the defaults while no layout has been saved.</summary>
    public void LoadAll()
    {
        foreach (DragAndResize control in controls)
        {
            if (Prefs.GetInt(StoredKeys.ControlSet) == 1)
            {
                if (RectOf(control) is { } r)
                {
                    LayoutStore.LoadPositionAndSize(r);
                }
            }
            else
            {
                ResetAll();
            }
        }
    }

    /// <summary>Every layout panel back to its default size and position; nothing is stored.</summary>
    public void ResetAll()
    {
        foreach (DragAndResize control in controls)
        {
            if (RectOf(control) is { } r)
            {
                r.SizeDelta = control.defaultSize;
                r.AnchoredPosition = control.defaultPosition;
            }
        }
    }

    /// <summary>Stores every layout panel, marks that a custom layout exists, and returns to the settings.</summary>
    public void SaveAll()
    {
        Prefs.SetInt(StoredKeys.ControlSet, 1);
        foreach (DragAndResize control in controls)
        {
            if (RectOf(control) is { } r)
            {
                LayoutStore.SavePositionAndSize(r);
            }
        }

        CustmizationPanel?.SetActive(false);
        SettingPanel?.SetActive(true);
    }

    // A layout panel that has not woken yet has no rectangle noted; its own is the same one.
    private static UiRect? RectOf(DragAndResize control) => control.panelRect ?? control.GetComponent<UiRect>();
}
