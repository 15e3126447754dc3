using Hushfall.Platform.Rendering;

/// <summary>Gives the gameplay camera the stored field of view, as the level starts and whenever it is changed.</summary>
public class FieldOfViewOption : OptionFollower
{
    public Camera? View;

    protected override void Follow()
    {
        if (View != null)
        {
            View.FieldOfView = GameOptions.FieldOfView(Prefs);
        }
    }
}
