using System.Globalization;
using Hushfall.Platform.UI;

/// <summary>Writes the current level's number (1-based) into its text whenever its panel is shown.</summary>
public class LevelNumberLabel : Behaviour
{
    public string Format = "LEVEL {0}";

    protected override void OnEnable()
    {
        GetComponent<UiText>()!.Text = string.Format(CultureInfo.InvariantCulture, Format, LevelManager.Instance!.LevelToUnlocked + 1);
    }
}
