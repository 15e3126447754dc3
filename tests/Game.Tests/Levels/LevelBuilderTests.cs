using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Levels;

public class LevelBuilderTests
{
    [Fact]
    public void Level_0_builds_switched_off_and_once_on_stands_the_player_on_its_floor_with_its_enemies()
    {
        LevelData level = LevelFileLoader.LoadAll(LevelFileLoader.FindFolder())[0];
        using var engine = new Engine { ThrowOnBehaviourError = true };
        var host = new HeadlessHost(engine);

        SceneObject root = LevelBuilder.Build(engine.ActiveScene, level);
        host.RunFrame();

        Assert.False(root.ActiveSelf);
        Assert.Equal(0, engine.CountWithTag(LevelBuilder.EnemyTag));

        root.SetActive(true);
        host.RunFrames(2);

        Assert.Equal(level.Enemies.Count, engine.CountWithTag(LevelBuilder.EnemyTag));
        Assert.Equal(level.Guns.Count, engine.CountWithTag(LevelBuilder.PistolTag) + engine.CountWithTag(LevelBuilder.RifleTag));
        Transform start = root.Transform.Find(LevelBuilder.StartName)!;
        Assert.Equal(level.Start.Position, start.Position);
        bool hit = PhysicsWorld.Of(engine).Raycast(start.Position + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out RaycastHit below, 5f);
        Assert.True(hit, "the start stands over the floor");
        Assert.Equal(0f, below.Point.Y, 0.01f);
    }
}
