using Hushfall.Platform.UI;

/// <summary>The two display slots of an unlocked item, for the scene to fill.</summary>
public class UnlockItemContainer : Behaviour
{
    public UiText? itemNameText;
    public Image? itemImage;
}
