using Hushfall.Platform.Rendering;

/// <summary>Gives the gameplay camera the stored field of view, as the level starts and whenever it is changed.</summary>
public class FieldOfViewOption : Behaviour
{
    public Camera? View;

    private int _applied = -1;

    protected override void Start() => Follow();

    protected override void LateUpdate()
    {
        if (_applied != GameOptions.Version)
        {
            Follow();
        }
    }

    private void Follow()
    {
        _applied = GameOptions.Version;
        if (View != null)
        {
            View.FieldOfView = GameOptions.FieldOfView(Prefs);
        }
    }
}
