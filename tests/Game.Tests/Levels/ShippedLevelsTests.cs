namespace Hushfall.Game.Tests.Levels;

public class ShippedLevelsTests
{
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
        Assert.Equal(2, first.Enemies.Count(e => e.Kind == LevelEnemyKind.Gunman));
        LevelEnemy patroller = Assert.Single(first.Enemies, e => e.Patrol);
        Assert.NotEmpty(patroller.PatrolPoints);
        LevelGun gun = Assert.Single(first.Guns);
        LevelBlock table = Assert.Single(first.Blocks, b => b.Name == "Table");
        Assert.Equal(table.Center.Y + (table.Size.Y / 2f), gun.Position.Y, 0.1f);
        Assert.NotEmpty(first.Decorations);
    }

    [Fact]
    public void The_set_holds_a_wave_a_car_and_a_helicopter()
    {
        Assert.Contains(_levels, l => l.Waves.Count > 0 && l.Enemies.Any(e => e.FirstAI));
        Assert.Contains(_levels, l => l.Cars.Count > 0);
        Assert.Contains(_levels, l => l.Helicopter is not null);
    }

    [Fact]
    public void Each_level_opens_with_the_prompt_of_its_lesson()
    {
        var punch = new[] { 3, 8, 12, 15 };
        for (int id = 1; id < _levels.Count; id++)
        {
            LevelPrompt expected = id == 16 ? LevelPrompt.PunchEnemy16 : punch.Contains(id) ? LevelPrompt.PunchEnemy : LevelPrompt.FocusGun;
            Assert.Equal(expected, _levels[id].Prompt);
        }
    }
}
