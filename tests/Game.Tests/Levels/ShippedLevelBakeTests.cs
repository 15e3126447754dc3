using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;
using Hushfall.Game.Tests.Support;

namespace Hushfall.Game.Tests.Levels;

/// <summary>
/// Each shipped level, started as a player starts it: its navigation bakes from its blocks, and every enemy on
/// the floor can run to the player, so no level holds a gunman or brawler stuck where the fight cannot reach.
/// </summary>
public sealed class ShippedLevelBakeTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(0, 18)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_bakes_and_every_enemy_has_a_path_to_the_player(int level)
    {
        using GameplaySession session = GameplaySession.Start(level, levels: LevelLibrary.Shipped);
        session.Frames(2);
        NavigationWorld navigation = session.Engine.Service<NavigationWorld>();
        Vector3 player = session.Player.Transform.Position;
        var found = new List<SceneObject>();
        session.Engine.FindAllWithTag(Tags.Enemy, found);
        Assert.NotEmpty(found);

        var corners = new List<Vector3>();
        foreach (SceneObject enemy in found)
        {
            NavPathStatus status = navigation.CalculatePath(enemy.Transform.Position, player, corners);
            Assert.True(status == NavPathStatus.Complete, $"level {level}: {enemy.Name} at {enemy.Transform.Position} has no path to the player ({status})");
        }
    }
}
