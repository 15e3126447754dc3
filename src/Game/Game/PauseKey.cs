using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

/// <summary>
/// The pause control's press: pauses, or resumes. Escape only does so while no menu level has its own way back for
/// it (on the pause card's pages it steps back a page, and the menus see to that); P, Start and the on-screen button
/// always do.
/// </summary>
public class PauseKey : Behaviour
{
    public TimeManager? Manager;

    public void Pressed()
    {
        if (Input.WentDown(Key.Escape) && Engine!.Service<UiSystem>().Navigation.TakesBack)
        {
            return;
        }

        Manager!.pause();
    }
}
