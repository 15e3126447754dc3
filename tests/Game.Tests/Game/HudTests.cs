/*
 * Runs real levels to check what the HUD shows: crosshairs and throw button, prompts, the
 * level-complete background and the opening fade. The tests switch weapons, prompts or flags
 * directly on the live objects, step at least a frame so that the behaviours react, and read the
 * result back. The stacking tests share helpers that lay out the UI and compare the prompts' world
 * corners, so they judge what is drawn and not the order kept in some list. PlayerState,
 * TimeManager and FadeManager are reached through their static Instance, which is read after the
 * session has started.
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

        // Enabling and disabling the weapon objects is the whole input here; the two mode flags,
        // the crosshairs and the button's animator follow from it in the next frames.
        state._PlayerHand!.Enabled = false;
        state._RifleGun!.Enabled = true;
        s.Frames(2);
        Assert.Equal((false, true), (state.PlayerHand_Mode, state.PlayerGun_Mode));
        Assert.Equal((true, false, false), Crosshairs(s));
        Assert.Equal((true, false), (throwButton.GetBool("IsOpen"), throwButton.GetBool("IsClose")));

        // Switched on by hand, so that its being off below can only come from the return to the
        // bare hand.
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
        // Now hand and gun are both off. The last modes, (false, true), have to survive, so a
        // moment between two weapons doesn't read as a bare hand.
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

        // CarInform was switched on above, while NoWeapon is up without the test's help. Sorting
        // the names keeps the check free of the order in which prompts are reported.
        Assert.Equal(["CarInform", "NoWeapon"], GameplayReport.VisiblePrompts().Order());
    }

    [Fact]
    public void The_level_complete_background_turns_with_game_time()
    {
        using var s = GameplaySession.Start(1);
        s.Walk(true);
        // With no enemies left the level completes, which brings up the background that is
        // measured below.
        s.RemoveAllEnemies();
        s.Frames(2);
        Transform background = s.Game.LevelComplete!.GetComponent<LevelCompleteEffects>()!._BGImage!.Transform;
        float before = MathEx.ToEuler(background.LocalRotation).Z;

        // The walk ends with the controls switched off; hold the scale at walking speed to measure it.
        TimeManager.Instance!.DoNormal();
        PlayerState.Instance!.IsWalk();
        s.Seconds(1);

        // The signed difference copes with the wrap at a full turn: from 355 to 9 degrees counts
        // as 14, not -346.
        float turned = MathEx.DeltaAngle(before, MathEx.ToEuler(background.LocalRotation).Z);
        // One second at scale 0.7 is 0.7 game seconds, so 14 degrees means 20 a game second. At
        // the standing scale of 0.03 it would turn only 0.6. Either direction passes.
        Assert.Equal(14f, MathF.Abs(turned), 0.5f);
    }

    [Fact]
    public void The_scene_opens_with_a_fade_in_that_uncovers_the_screen_in_real_time()
    {
        using var s = GameplaySession.Start(1);
        FadeManager fade = FadeManager.Instance!;
        Assert.True(fade._Fading!.GetBool("FadeIn"));

        s.Seconds(1);

        Assert.Equal(0.03f, s.TimeScale);
        // At scale 0.03 the second that passed is only 0.03 of game time, so a fade that followed
        // the game clock would still be near its start.
        Assert.Equal(0f, fade.GetComponent<Hushfall.Platform.UI.Image>()!.Color.A, 3);
    }

    // A level, and the prompts that other behaviours then show on top of its opening ones, one at a time.
    public static TheoryData<int, string[]> CrowdedPrompts => new()
    {
        // The punch prompt of the opening, then the gun prompt of a shattered idle gunman.
        { 3, ["FocusGun"] },
        // The time prompt, then the punch-first prompt and the gun prompt.
        { 0, ["_PunchFirst", "FocusGun"] },
        // The gun prompt with the introduction under it on the first play, then a chaser's punch prompt.
        { 9, ["PunchEnemy"] },
        // Both lines of level 16's first play, and a car warning under them.
        { 16, ["FocusGun", "CarInform"] },
    };

    [Theory]
    [MemberData(nameof(CrowdedPrompts))]
    public void Prompts_up_at_once_are_stacked_newest_on_top_and_never_drawn_over_each_other(int level, string[] shownLater)
    {
        using var s = GameplaySession.Start(level);
        s.Frames(1);
        // The prompts are siblings, so the parent of one of them serves to find the others by
        // name.
        Transform hud = s.Ui.TimeMoves!.Transform.Parent!;
        string[] opening = [.. GameplayReport.VisiblePrompts()];
        Assert.NotEmpty(opening);
        AssertApart(s);

        foreach (string name in shownLater)
        {
            hud.Find(name)!.SceneObject.SetActive(true);
            s.Frames(1);
            Assert.Contains(name, GameplayReport.VisiblePrompts());
            // Opening prompts must stay up while later ones join. With one at the opening, the
            // second later prompt makes 1 + 1 + 1 = 3. The names in shownLater must differ,
            // because IndexOf gives the first match.
            Assert.Equal(opening.Length + Array.IndexOf(shownLater, name) + 1, GameplayReport.VisiblePrompts().Count());
            AssertApart(s);
            // A car warning goes under the others even when it is the newest, so it is not
            // expected in the top row.
            if (name != "CarInform")
            {
                Assert.Equal(name, TopPrompt(s));
            }
        }

        // The newest closes: the one under it takes the top row back, still clear of the others.
        hud.Find(shownLater[0])!.SceneObject.GetComponent<Animator>()!.SetTrigger("IsClose");
        // The prompt closes through its animator and not by SetActive, so it needs some time
        // before it is gone.
        s.Seconds(0.4);
        Assert.DoesNotContain(shownLater[0], GameplayReport.VisiblePrompts());
        AssertApart(s);
        // Level 0 expects FocusGun, its second later prompt. Level 3 has no second one and level
        // 16's is the car warning, so both fall back to the first opening prompt.
        Assert.Equal(shownLater.Length > 1 && shownLater[1] != "CarInform" ? shownLater[1] : opening[0], TopPrompt(s));
    }

    [Fact]
    public void Prompts_that_come_up_in_the_same_frame_stack_in_the_order_of_the_list_over_the_older_ones()
    {
        using var s = GameplaySession.Start(1);
        s.Frames(1);
        Assert.Equal(["FocusGun"], GameplayReport.VisiblePrompts());

        // Both go up before a frame runs, so neither is newer than the other and only the list can
        // order them. FocusGun was there before and has to end up lowest.
        s.Ui._PunchFirst!.SetActive(true);
        s.Ui.PunchEnemy!.SetActive(true);
        s.Frames(1);

        AssertApart(s);
        s.Engine.Service<Hushfall.Platform.UI.UiSystem>().Layout();
        Transform hud = s.Ui.TimeMoves!.Transform.Parent!;
        // Sorted by top edge, highest first, so the expected list reads down the screen.
        Assert.Equal(["_PunchFirst", "PunchEnemy", "FocusGun"], GameplayReport.VisiblePrompts().OrderByDescending(name => Corners(hud, name)[2].Y));
    }

    // No two prompts on screen share a pixel.
    private static void AssertApart(GameplaySession s)
    {
        // Corners are only worth comparing after a layout pass, since showing or closing a prompt
        // moves the rows.
        s.Engine.Service<Hushfall.Platform.UI.UiSystem>().Layout();
        Transform hud = s.Ui.TimeMoves!.Transform.Parent!;
        string[] shown = [.. GameplayReport.VisiblePrompts()];
        for (int a = 0; a < shown.Length; a++)
        {
            // Starting after a visits each pair once and never compares a prompt with itself.
            for (int b = a + 1; b < shown.Length; b++)
            {
                System.Numerics.Vector3[] p = Corners(hud, shown[a]);
                System.Numerics.Vector3[] q = Corners(hud, shown[b]);
                // Corner 0 holds the smallest X and Y and corner 2 the largest. Boxes overlap only
                // if their spans cross on both axes, and edges that just touch don't count: 0 to
                // 10 and 10 to 20 are apart.
                bool overlap = p[0].X < q[2].X && q[0].X < p[2].X && p[0].Y < q[2].Y && q[0].Y < p[2].Y;
                Assert.False(overlap, $"{shown[a]} is drawn over {shown[b]}");
            }
        }
    }

    private static string TopPrompt(GameplaySession s)
    {
        s.Engine.Service<Hushfall.Platform.UI.UiSystem>().Layout();
        Transform hud = s.Ui.TimeMoves!.Transform.Parent!;
        // At least one prompt must be visible: on an empty list MaxBy gives null, despite the
        // non-null return type.
        return GameplayReport.VisiblePrompts().MaxBy(name => Corners(hud, name)[2].Y)!;
    }

    private static System.Numerics.Vector3[] Corners(Transform hud, string prompt) =>
        hud.Find(prompt)!.SceneObject.GetComponent<Hushfall.Platform.UI.UiRect>()!.GetWorldCorners();

    private static (bool Gun, bool Hand, bool InReach) Crosshairs(GameplaySession s) =>
        (s.Ui.Crosshair[0].Enabled, s.Ui.Crosshair[1].Enabled, s.Ui.Crosshair[2].Enabled);
}
