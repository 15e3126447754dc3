/*
 * Plays the whole menu showcase for between 20 seconds and five minutes of real frames, and checks
 * that the slow motion holds, that the runners move before they are hit, and that the shattering
 * goes on without objects piling up. Lengths are given in real time at 60 frames a second,
 * although the scene itself runs at 0.03 of that. MenuStage.Run notes the real second of each new
 * shattering in Shatters and calls the test's action after each frame to take samples.
 */
using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Menu;

public sealed class MenuShowcaseTests
{
    // The longest real stretch with no new shattering: the staging period with its quiet start, and a little over.
    private const double LongestQuietSeconds = 12.0;

    [Fact]
    public void The_menu_stays_at_its_slow_factor_with_the_physics_step_following_it()
    {
        using var stage = MenuStage.Start();
        stage.Run(1);
        Assert.NotNull(MainMenu_TimeManager.Instance);

        stage.Run(MenuStage.FramesPerSecond * 70, () =>
        {
            Assert.Equal(0.03f, stage.Engine.Time.Scale);
            // The physics step shrinks by the same factor as time, 0.02 * 0.03 = 0.0006, so the
            // number of steps in a real second stays the same.
            Assert.Equal(0.0006f, stage.Engine.Time.FixedDeltaTime, 1e-7f);
        });
        Assert.True(stage.Engine.ActiveScene.Roots.Single(r => r.GetComponent<MenuShowcaseLoop>() != null).GetComponent<MenuShowcaseLoop>()!.Stagings >= 2);
    }

    [Fact]
    public void Runners_cross_the_ground_on_their_agents_before_the_shots_reach_them()
    {
        using var stage = MenuStage.Start();
        stage.Run(1);
        SceneObject[] runners = [.. stage.Engine.ActiveScene.Roots.Where(r => r.GetComponent<MainMenu_EnemyAI>() != null)];
        Assert.Equal(3, runners.Length);
        Vector3[] from = [.. runners.Select(r => r.Transform.Position)];
        var moved = new float[runners.Length];

        stage.Run(MenuStage.FramesPerSecond * 20, () =>
        {
            for (int i = 0; i < runners.Length; i++)
            {
                if (!runners[i].GetComponent<_MainMenuDestroy>()!.HasExplode)
                {
                    // The distance stops being updated once the runner has shattered, so it holds
                    // how far from its start the runner was when last seen whole.
                    moved[i] = Vector3.Distance(from[i], runners[i].Transform.Position);
                }
            }
        });

        Assert.All(runners, r => Assert.True(r.GetComponent<_MainMenuDestroy>()!.HasExplode));
        Assert.All(moved, m => Assert.True(m > 3f, $"a runner covered only {m:0.0} m"));
    }

    [Fact]
    public void The_showcase_keeps_shattering_for_minutes_and_clears_its_pieces_as_it_starts_over()
    {
        using var stage = MenuStage.Start();
        const int minute = MenuStage.FramesPerSecond * 60;
        int firstMinute = 0;
        stage.Run(minute, () => firstMinute = Math.Max(firstMinute, stage.Engine.ObjectCount));
        stage.Run(minute * 3);
        int lastMinute = 0;
        stage.Run(minute, () => lastMinute = Math.Max(lastMinute, stage.Engine.ObjectCount));

        double end = stage.Host.Frames / (double)MenuStage.FramesPerSecond;
        // The start and the end count as marks too, so a quiet opening or ending is not missed.
        // Shatters at 4 and 9 in a run of 15 seconds give gaps of 4, 5 and 6, and the quietest is
        // 6.
        double[] marks = [0.0, .. stage.Shatters, end];
        double quietest = marks.Zip(marks.Skip(1), (a, b) => b - a).Max();
        Assert.True(quietest < LongestQuietSeconds, $"{quietest:0.0} real seconds without a shattering; shatters at {string.Join(", ", stage.Shatters.Select(t => t.ToString("0.0")))}");
        // This is whole-number arithmetic from left to right: 300 / 23 gives 13, times 4 gives at
        // least 52 shatters.
        Assert.True(stage.Shatters.Count >= 5 * 60 / 23 * 4, $"only {stage.Shatters.Count} shatters in five minutes");
        Assert.True(lastMinute <= firstMinute, $"the scene grew from {firstMinute} to {lastMinute} objects");
    }
}
