using Hushfall.Platform.Audio;
using Hushfall.Platform.UI;

/// <summary>
/// What every scene of the game sets up for sound: the world following the time scale (at the walking speed, 0.7,
/// as made; standing still, 0.03, a little lower and muffled, the way the world looks slowed; paused, held; the
/// change gliding over about an eighth of a second, heard as a sweep as the player stops or starts), and the
/// interface's click and switch. The interface is never slowed.
/// </summary>
public static class GameAudio
{
    /// <summary>The game's curve: full speed at 0.7, about two thirds the pitch and a 1.4 kHz corner at 0.03.</summary>
    public static readonly SlowMotionSound SlowMotion = new(FullSpeedScale: 0.7f, SlowestPitch: 0.55f, SlowestLowPassHz: 700f, GlideSeconds: 0.12f);

    /// <summary>Sets <paramref name="engine"/> up as above (the same every time; each scene asks).</summary>
    public static void Use(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AudioSystem.Of(engine).SlowMotion = SlowMotion;
        UiSystem ui = engine.Service<UiSystem>();
        ui.ClickSound = GameSounds.Get(GameSounds.UiClick);
        ui.ToggleSound = ActionSounds.Get(ActionSounds.UiToggle);
        ui.SoundVolume = SoundMix.Interface;
    }
}
