using Hushfall.Platform.UI;

/// <summary>
/// How an ON/OFF switch of two arrows shows its state: the word for the state, and only the arrow that leads to the
/// other state pressable.
/// </summary>
public static class SwitchArrows
{
    public static void Show(bool on, SceneObject? onWord, SceneObject? offWord, SceneObject? onArrow, SceneObject? offArrow)
    {
        onWord?.SetActive(on);
        offWord?.SetActive(!on);
        SetInteractable(onArrow, !on);
        SetInteractable(offArrow, on);
    }

    private static void SetInteractable(SceneObject? arrow, bool interactable)
    {
        if (arrow?.GetComponent<Button>() is { } button)
        {
            button.Interactable = interactable;
        }
    }
}
