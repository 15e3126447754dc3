using Hushfall.Platform.UI;

/// <summary>
/// Makes a panel, card or overlay one level of the menus for the keyboard and the pad (a <see cref="NavScope"/>):
/// while it is the top-most one open, the focus stays on its widgets and Escape (or the pad's East button) goes one
/// level back.
/// </summary>
public static class MenuLevels
{
    /// <summary>Adds the level to <paramref name="panel"/>; <paramref name="back"/> null leaves Escape to the game.</summary>
    public static NavScope Add(SceneObject panel, Action? back, Selectable? first = null, Button? submit = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        NavScope scope = panel.GetComponent<NavScope>() ?? panel.AddComponent<NavScope>();
        scope.Back = back;
        scope.First = first;
        scope.Submit = submit;
        return scope;
    }

    /// <summary>A level with no way back by Escape (a card that needs an answer, a load under way): the key does nothing there.</summary>
    public static NavScope Final(SceneObject panel, Selectable? first = null) => Add(panel, static () => { }, first);
}
