using System.Globalization;

/// <summary>
/// Names the level a clear opens on the level-complete panel's "unlocked" item, and keeps the item away after
/// the last level, which opens none.
/// </summary>
public class NextLevelLabel : Behaviour
{
    public string Format = "LEVEL {0} UNLOCKED";
    public UnlockItemContainer? Item;

    protected override void OnEnable()
    {
        int next = LevelManager.Instance!.LevelToUnlocked + 1;
        if (next >= LevelFileLoader.LevelCount)
        {
            SceneObject.SetActive(false);
            return;
        }

        Item!.itemNameText!.Text = string.Format(CultureInfo.InvariantCulture, Format, next + 1);
    }
}
