using Hushfall.Platform.UI;

/// <summary>
/// Puts the gameplay screen's on-screen controls where the player's saved layout has them, every frame; without
/// a saved layout they keep the scene's. A control takes the entry stored under its own object's name.
/// </summary>
public class Controls : Behaviour
{
    public List<UiRect> ButtonControls = [];

    protected override void Update()
    {
        LoadAll();
    }

    public void LoadAll()
    {
        foreach (UiRect button in ButtonControls)
        {
            if (Prefs.GetInt(StoredKeys.ControlSet) == 1)
            {
                LayoutStore.LoadPositionAndSize(button);
            }
        }
    }
}
