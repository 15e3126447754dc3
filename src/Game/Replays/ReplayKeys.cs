using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

/// <summary>
/// The replay viewer's shortcuts, beside the bar's own menu keys (the bar is a menu level: the arrows, the D-pad and
/// the stick move the focus, and on the scrub line left and right step through the replay; Enter, Space and the pad's
/// South press what has the focus; Esc and the pad's East go back; the shoulders change the rate): P, the pad's Start,
/// or Space while no button has the focus, play and pause, as does a click away from the bar; C or the pad's North
/// switch the camera; R or the pad's West restart; G makes a clip.
/// </summary>
public static class ReplayKeys
{
    /// <summary>Game seconds one step of the scrub moves.</summary>
    public const double StepSeconds = 1.0;

    /// <summary>The commands of this frame, in <paramref name="found"/> (cleared first).</summary>
    /// <param name="input">The host's input this frame.</param>
    /// <param name="focused">What has the keyboard and pad focus (a button takes Space itself).</param>
    /// <param name="pointerOverBar">Whether the pointer is over the bar, whose own buttons take a click.</param>
    /// <param name="found">Where the commands go.</param>
    public static void Read(InputState input, Selectable? focused, bool pointerOverBar, List<ReplayCommand> found)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        bool spaceForUs = input.WentDown(Key.Space) && focused is not Button;
        bool clickOnWorld = input.WentDown(InputControls.Click) && !input.WentDown(GamepadCode.South) && !pointerOverBar;
        if (input.WentDown(Key.P) || input.WentDown(GamepadCode.Start) || spaceForUs || clickOnWorld)
        {
            found.Add(ReplayCommand.TogglePause);
        }

        if (input.WentDown(Key.C) || input.WentDown(GamepadCode.North))
        {
            found.Add(ReplayCommand.SwitchCamera);
        }

        if (input.WentDown(Key.R) || input.WentDown(GamepadCode.West))
        {
            found.Add(ReplayCommand.Restart);
        }

        if (input.WentDown(Key.G))
        {
            found.Add(ReplayCommand.MakeClip);
        }
    }
}
