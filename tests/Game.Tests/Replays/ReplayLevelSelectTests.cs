/*
 * Checks replays as reached from the level select screen. The first test prepares a folder with
 * one good and one broken file, then clicks through the menu: the broken one is refused with a
 * toast, the good one is shown from its sandbox world, and Escape leads back. The second plays a
 * level opened through the menu and replays the file it saved. Both point the library at the
 * temporary folder before opening the level select.
 */
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayLevelSelectTests : IDisposable
{
    private readonly TempFolder _dir = new("replays");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Only_levels_with_a_replay_get_the_button_a_damaged_one_says_so_and_a_good_one_plays_and_comes_back()
    {
        // The body is empty because ReplayRun plays the level and saves its replay while being
        // built; disposing it here ends its engine before the menu starts another.
        using (ReplayRun.Of(1, _dir.Path))
        {
        }

        File.WriteAllBytes(Path.Combine(_dir.Path, ReplayLibrary.FileName(3)), [1, 2, 3]);
        using var menu = new MenuSession(GameScenes.MainMenu, prefs => prefs.SetInt(StoredKeys.LevelToReach1, 10));
        ReplayLibrary.Of(menu.Engine).Folder = _dir.Path;

        menu.Click("Play");

        for (int i = 0; i < LevelFileLoader.LevelCount; i++)
        {
            // The damaged level 3 gets a button as well, since the file is there; it is refused
            // only on the click.
            Assert.Equal(i is 1 or 3, Watch(menu, i).SceneObject.ActiveInHierarchy);
        }

        menu.Click(Watch(menu, 3).Rect);
        ReplayViewer viewer = ReplayViewer.Instance!;
        Assert.False(viewer.Watching);
        Assert.Contains(menu.Toasts(), t => t.StartsWith("This replay cannot be played: ", StringComparison.Ordinal) && t.Contains("not a replay file", StringComparison.Ordinal));
        Assert.Contains(menu.Log.Lines, l => l.Contains("[warn]", StringComparison.Ordinal) && l.Contains("level03.replay", StringComparison.Ordinal));

        menu.Click(Watch(menu, 1).Rect);
        Assert.True(viewer.Watching);
        Assert.False(menu.Find("Level Select").ActiveInHierarchy);
        // The menu's engine keeps running and merely shows the sandbox's world in place of its
        // own.
        Assert.Same(viewer.Sandbox!.Engine, menu.Engine.ShownWorld);
        menu.Frames(30);
        Assert.True(viewer.Sandbox.FramesPlayed > 0);

        // Escape must be used up by the viewer: the checks below would fail if the menu also took
        // it as going back to the main panel or quitting.
        menu.Press(Key.Escape);

        Assert.False(viewer.Watching);
        Assert.Null(menu.Engine.ShownWorld);
        Assert.True(menu.Find("Level Select").ActiveInHierarchy);
        Assert.False(menu.Find("Main Panel").ActiveInHierarchy);
        Assert.False(menu.Engine.QuitRequested);
        Assert.Equal(GameScenes.MainMenu, menu.SceneName);
        // A refused file counts as a warning in the log, not as an error.
        Assert.Equal(0, menu.Log.ErrorCount);
    }

    [Fact]
    public void A_level_opened_from_the_menu_replays_exactly_too()
    {
        using var menu = new MenuSession(GameScenes.MainMenu, prefs => prefs.SetInt(StoredKeys.LevelToReach1, 10));
        ReplayLibrary.Of(menu.Engine).Folder = _dir.Path;
        menu.Frames(40);
        menu.Click("Play");
        menu.Click("Level 2");
        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the gameplay scene never came");
        var bot = new AutoplayBot(menu.Engine);
        // The bot is attached only once the gameplay scene is there, so it does not act on the
        // menu.
        menu.Host.BeforeFrame += bot.Decide;
        // The limit is 18,000 frames, five minutes at 60 a second. Last is set when the replay of
        // the cleared level is ready.
        Assert.True(menu.RunUntil(() => ReplayLibrary.Of(menu.Engine).Last != null, 60 * 300), $"not cleared ({bot.State})");

        // The button "Level 2" opens level index 1, hence the file name for 1.
        using var sandbox = new ReplaySandbox(ReplayFile.Load(Path.Combine(_dir.Path, ReplayLibrary.FileName(1))), menu.Engine, throwOnError: true);
        sandbox.Play(int.MaxValue);

        Assert.True(sandbox.Exact);
    }

    /// <summary>
    /// Finds the watch button of a level given by its index; the rows are named from 1, so index 3
    /// looks under "Replay 4".
    /// </summary>
    private static Button Watch(MenuSession menu, int level) =>
        menu.Find($"Replay {level + 1}").Transform.Find("Watch")!.SceneObject.GetComponent<Button>()!;
}
