/*
 * Starts levels through GameplaySession and checks how the gameplay scene is put together and that
 * walking moves the player. The first test reads the scene straight after the start, without
 * running frames, so everything it checks has to be set up by then. The second runs a second of
 * frames and measures the way covered.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.Services;
using Hushfall.Platform.TouchControls;

namespace Hushfall.Game.Tests.Scenes;

public sealed class GameplaySceneTests
{
    [Fact]
    public void The_scene_holds_one_of_each_manager_and_a_player_walked_by_the_movement_control()
    {
        // As a death in an earlier scene leaves them.
        using var s = GameplaySession.Start(3, _ => PhysicsWorld.Of(Engine.Current!).IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player, true));
        // The callback above turned off hits between enemy bullets and the player before the scene
        // started, so finding them on again below shows that the scene's start undid it, not just
        // that a default held.
        Scene scene = s.Engine.ActiveScene;

        Assert.Equal(2, scene.BuildIndex);
        // Assert.Single fails on none as well as on two, so both a missing manager and a doubled
        // one are caught, on inactive objects too.
        Assert.All(new[] { typeof(GameManager), typeof(TimeManager), typeof(PlayerState), typeof(UIManager), typeof(FadeManager), typeof(LevelManager), typeof(PlayerHealth) },
            t => Assert.Single(AllComponents(scene, t)));

        SceneObject player = s.Engine.FindWithTag(Tags.Player)!;
        Assert.NotNull(player.GetComponent<CharacterController>());
        Camera camera = player.GetComponentInChildren<Camera>()!;
        Assert.Equal("MainCamera", camera.SceneObject.Tag);
        Assert.Same(player.Transform, camera.Transform.Parent);

        MovementControl move = (MovementControl)Assert.Single(AllComponents(scene, typeof(MovementControl)));
        Assert.Same(player.GetComponent<CharacterController>(), move.Character);
        // Calls the control's listeners directly, which tests the link from the control to
        // PlayerState without any touch input.
        move.MoveStarted.ForEach(a => a());
        Assert.True(PlayerState.Instance!.Iswalking);
        move.MoveEnded.ForEach(a => a());
        Assert.False(PlayerState.Instance.Iswalking);

        // The scene's start puts the layer settings the death sequence changes back, and the level gets its mesh.
        Assert.False(PhysicsWorld.Of(s.Engine).GetIgnoreLayerCollision(Layers.EnemyBullet, Layers.Player));
        Assert.True(PhysicsWorld.Of(s.Engine).GetIgnoreLayerCollision(Layers.Shard, Layers.PlayerProjectile));
        Assert.Equal(ScreenSettings.NeverSleep, s.Engine.Service<ScreenSettings>().SleepTimeout);
        Assert.NotNull(s.Engine.Service<NavigationWorld>().Mesh);

        Assert.Equal(LevelFileLoader.LevelCount, s.Levels.Levels.Length);
        // Pairs each level with its index and keeps the active ones: the level asked for, 3, has
        // to be the only one.
        Assert.Equal([3], s.Levels.Levels.Select((l, i) => (l, i)).Where(p => p.l.ActiveSelf).Select(p => p.i));
    }

    [Fact]
    public void Walking_moves_the_player_forward_from_the_level_start()
    {
        using var s = GameplaySession.Start(0);
        Transform player = s.Levels.Player!;
        Vector3 start = player.Position;
        Assert.Equal(s.Levels._StartPosition.X, start.X, 4);
        Assert.Equal(s.Levels._StartPosition.Z, start.Z, 4);

        s.Walk(true);
        s.Seconds(1);

        // Five units a game second at 0.7 of real time, less the first frames before the walk began.
        float walked = Vector3.Distance(new Vector3(start.X, 0f, start.Z), new Vector3(player.Position.X, 0f, player.Position.Z));
        // A full second gives 5 x 0.7 = 3.5 units; the range allows a little above for rounding
        // and half a unit below for the late start.
        Assert.InRange(walked, 3f, 3.6f);
        // Distance alone would also accept walking backwards; a positive dot product means the
        // move went the way the player faces.
        Assert.True(Vector3.Dot(player.Position - start, player.Forward) > 0f);
    }

    private static IEnumerable<Component> AllComponents(Scene scene, Type type)
    {
        var all = new List<Component>();
        foreach (SceneObject root in scene.Roots)
        {
            // A new list for each root keeps components from being counted twice, whether or not
            // the call clears the list it is given.
            var found = new List<Component>();
            root.GetComponentsInChildren(found, includeInactive: true);
            all.AddRange(found);
        }

        return all.Where(type.IsInstanceOfType);
    }
}
