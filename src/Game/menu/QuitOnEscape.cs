using Hushfall.Platform.Input;

/// <summary>Closes the game when Escape is pressed (the placeholder menu's only control).</summary>
public class QuitOnEscape : Behaviour
{
    protected override void Update()
    {
        if (Input.WentDown(Key.Escape))
        {
            Log.Info("quit from the menu");
            Engine!.Quit();
        }
    }
}
