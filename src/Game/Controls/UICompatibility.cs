using Hushfall.Platform.TouchControls;

/// <summary>Hands the settings' UI-compatibility switch to the touch controls (see <see cref="TouchInput.UICompatibility"/>).</summary>
public class UICompatibility : Behaviour
{
    public void SetCompatibility(bool value)
    {
        TouchInput.UICompatibility = value;
    }
}
