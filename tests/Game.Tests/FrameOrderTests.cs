using Hushfall.Game.Tests.Menu;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests;

/// <summary>
/// The engine's per-frame modules advance in one written order, so a level plays the same whether it was reached
/// through the intro and the menu (animators first used there) or started on its own (physics first used there).
/// </summary>
public sealed class FrameOrderTests
{
    [Fact]
    public void A_level_reached_from_the_intro_steps_its_modules_in_the_order_of_a_level_started_on_its_own()
    {
        using GameplaySession direct = GameplaySession.Start(1);
        using var menu = new MenuSession(GameScenes.Intro, p => p.SetInt(StoredKeys.LevelID, 1));
        Assert.True(menu.Host.RunUntil(() => menu.SceneName == GameScenes.MainMenu, 60 * 20), "the intro never gave way to the menu");
        menu.Engine.Scenes.Load(GameScenes.Gameplay);
        Assert.True(menu.Host.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 60), "the gameplay scene never loaded");

        Type[] fromIntro = [.. menu.Engine.FrameSystems.Select(s => s.GetType())];
        Type[] onItsOwn = [.. direct.Engine.FrameSystems.Select(s => s.GetType())];

        Assert.Equal(onItsOwn, fromIntro);
        Assert.True(Array.IndexOf(fromIntro, typeof(PhysicsWorld)) < Array.IndexOf(fromIntro, typeof(AnimationSystem)));
        Assert.Equal(menu.Engine.FrameSystems.Select(s => s.Slot).Order(), menu.Engine.FrameSystems.Select(s => s.Slot));
    }
}
