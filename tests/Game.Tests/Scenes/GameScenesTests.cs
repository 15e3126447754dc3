/*
 * Registers the game's scenes with a fresh engine and checks that it lists them in the order of
 * GameScenes.Names, intro first.
 */
namespace Hushfall.Game.Tests.Scenes;

public class GameScenesTests
{
    [Fact]
    public void Every_scene_registers_under_its_name_and_the_intro_is_first()
    {
        using var engine = new Hushfall.Platform.Core.Engine();
        GameScenes.Register(engine.Scenes);

        Assert.Equal(GameScenes.Names, engine.Scenes.Names);
        Assert.Equal(GameScenes.Intro, GameScenes.Names[0]);
    }
}
