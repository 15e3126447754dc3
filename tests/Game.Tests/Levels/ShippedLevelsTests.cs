/*
 * Loads the levels that ship with the game and checks their content, not the loader's wording. The
 * set is read once through FindFolder and LoadAll and shared by all the tests, which rely on each
 * level standing at the index equal to its id.
 */
using System.Numerics;
namespace Hushfall.Game.Tests.Levels;

public class ShippedLevelsTests
{
    /// <summary>
    /// Loaded in a static initialiser, so one bad level file fails every test in this class.
    /// </summary>
    private static readonly IReadOnlyList<LevelData> _levels = LevelFileLoader.LoadAll(LevelFileLoader.FindFolder());

    [Fact]
    public void Every_level_from_0_to_17_loads_from_its_own_file_and_passes_the_checks()
    {
        Assert.Equal(18, _levels.Count);
        for (int id = 0; id < _levels.Count; id++)
        {
            Assert.Equal(id, _levels[id].Id);
            Assert.False(string.IsNullOrWhiteSpace(_levels[id].Name));
            Assert.NotEmpty(_levels[id].Enemies);
        }
    }

    [Fact]
    public void The_first_level_is_the_tutorial_yard()
    {
        LevelData first = _levels[0];

        Assert.Equal(LevelPrompt.TimeMoves, first.Prompt);
        // In teaching order: an idle gunman to punch in view of the start, then two that only come later.
        LevelEnemy idle = Assert.Single(first.Enemies, e => e.Ideal);
        Assert.InRange(Vector3.Distance(idle.Position, first.Start.Position), 3f, 8f);
        LevelEnemy[] patrollers = [.. first.Enemies.Where(e => e.Patrol)];
        Assert.Equal(2, patrollers.Length);
        Assert.All(patrollers, p => Assert.True(Vector3.Distance(p.Position, first.Start.Position) > 30f, "no gunman fires at the start"));
        Assert.All(patrollers, p => Assert.NotEmpty(p.PatrolPoints));
        LevelGun gun = Assert.Single(first.Guns);
        LevelBlock table = Assert.Single(first.Blocks, b => b.Name == "Table");
        // The gun has to lie on the table: its height may differ from the table's top by no more
        // than 0.1.
        Assert.Equal(table.Center.Y + (table.Size.Y / 2f), gun.Position.Y, 0.1f);
        Assert.NotEmpty(first.Decorations);
    }

    [Fact]
    public void The_set_holds_a_wave_a_car_and_a_helicopter()
    {
        // Both conditions must hold for the same level.
        Assert.Contains(_levels, l => l.Waves.Count > 0 && l.Enemies.Any(e => e.FirstAI));
        Assert.Contains(_levels, l => l.Cars.Count > 0);
        Assert.Contains(_levels, l => l.Helicopter is not null);
    }

    [Fact]
    public void Each_level_opens_with_the_prompt_of_its_lesson()
    {
        var punch = new[] { 3, 8, 12, 15 };
        // Starts at 1 because level 0 has its own prompt, checked with the tutorial yard.
        for (int id = 1; id < _levels.Count; id++)
        {
            LevelPrompt expected = id == 16 ? LevelPrompt.PunchEnemy16 : punch.Contains(id) ? LevelPrompt.PunchEnemy : LevelPrompt.FocusGun;
            Assert.Equal(expected, _levels[id].Prompt);
        }
    }
}
