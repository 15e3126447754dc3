/*
 * Checks the rules that run a level: the time scale, pausing, completion and the step to the next
 * level. The time scale is set anew in running frames from whether the player walks and lives, and
 * a pause suspends that rule. Completion is tested by switching enemies off and running a frame,
 * after which the panels, the stored progress and the Next button are read. Restart and Next load
 * the gameplay scene again, so those tests run more frames before they look at the new state.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;
using Hushfall.Game.Tests.Support;

namespace Hushfall.Game.Tests.Game;

public sealed class GameManagerTests
{
    /// <summary>
    /// Only a living player who stands still slows the game. The physics step is the scale times
    /// 0.02, so 0.03 gives 0.0006 and 0.7 gives 0.014, which keeps fifty steps to a real second at
    /// either speed.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0.03f, 0.0006f, true)]
    [InlineData(true, true, 0.7f, 0.014f, false)]
    [InlineData(false, false, 0.7f, 0.014f, false)]
    [InlineData(true, false, 0.7f, 0.014f, false)]
    public void The_time_scale_follows_walking_and_death_with_fifty_physics_steps_a_real_second(bool walking, bool alive, float scale, float step, bool slow)
    {
        using var s = GameplaySession.Start(1);
        PlayerHealth.Instance!.PlayerAlive = alive;
        s.Walk(walking);
        s.Frames(3);

        Assert.Equal(walking, PlayerState.Instance!.Iswalking);
        Assert.Equal(scale, s.TimeScale);
        Assert.Equal(step, s.FixedStep, 6);
        Assert.Equal(slow, s.Game.GameSlow);

        long before = s.Engine.Time.FixedStepCount;
        s.Seconds(1);
        // One step either way is allowed, since the second need not begin or end on a step.
        Assert.InRange(s.Engine.Time.FixedStepCount - before, 49, 51);
    }

    [Fact]
    public void The_time_scale_follows_a_walk_that_starts_and_stops()
    {
        using var s = GameplaySession.Start(1);
        var seen = new List<float>();
        foreach (bool walking in new[] { false, true, false, true })
        {
            s.Walk(walking);
            s.Frames(3);
            seen.Add(s.TimeScale);
        }

        Assert.Equal([0.03f, 0.7f, 0.03f, 0.7f], seen);
    }

    [Fact]
    public void Pause_freezes_time_without_touching_the_step_and_resume_gives_065_until_the_rule_runs()
    {
        using var s = GameplaySession.Start(1);
        s.Frames(2);

        s.Press(InputControls.Pause);
        s.Frames(2);
        Assert.True(TimeManager.GamePaused);
        Assert.Equal(0f, s.TimeScale);
        Assert.Equal(0.0006f, s.FixedStep, 6);

        // Walking while paused changes nothing: the rule stays out of the way.
        s.Walk(true);
        s.Frames(3);
        Assert.Equal(0f, s.TimeScale);
        Assert.Equal(0.0006f, s.FixedStep, 6);
        Assert.True(s.Game.GameSlow);

        // The method is a toggle, so this call resumes. It sets 0.65 at once; the next frame
        // applies the rule again and finds the player walking, hence 0.7.
        TimeManager.Instance!.pause();
        Assert.False(TimeManager.GamePaused);
        Assert.Equal(0.65f, s.TimeScale);
        s.Frames(1);
        Assert.Equal(0.7f, s.TimeScale);
    }

    [Fact]
    public void The_pause_panel_shows_while_paused_and_its_restart_resumes_before_reloading()
    {
        using var s = GameplaySession.Start(1);
        SceneObject panel = s.Engine.ActiveScene.Roots.Single(r => r.Name == "Panels").Transform.Find("Pause/PausePanel")!.SceneObject;
        Assert.False(panel.ActiveSelf);

        TimeManager.Instance!.pause();
        s.Frames(1);
        Assert.True(panel.ActiveSelf);
        Assert.False(s.Engine.CursorLocked);

        ClickOn(panel, "Card/Restart");
        // GamePaused is static and outlives the scene, so the restart has to clear it before the
        // reload. The scale goes to 1 here, not to the 0.65 of a plain resume, and the new scene
        // then brings it down to 0.03.
        Assert.False(TimeManager.GamePaused);
        Assert.Equal(1f, s.TimeScale);
        s.Frames(2);
        Assert.Equal(2, s.Engine.Scenes.LoadCount);
        Assert.Equal(GameScenes.Gameplay, s.Engine.ActiveScene.Name);
        Assert.Equal(0.03f, s.TimeScale);
    }

    [Fact]
    public void Losing_the_window_pauses_the_game_and_coming_back_leaves_it_paused()
    {
        using var s = GameplaySession.Start(1);
        s.Frames(1);

        s.Engine.SetApplicationPaused(true);
        // Coming back must not act as a second toggle, or the game would run on before the player
        // is ready.
        s.Engine.SetApplicationPaused(false);
        s.Frames(1);

        Assert.True(TimeManager.GamePaused);
        Assert.Equal(0f, s.TimeScale);
    }

    [Fact]
    public void The_level_completes_late_in_the_frame_in_which_the_last_enemy_is_switched_off()
    {
        using var s = GameplaySession.Start(0);
        s.Frames(1);
        SceneObject[] enemies = s.Engine.FindAllWithTag(Tags.Enemy);
        Assert.NotEmpty(enemies);
        foreach (SceneObject e in enemies[1..])
        {
            e.SetActive(false);
        }

        s.Frames(1);
        Assert.False(s.Game._LevelComplete);

        // Switched off by a behaviour in its per-frame step, as a dying enemy would be.
        SceneObject killer = s.Engine.CreateObject("killer");
        killer.AddComponent<SwitchOffInUpdate>().Target = enemies[0];
        // The last enemy goes during Update and the level must complete in this same frame, so the
        // enemy check has to come after that Update.
        s.Frames(1);

        Assert.True(s.Game._LevelComplete);
        Assert.True(s.Game.LevelComplete!.ActiveSelf);
        Assert.False(s.Game.Control_Panel!.ActiveSelf);
    }

    [Fact]
    public void A_game_over_holds_the_level_open_until_the_player_is_back()
    {
        using var s = GameplaySession.Start(0);
        s.Game._GameOver = true;
        s.RemoveAllEnemies();
        s.Frames(3);

        Assert.False(s.Game._LevelComplete);
        Assert.False(s.Game.LevelComplete!.ActiveSelf);
        Assert.False(s.Game.Control_Panel!.ActiveSelf);
        // An unset key reads as 0 here, so this shows that no progress was stored.
        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.LevelToReach1));

        // Clearing the flag is enough: the level is still without enemies, and the next frame's
        // check finds it so.
        s.Game._GameOver = false;
        s.Frames(1);
        Assert.True(s.Game._LevelComplete);
    }

    /// <summary>
    /// Level ids start at 0, so winning id n opens n + 2 levels: id 2 raises a stored 2 to 4 but
    /// leaves a stored 5 alone. Id 17 is the last level, so its win keeps the stored 4 and its Next
    /// button is disabled.
    /// </summary>
    [Theory]
    [InlineData(0, null, 2)]
    [InlineData(2, 5, 5)]
    [InlineData(2, 2, 4)]
    [InlineData(16, 3, 18)]
    [InlineData(17, 4, 4)]
    public void Completing_a_level_unlocks_the_next_one_and_never_lowers_the_count(int levelId, int? stored, int expected)
    {
        using var s = GameplaySession.Start(levelId, prefs =>
        {
            if (stored is { } v)
            {
                prefs.SetInt(StoredKeys.LevelToReach1, v);
            }
        });
        s.RemoveAllEnemies();
        s.Frames(3);

        Assert.True(s.Game._LevelComplete);
        Assert.Equal(expected, s.Prefs.GetInt(StoredKeys.LevelToReach1));
        Button next = s.Ui._NextLevel!.GetComponentInChildren<Button>()!;
        Assert.Equal(levelId != 17, next.Interactable);
    }

    [Fact]
    public void Level_complete_hides_the_hand_clears_the_hints_and_fades_the_screen_out()
    {
        using var s = GameplaySession.Start(1);
        // Both hints are switched on first, so that finding them off later proves that completion
        // cleared them.
        s.Ui.ReloadText!.SetActive(true);
        s.Ui.PunchEnemy!.SetActive(true);
        s.RemoveAllEnemies();
        s.Frames(1);

        Assert.False(PlayerHand.Instance!.SceneObject.ActiveSelf);
        Assert.False(s.Ui.ReloadText.ActiveSelf);
        Assert.False(s.Ui.FocusGun!.ActiveSelf);
        Assert.False(s.Ui.PunchEnemy.ActiveSelf);
        FadeManager fade = FadeManager.Instance!;
        Assert.True(fade.GetComponent<Image>()!.Enabled);
        Assert.True(fade._Fading!.GetBool("FadeOut"));
        Assert.False(fade._Fading.GetBool("FadeIn"));
    }

    [Fact]
    public void Next_stores_the_following_level_and_sets_it_up_in_a_fresh_gameplay_scene()
    {
        using var s = GameplaySession.Start(4);
        s.RemoveAllEnemies();
        s.Frames(2);
        Assert.False(s.Engine.CursorLocked);

        ClickOn(s.Ui._NextLevel!, "Next");
        s.Frames(2);

        Assert.Equal(5, s.Prefs.GetInt(StoredKeys.LevelID));
        // Read after the reload, so the level number and the cleared flag below come from the new
        // scene.
        Assert.Equal(5, s.Levels.LevelToUnlocked);
        Assert.False(s.Game._LevelComplete);
        Assert.True(s.Levels.Levels[5].ActiveSelf);
    }

    /// <summary>
    /// Presses the button directly, without a pointer. The path is relative to root, and a wrong
    /// path or a missing Button throws.
    /// </summary>
    private static void ClickOn(SceneObject root, string path) =>
        root.Transform.Find(path)!.SceneObject.GetComponent<Button>()!.Click();

    private sealed class SwitchOffInUpdate : Behaviour
    {
        public SceneObject? Target;

        protected override void Update()
        {
            Target?.SetActive(false);
        }
    }
}
