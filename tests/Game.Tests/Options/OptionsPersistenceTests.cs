/*
 * Checks that options survive from one run to the next. A menu session changes one option by a
 * click on the page, its preferences are copied out, and a new gameplay session started from that
 * copy is examined for the effect. A further test pins what a start with nothing stored gives,
 * which is also the state each clicked row departs from. The static helpers at the end read the
 * HUD's scale, spawn a bullet that stays put and record the eye's offsets; OptionsInPlayTests uses
 * some of them too.
 */
using Hushfall.Game.Tests.Menu;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Options;

public sealed class OptionsPersistenceTests
{
    // Each row: the page's row, clicked once in the menu (a slider at its middle, a switch flipped, a choice
    // stepped on), and what the gameplay scene of the next start must then have.
    [Theory]
    [InlineData("FIELD OF VIEW")]
    [InlineData("WINDOW")]
    [InlineData("VSYNC")]
    [InlineData("FRAME CAP")]
    [InlineData("RESOLUTION")]
    [InlineData("HUD SCALE")]
    [InlineData("MASTER VOLUME")]
    [InlineData("EFFECTS VOLUME")]
    [InlineData("HEAD BOB")]
    [InlineData("SCREEN SHAKE")]
    [InlineData("BRIGHT BULLETS")]
    [InlineData("GRAPHICS")]
    public void An_option_set_on_the_menus_page_is_stored_and_in_effect_at_the_next_start(string row)
    {
        IReadOnlyList<PreferenceEntry> stored;
        using (var menu = new MenuSession(GameScenes.MainMenu))
        {
            var screen = new OptionsScreen(menu.Host);
            menu.Click("Settings");
            screen.Click(OptionsPage.ButtonName);
            Assert.True(screen.Page.SceneObject.ActiveInHierarchy, "the page did not open");

            // One click from the default must change the value. Otherwise the checks below could
            // pass without anything having been stored.
            screen.ClickRow(row);
            // Copied before the menu session is disposed. The snapshot is the only thing carried
            // over to the next start.
            stored = menu.Prefs.Snapshot();
        }

        using GameplaySession game = GameplaySession.Start(0, prefs => OptionsScreen.Restore(stored, prefs));
        game.Frames(2);
        Engine engine = game.Engine;
        DisplaySettings display = engine.Service<DisplaySettings>();
        AudioSystem audio = AudioSystem.Of(engine);
        switch (row)
        {
            case "FIELD OF VIEW":
                // The middle of a slider that runs from 70 to 110.
                Assert.Equal(90f, game.Eye.SceneObject.GetComponent<Camera>()!.FieldOfView);
                break;
            case "WINDOW":
                Assert.Equal(WindowMode.Borderless, display.WindowMode);
                break;
            case "VSYNC":
                Assert.False(display.VSync);
                break;
            case "FRAME CAP":
                // The default is 0, no cap, and the step after it is 30.
                Assert.Equal(30, display.FrameCap);
                break;
            case "RESOLUTION":
                // Halfway between the lowest scale, 0.5, and full resolution.
                Assert.Equal(0.75f, display.RenderScale, 3);
                break;
            case "HUD SCALE":
                Canvas hud = HudCanvas(engine);
                // The middle of 0.75 to 1.5 is 1.125. The tolerance accepts that value rounded to
                // a whole percent either way, 1.12 or 1.13.
                Assert.Equal(1.12f, hud.ScaleFactor / UnscaledHud(engine), 0.011f);
                break;
            case "MASTER VOLUME":
                // The effects volume is compared as well, to show that the two sliders do not
                // write to each other's key.
                Assert.Equal((0.5f, 1f), (audio.Volume, audio.EffectsVolume));
                break;
            case "EFFECTS VOLUME":
                Assert.Equal((1f, 0.5f), (audio.Volume, audio.EffectsVolume));
                break;
            case "HEAD BOB":
                // Nobody to shoot the walker down: the eye would fall with the player.
                game.Quiet();
                game.Walk(true);
                // Only the vertical part is the bob under test, and it must be zero on each of the
                // 90 frames of walking.
                Assert.All(Offsets(game, 90), o => Assert.Equal(0f, o.Y));
                break;
            case "SCREEN SHAKE":
                // Counting a shatter is what sets off the shake. The defaults test makes the same
                // call and expects movement.
                ShatterTally.Add();
                Assert.All(Offsets(game, 10), o => Assert.Equal(System.Numerics.Vector3.Zero, o));
                break;
            case "BRIGHT BULLETS":
                BulletVisual bullet = SpawnBullet(game);
                game.Frames(1);
                Assert.Equal(EnemyBulletHighlight.Streak, bullet.Color);
                break;
            case "GRAPHICS":
                // Stepped on from high, where it starts, round to low.
                Assert.Equal(GraphicsQuality.Low, display.Quality);
                break;
            default:
                // A row added to the data without a case here fails instead of passing unchecked.
                throw new ArgumentException(row);
        }
    }

