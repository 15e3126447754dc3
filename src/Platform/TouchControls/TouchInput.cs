namespace Hushfall.Platform.TouchControls;

/// <summary>Settings of the touch-controls layer as a whole.</summary>
public static class TouchInput
{
    private static volatile bool _uiCompatibility = true;

    /// <summary>
    /// On (the default): the on-screen controls take pointer presses through the UI's routing, so a UI element drawn
    /// over a control takes the press instead. Off: a control also reacts to a press on its rectangle that other UI
    /// covers, as a layer of its own above the menus would. Global, like the package setting it stands in for.
    /// </summary>
    public static bool UICompatibility
    {
        get => _uiCompatibility;
        set => _uiCompatibility = value;
    }
}
