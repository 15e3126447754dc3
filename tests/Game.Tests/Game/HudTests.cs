/*
 * Drives a headless gameplay session and checks what the player sees around the play itself:
 * crosshairs, prompts, the throw button, the turning end-panel background and the opening fade.
 * Each test starts its own session on a level, changes component flags or game state directly,
 * runs frames so that the behaviours react, and then reads the scene objects back. Without those
 * frames the HUD would still show the state from before the change.
 */
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Game;

public sealed class HudTests
{
    [Fact]
    public void Taking_a_gun_opens_the_throw_button_and_swaps_the_crosshair_and_the_hand_swaps_them_back()
    {
        using var s = GameplaySession.Start(1);
        PlayerState state = PlayerState.Instance!;
        Animator throwButton = s.Ui._GunThrowButton!.GetComponent<Animator>()!;
        s.Frames(1);
        Assert.Equal((true, false), (state.PlayerHand_Mode, state.PlayerGun_Mode));
        Assert.Equal((false, true, false), Crosshairs(s));
        Assert.True(throwButton.GetBool("IsClose"));

        // The modes follow which weapon component is enabled, so flipping these two flags is
        // enough to take the rifle; no pickup is played.
        state._PlayerHand!.Enabled = false;
        state._RifleGun!.Enabled = true;
        s.Frames(2);
        Assert.Equal((false, true), (state.PlayerHand_Mode, state.PlayerGun_Mode));
        Assert.Equal((true, false, false), Crosshairs(s));
        Assert.Equal((true, false), (throwButton.GetBool("IsOpen"), throwButton.GetBool("IsClose")));

        // Put up by hand so that its disappearance can be blamed on the change back to the hand.
        s.Ui.NoBullets!.SetActive(true);
        state._RifleGun.Enabled = false;
        state._PlayerHand.Enabled = true;
        s.Frames(1);
        Assert.Equal((true, false), (state.PlayerHand_Mode, state.PlayerGun_Mode));
        Assert.Equal((false, true, false), Crosshairs(s));
        Assert.False(s.Ui.NoBullets.ActiveSelf);
    }

    [Fact]
    public void With_neither_weapon_enabled_the_gun_mode_keeps_its_value()
    {
        using var s = GameplaySession.Start(1);
        PlayerState state = PlayerState.Instance!;
        state._PlayerHand!.Enabled = false;
        state._PlayerGun!.Enabled = true;
        s.Frames(1);
        // Now neither weapon is enabled. The gun mode was set a frame earlier, and it must stay
        // true, not drop to false along with the flag.
        state._PlayerGun.Enabled = false;
        s.Frames(1);

        Assert.Equal((false, true), (state.PlayerHand_Mode, state.PlayerGun_Mode));
    }

    [Fact]
    public void A_game_over_clears_the_prompts_at_once_but_leaves_the_no_weapon_and_car_prompts()
    {
        using var s = GameplaySession.Start(16);
        s.Ui.CarInform!.SetActive(true);
        s.Ui.TimeMoves!.SetActive(true);
        Assert.Contains("PunchEnemy16", GameplayReport.VisiblePrompts());

        s.Game._GameOver = true;
        s.Frames(1);

        // NoWeapon was not switched on here, so the scene put it up itself. Sorting keeps the
        // comparison free of scene order.
        Assert.Equal(["CarInform", "NoWeapon"], GameplayReport.VisiblePrompts().Order());
    }

    [Fact]
    public void The_level_complete_background_turns_with_game_time()
    {
        using var s = GameplaySession.Start(1);
        s.Walk(true);
        s.RemoveAllEnemies();
        s.Frames(2);
        Transform background = s.Game.LevelComplete!.GetComponent<LevelCompleteEffects>()!._BGImage!.Transform;
        float before = MathEx.ToEuler(background.LocalRotation).Z;

        // The walk ends with the controls switched off; hold the scale at walking speed to measure it.
        TimeManager.Instance!.DoNormal();
        PlayerState.Instance!.IsWalk();
        s.Seconds(1);

        // DeltaAngle gives the short way round, so passing 360 degrees does no harm. At scale 0.7
        // a real second is 0.7 game seconds, so 14 degrees means 20 a game second.
        float turned = MathEx.DeltaAngle(before, MathEx.ToEuler(background.LocalRotation).Z);
        Assert.Equal(14f, MathF.Abs(turned), 0.5f);
    }

    [Fact]
    public void The_scene_opens_with_a_fade_in_that_uncovers_the_screen_in_real_time()
    {
        using var s = GameplaySession.Start(1);
        FadeManager fade = FadeManager.Instance!;
        Assert.True(fade._Fading!.GetBool("FadeIn"));

        s.Seconds(1);

        // At this scale the second held only 0.03 game seconds, so a fully clear image proves the
        // fade runs on real time.
        Assert.Equal(0.03f, s.TimeScale);
        Assert.Equal(0f, fade.GetComponent<Hushfall.Platform.UI.Image>()!.Color.A, 3);
    }

    private static (bool Gun, bool Hand, bool InReach) Crosshairs(GameplaySession s) =>
        (s.Ui.Crosshair[0].Enabled, s.Ui.Crosshair[1].Enabled, s.Ui.Crosshair[2].Enabled);
}
