using Hushfall.Platform.Core;

namespace Hushfall.Platform.TouchControls;

/// <summary>Settings of the touch-controls layer as a whole, one set per engine.</summary>
public static class TouchInput
{
    private static readonly EngineLocal<bool> _uiCompatibility = new(true);

    /// <summary>
    /// On (the default): the on-screen controls take pointer presses through the UI's routing, so a UI element drawn
    /// over a control takes the press instead. Off: a control also reacts to a press on its rectangle that other UI
    /// covers, as a layer of its own above the menus would. Global to the engine's controls, like the package
    /// setting it stands in for.
    /// </summary>
    public static bool UICompatibility
    {
        get => _uiCompatibility.Value;
        set => _uiCompatibility.Value = value;
    }
}
