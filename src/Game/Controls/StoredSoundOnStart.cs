using Hushfall.Platform.Audio;

/// <summary>
/// Puts the stored sound switch into effect as a menu scene starts: its settings card (whose own start does this)
/// runs only once opened, and until then a player who switched the sound off would hear the menu.
/// </summary>
public class StoredSoundOnStart : Behaviour
{
    protected override void Start()
    {
        // Before the first start of the settings nothing is stored, and the sound is on.
        if (Prefs.GetInt(StoredKeys.SetAudio) != 0)
        {
            AudioSystem.Of(Engine!).Paused = Prefs.GetInt(StoredKeys.AudioListner) == 0;
        }
    }
}
