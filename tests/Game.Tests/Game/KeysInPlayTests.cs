/*
 * Drives the pause card, the game-over card and the touch controls inside a running level. Key
 * presses go in through the host's BeforeFrame event, so they reach the game by its input state
 * like a player's, while buttons on a card are clicked directly. The tests then read the pause
 * flag, the visible panels and the selected button. Frames must pass between an action and its
 * check.
 */
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.TouchControls;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Game;

/// <summary>Escape, the pad and the on-screen controls in play, as a desktop player meets them.</summary>
public sealed class KeysInPlayTests
{
    // As the window's keyboard sends it: the key, and the pause control it is bound to; down in one frame, up in the next.
    private static void PressEscape(GameplaySession s)
    {
        foreach (bool down in (bool[])[true, false])
        {
            bool sent = false;
            void Send(InputState input)
            {
                // The release runs two frames with Send still attached, so without this flag the
                // same event would be applied twice.
                if (!sent)
                {
                    sent = true;
                    input.Apply(InputEvent.ForKey(0, Key.Escape, down));
                    input.Apply(InputEvent.ForButton(0, InputControls.Pause, down));
                }
            }

            s.Host.BeforeFrame += Send;
            s.Frames(down ? 1 : 2);
            s.Host.BeforeFrame -= Send;
        }
    }

    /// <summary>
    /// Found by path from the "Panels" root, so it can be fetched while the panel is hidden as
    /// well. Single throws unless exactly one root has that name.
    /// </summary>
    private static SceneObject PausePanel(GameplaySession s) => s.Engine.ActiveScene.Roots.Single(r => r.Name == "Panels").Transform.Find("Pause/PausePanel")!.SceneObject;

    [Fact]
    public void Escape_pauses_on_the_pause_card_resumes_and_on_its_pages_steps_back_to_the_card()
    {
        using var s = GameplaySession.Start(1);
        s.Frames(5);

        PressEscape(s);
        Assert.True(TimeManager.GamePaused);
        Assert.True(PausePanel(s).ActiveInHierarchy);
        Assert.Equal("Resume", s.Engine.Service<UiSystem>().Navigation.Selected?.Name);

        PausePanel(s).Transform.Find("Card/KeysButton")!.SceneObject.GetComponent<Button>()!.Click();
        s.Frames(2);
        SceneObject keys = PausePanel(s).Transform.Find("Keys")!.SceneObject;
        Assert.True(keys.ActiveSelf);
        PressEscape(s);
        Assert.False(keys.ActiveSelf);
        // One Escape may only go one step back: the first closes the keys page, and the game
        // resumes on the next.
        Assert.True(TimeManager.GamePaused, "Escape on the keys page resumed the game");

        PressEscape(s);
        Assert.False(TimeManager.GamePaused);
        Assert.False(PausePanel(s).ActiveInHierarchy);
    }

    [Fact]
    public void On_the_game_over_card_Escape_does_nothing_and_the_focus_waits_on_RESTART()
    {
        using var s = GameplaySession.Start(1);
        PlayerHealth.Instance!.GameOverFromHit();
        // The card doesn't come up with the hit itself, so the test waits for it, then gives the
        // focus a few frames to settle.
        Assert.True(s.Host.RunUntil(() => s.Game.GameOver!.ActiveInHierarchy, 900));
        s.Frames(5);

        PressEscape(s);

        Assert.False(TimeManager.GamePaused);
        Assert.True(s.Game.GameOver!.ActiveInHierarchy);
        Assert.Equal("Restart", s.Engine.Service<UiSystem>().Navigation.Selected?.Name);
    }

    [Theory]
    [InlineData(TouchControlsShown.Auto, false)]
    [InlineData(TouchControlsShown.Always, true)]
    [InlineData(TouchControlsShown.Never, false)]
    public void The_on_screen_controls_keep_out_of_a_desktop_players_view_unless_asked_for(TouchControlsShown choice, bool shown)
    {
        // The choice is written to the preferences before the level starts, so the controls find
        // it as they are set up.
        using var s = GameplaySession.Start(1, p => GameOptions.SetTouchControls(p, choice));
        s.Frames(3);

        TouchControlSet set = s.Game.Control_Panel!.GetComponent<TouchControlSet>()!;
        Assert.Equal(choice, set.Mode);
        Assert.Equal(shown, set.Shown);
        // The group's alpha is checked besides the flag, because that decides what the player
        // sees.
        Assert.Equal(shown ? 1f : 0f, set.GetComponent<UiGroup>()!.Alpha);
    }
}