    [Fact]
    public void The_defaults_are_the_game_as_it_was_with_bob_and_shake_on_and_plain_bullets()
    {
        using GameplaySession game = GameplaySession.Start(0);
        game.Frames(2);
        DisplaySettings display = game.Engine.Service<DisplaySettings>();
        Assert.Equal((WindowMode.Windowed, true, 0, 1f), (display.WindowMode, display.VSync, display.FrameCap, display.RenderScale));
        Assert.Equal(70f, game.Eye.SceneObject.GetComponent<Camera>()!.FieldOfView);

        game.Quiet();
        game.Walk(true);
        // A single frame clearly below the resting height is enough, since the bob passes through
        // zero on its way.
        Assert.Contains(Offsets(game, 90), o => o.Y < -0.01f);
        game.Walk(false);
        // Time for the walking bob to die down, so that an offset seen after the shatter comes
        // from the shake.
        game.Frames(30);
        ShatterTally.Add();
        Assert.Contains(Offsets(game, 5), o => o != System.Numerics.Vector3.Zero);

        BulletVisual bullet = SpawnBullet(game);
        game.Frames(1);
        Assert.Equal(0f, bullet.OutlineWidth);
        Assert.NotEqual(EnemyBulletHighlight.Streak, bullet.Color);
    }

    /// <summary>
    /// Single throws if the scene has no root called HUD or more than one, so a wrong canvas is not
    /// measured by accident.
    /// </summary>
    internal static Canvas HudCanvas(Engine engine) =>
        engine.ActiveScene.Roots.Single(r => r.Name == "HUD").GetComponent<Canvas>()!;

    /// <summary>The HUD's scale at 100 %: the reference resolution the game's canvases are laid out for.</summary>
    internal static float UnscaledHud(Engine engine)
    {
        System.Numerics.Vector2 screen = engine.Service<UiSystem>().ScreenSize;
        // Uses the platform's own formula on the current screen size, so dividing a canvas's scale
        // factor by this leaves just the player's HUD scale.
        return Canvas.ScaleFor(screen.X, screen.Y, new System.Numerics.Vector2(1920f, 1080f), 0.5f);
    }

    internal static BulletVisual SpawnBullet(GameplaySession game)
    {
        SceneObject bullet = game.Engine.Spawn(GunmanTemplates.Bullet.SceneObject, game.Eye.Position + new System.Numerics.Vector3(0f, 0f, 3f), System.Numerics.Quaternion.Identity);
        // Kinematic, so that physics does not carry the bullet off while the test lets frames pass
        // and reads its look.
        bullet.GetComponent<Hushfall.Platform.Physics.RigidBody>()!.IsKinematic = true;
        return bullet.GetComponent<BulletVisual>()!;
    }

    // The eye's offset from where it stands, frame by frame.
    internal static List<System.Numerics.Vector3> Offsets(GameplaySession game, int frames)
    {
        ViewMotion motion = game.Eye.SceneObject.GetComponent<ViewMotion>()!;
        var offsets = new List<System.Numerics.Vector3>();
        for (int i = 0; i < frames; i++)
        {
            game.Frames(1);
            offsets.Add(motion.Offset);
            // Ties the reported offset to where the eye really is on each frame. It holds only
            // while the player stands at normal eye height, which is why callers quiet the level
            // before a long walk.
            Assert.Equal(PlayerBuilder.EyeHeight + motion.Offset.Y, game.Eye.LocalPosition.Y, 5);
        }

        return offsets;
    }
}
